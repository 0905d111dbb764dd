/*
 * Tests text lookup and the labels that show it, over a small table held in memory. Manager builds
 * a LocalizationManager from table text and Label makes an object with a LocalizationLabel on it.
 * The hub scene is left out of the runs, so the texts come from the table the test supplies.
 * Lookups read the China column until SetLanguage picks another.
 */
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;

namespace SquadForge.Game.Tests.Core.Localization;

public class LocalizationManagerTests
{
    /// <summary>
    /// Besides plain rows it holds a row without a China cell, quoted cells, a repeated key, a
    /// placeholder index that one argument cannot fill and a row with an empty key.
    /// </summary>
    private const string Table =
        "Keys,English,China\n" +
        "greeting,Hello,你好\n" +
        "level,Level {0},第{0}关\n" +
        "short,Only English\n" +
        "quoted,\"One, two\",\"他说\"\"走\"\"\"\n" +
        "greeting,Duplicate,重复\n" +
        "broken,Bad {1},坏{1}\n" +
        ",orphan,孤儿\n";

    /// <summary>
    /// The heading row can be looked up like any other. A known key with no China cell gives an
    /// empty text; only an unknown key comes back as itself. An empty key gives an empty text
    /// although the table has a row for it.
    /// </summary>
    [Theory]
    [InlineData("greeting", "你好")]
    [InlineData("Keys", "China")]
    [InlineData("short", "")]
    [InlineData("quoted", "他说\"走\"")]
    [InlineData("missing.key", "missing.key")]
    [InlineData("", "")]
    public void Looks_up_the_China_column_falling_back_to_the_key(string key, string expected)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        LocalizationManager manager = Manager(Table);
        Assert.Equal(expected, manager.GetLocalizedString(key));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_row_and_is_logged()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        LocalizationManager manager = Manager(Table);
        Assert.Equal("你好", manager.GetLocalizedString("greeting"));
        Assert.Contains(run.Host.LogEntries, e => e.Message.Contains("duplicate key \"greeting\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no argument "level" keeps its {0}, and {1} cannot be filled from a single argument, so
    /// both are shown raw.
    /// </summary>
    [Theory]
    [InlineData("level", new[] { "7" }, "第7关")]
    [InlineData("greeting", new string[0], "你好")]
    [InlineData("level", new string[0], "第{0}关")]
    [InlineData("broken", new[] { "x" }, "坏{1}")]
    public void SetText_formats_with_its_arguments_or_shows_the_text_unformatted(string key, string[] args, string expected)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Manager(Table);
        LocalizationLabel label = Label();

        label.SetText(key, args);

        Assert.Equal(expected, label.Label!.Text);
        // A brace left in the expected text means formatting failed, and just then the log must
        // say so.
        bool formats = !expected.Contains('{', StringComparison.Ordinal);
        Assert.Equal(formats, !run.Host.LogEntries.Any(e => e.Message.Contains("does not format", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_key_empties_the_label_and_a_language_change_redraws_the_previous_text()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        LocalizationManager manager = Manager(Table);
        LocalizationLabel label = Label();
        label.SetText("level", "3");
        // Clears the shown text, but the label still remembers "level" and its argument 3, which
        // the language change below draws again.
        label.SetText("");
        Assert.Equal(string.Empty, label.Label!.Text);

        manager.SetLanguage("English");

        Assert.Equal("Level 3", label.Label.Text);
        Assert.Equal("English", Saves.LanguageKey.Value);
    }

    [Fact]
    public void A_fixed_key_is_shown_when_the_label_first_runs()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Manager(Table);
        LocalizationLabel label = Label();
        // Set after the component was added but before its first frame, which is when the label
        // must pick it up.
        label.Set("_localizationKey", "greeting");

        run.Host.Step();

        Assert.Equal("你好", label.Label!.Text);
    }

    [Fact]
    public void A_table_without_a_China_column_shows_keys_and_says_why()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        // The English text is not used as a substitute: the key itself is shown.
        LocalizationManager manager = Manager("Keys,English\nhello,Hello\n");
        Assert.Equal("hello", manager.GetLocalizedString("hello"));
        Assert.Contains(run.Host.Errors, e => e.Message.Contains("no \"China\" column", StringComparison.Ordinal));
    }

    /// <summary>
    /// The object is inactive while the table is assigned, so the manager already has its file when
    /// it is activated.
    /// </summary>
    private static LocalizationManager Manager(string table)
    {
        var go = new GameObject("localization");
        go.SetActive(false);
        LocalizationManager manager = go.AddComponent<LocalizationManager>();
        manager.Set("_csvFile", new TextAsset(table));
        go.SetActive(true);
        return manager;
    }

    private static LocalizationLabel Label()
    {
        var go = new GameObject("label", typeof(RectTransform), typeof(Label));
        return go.AddComponent<LocalizationLabel>();
    }
}
