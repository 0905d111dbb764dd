using SquadForge.Core.Localization;
using SquadForge.Engine.Content;

namespace SquadForge.Game.Tests.Core.Localization;

public class LocalizationTableTests
{
    // Texts shown through SetText with an empty argument list (toasts, settings labels) must hold no placeholders.
    [Theory]
    [InlineData("common.no.internet.connection")]
    [InlineData("common.no.video.available")]
    [InlineData("settings.on")]
    [InlineData("settings.off")]
    [InlineData("common.loading")]
    public void Texts_shown_without_arguments_hold_no_braces(string key)
    {
        string text = ChinaText(key);
        Assert.NotEmpty(text);
        Assert.DoesNotContain("{", text, StringComparison.Ordinal);
        Assert.DoesNotContain("}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_key_has_one_row_and_a_Chinese_text()
    {
        string?[,] grid = Grid();
        int china = Column(grid, "China");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // Starts below the headings. Lines without a key are passed over, which includes the spare
        // last row that SplitCsvGrid adds.
        for (int line = 1; line < grid.GetLength(1); line++)
        {
            string? key = grid[0, line];
            if (string.IsNullOrEmpty(key))
            {
                continue;
            }

            Assert.True(keys.Add(key), $"key {key} appears twice");
            Assert.False(string.IsNullOrEmpty(grid[china, line]), $"key {key} has no Chinese text");
        }

        Assert.Contains("main.screen.levels", keys);
        Assert.Contains("common.attack.zone", keys);
        // The text must still hold its {0}: filled with 3 it has to read as level three.
        Assert.Equal("第3关", string.Format(System.Globalization.CultureInfo.InvariantCulture, ChinaText("main.screen.levels"), "3"));
    }

    /// <summary>
    /// Returns the first row with this key. A missing cell becomes an empty string, which the
    /// caller's NotEmpty check reports, while a missing key throws.
    /// </summary>
    private static string ChinaText(string key)
    {
        string?[,] grid = Grid();
        int china = Column(grid, "China");
        for (int line = 0; line < grid.GetLength(1); line++)
        {
            if (grid[0, line] == key)
            {
                return grid[china, line] ?? string.Empty;
            }
        }

        throw new KeyNotFoundException(key);
    }

    private static string?[,] Grid()
    {
        string root = HeadlessHost.FindRepositoryContent() ?? throw new DirectoryNotFoundException("content");
        var store = new ContentStore(root);
        TextAsset table = store.Load<TextAsset>("Resources/Localization/Localization");
        return CSVReader.SplitCsvGrid(table.Text);
    }

    /// <summary>
    /// Throws when the language has no column, so a renamed heading fails here and not as missing
    /// texts later.
    /// </summary>
    private static int Column(string?[,] grid, string code)
    {
        for (int column = 0; column < grid.GetLength(0); column++)
        {
            if (grid[column, 0] == code)
            {
                return column;
            }
        }

        throw new KeyNotFoundException(code);
    }
}
