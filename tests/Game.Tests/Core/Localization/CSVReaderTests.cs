/*
 * Fixes how CSV text is split into fields, odd cases included: SplitCsvLine on single lines,
 * SplitCsvGrid on whole tables indexed [column, row].
 */
using SquadForge.Core.Localization;

namespace SquadForge.Game.Tests.Core.Localization;

public class CSVReaderTests
{
    /// <summary>
    /// A trailing comma adds no empty field, but a trailing carriage return does. Doubled quotes
    /// stay doubled at this stage; the grid is what turns them into single ones.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "a,b,c", new[] { "a", "b", "c" } },
        { "key,\"one, two\",x", new[] { "key", "one, two", "x" } },
        { "a,,b", new[] { "a", "", "b" } },
        { "a,b\r", new[] { "a", "b", "" } },
        { "", System.Array.Empty<string>() },
        { "a,", new[] { "a" } },
        { "\"say \"\"hi\"\"\",z", new[] { "say \"\"hi\"\"", "z" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void SplitCsvLine_fields(string line, string[] expected)
    {
        Assert.Equal(expected, CSVReader.SplitCsvLine(line));
    }

    [Fact]
    public void SplitCsvGrid_sizes_by_widest_line_and_unquotes_doubled_quotes()
    {
        string?[,] grid = CSVReader.SplitCsvGrid("Keys,English,China\nk1,\"He said \"\"go\"\"\",去\nk2,only");

        // Widest line has 3 fields: 4 columns; 3 lines: 4 rows.
        Assert.Equal(4, grid.GetLength(0));
        Assert.Equal(4, grid.GetLength(1));
        Assert.Equal("China", grid[2, 0]);
        Assert.Equal("He said \"go\"", grid[1, 1]);
        Assert.Equal("去", grid[2, 1]);
        Assert.Equal("only", grid[1, 2]);
        // Cells missing from a short row, and the spare last column and row, are null, not empty.
        Assert.Null(grid[2, 2]);
        Assert.Null(grid[3, 0]);
        Assert.Null(grid[0, 3]);
    }

    [Fact]
    public void SplitCsvGrid_keeps_carriage_return_as_an_extra_empty_field()
    {
        string?[,] grid = CSVReader.SplitCsvGrid("Keys,China\r\nk,v\r\n");
        // The carriage return makes a third field in each line, and one spare column brings the
        // width to 4.
        Assert.Equal(4, grid.GetLength(0));
        Assert.Equal("v", grid[1, 1]);
        Assert.Equal(string.Empty, grid[2, 1]);
    }
}
