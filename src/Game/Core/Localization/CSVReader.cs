using System.Text;
using System.Text.RegularExpressions;

namespace SquadForge.Core.Localization;

/// <summary>
/// Parser of the localisation table. Fields are separated by commas; a field may be quoted, and inside
/// quotes commas belong to the field and a doubled quote stands for one quote.
/// </summary>
public static partial class CSVReader
{
    [GeneratedRegex("(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)", RegexOptions.ExplicitCapture)]
    private static partial Regex FieldPattern();

    /// <summary>Splits the text into a grid indexed [column, line]; cells that no line fills stay null.</summary>
    public static string?[,] SplitCsvGrid(string csvText)
    {
        ArgumentNullException.ThrowIfNull(csvText);
        string[] lines = csvText.Split('\n');
        var fields = new string[lines.Length][];
        int width = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            fields[i] = SplitCsvLine(lines[i]);
            width = Math.Max(width, fields[i].Length);
        }

        var grid = new string?[width + 1, lines.Length + 1];
        for (int y = 0; y < lines.Length; y++)
        {
            string[] row = fields[y];
            for (int x = 0; x < row.Length; x++)
            {
                grid[x, y] = row[x].Replace("\"\"", "\"", StringComparison.Ordinal);
            }
        }

        return grid;
    }

    /// <summary>The fields of one line, in order.</summary>
    public static string[] SplitCsvLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        MatchCollection matches = FieldPattern().Matches(line);
        var result = new string[matches.Count];
        for (int i = 0; i < matches.Count; i++)
        {
            result[i] = matches[i].Groups["x"].Value;
        }

        return result;
    }

    /// <summary>Writes the grid to the log, one line of the table per log line.</summary>
    public static void DebugOutputGrid(string?[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var text = new StringBuilder();
        for (int y = 0; y < grid.GetLength(1); y++)
        {
            for (int x = 0; x < grid.GetLength(0); x++)
            {
                text.Append(grid[x, y]).Append('|');
            }

            text.Append('\n');
        }

        Log.Info(text.ToString());
    }
}
