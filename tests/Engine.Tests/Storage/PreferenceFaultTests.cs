/*
 * Puts "prefs.json" into an unusual state, opens a PreferenceStore on its folder, and checks the
 * values, the disk and the log. LogCapture is created before the store so that entries logged
 * while the store loads are counted too.
 */
using System.Text;
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

/// <summary>"prefs.json" as other programs and faults leave it: with a byte-order mark, as a folder, write-protected.</summary>
public sealed class PreferenceFaultTests
{
    private const string Json = """{ "ints": { "current_level_key": 9 }, "floats": {}, "strings": { "LANGUAGE_KEY": "CHN" } }""";

    [Fact]
    public void AFileWithAByteOrderMarkIsReadAsItIs()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.DefaultFileName);
        // GetBytes emits no byte-order mark, so the three preamble bytes are put in front by hand.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Json)]);
        using var log = new LogCapture(path);

        var store = new PreferenceStore(folder.Path);

        Assert.Equal((9, "CHN"), (store.GetInt("current_level_key"), store.GetString("LANGUAGE_KEY")));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(path + ".bad"));
    }

    [Fact]
    public void AFolderInPlaceOfThePreferencesIsMovedAsideAndTheyAreSavedFresh()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.DefaultFileName);
        Directory.CreateDirectory(path);
        using var log = new LogCapture(path);

        var store = new PreferenceStore(folder.Path);
        store.SetInt("current_level_key", 4);
        store.Flush();

        Assert.True(Directory.Exists(path + ".bad"));
        // A second store has nothing in memory, so reading 4 proves that a real file now stands
        // where the folder was.
        Assert.Equal(4, new PreferenceStore(folder.Path).GetInt("current_level_key"));
        Assert.Null(Assert.Single(log.Entries).Exception);
    }

    [Fact]
    public void AProtectedFileIsReportedOnceAndTheChangesStayPending()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.DefaultFileName);
        File.WriteAllText(path, Json);
        // Declared after the folder and therefore disposed before it, so the protection ends
        // before the folder is cleaned up.
        using var protection = new FileProtection(path);
        using var log = new LogCapture(path);
        var store = new PreferenceStore(folder.Path);

        // Sets 10, 11 and 12 in turn, so each flush has a new change to write and meets the
        // protected file again.
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("current_level_key", 10 + i);
            store.Flush();
        }

        Assert.True(store.IsDirty);
        Assert.Equal(12, store.GetInt("current_level_key"));
        Assert.Equal(Json, File.ReadAllText(path));
        // Three failed flushes must leave one entry, while the file keeps its old text and memory
        // holds the latest value.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Null(line.Exception);
    }
}
