/*
 * Exercises PreferenceStore on a temporary folder: values and deletions across a reload, defaults,
 * change tracking and damaged files. A restart is imitated by building a second store on the same
 * folder, which can see just what Flush has written. Setters and deletes change memory first, so a
 * test must flush before it looks at the disk.
 */
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetInt("current_level_key", 12);
        store.SetInt("min", int.MinValue);
        // 16777216 is 2^24, the end of the range in which a float holds every whole number
        // exactly; the next value is the smallest normal float.
        store.SetFloat("soft_currency_key", 16777216f);
        store.SetFloat("tiny", 1.17549435E-38f);
        // JSON has no number literal for NaN or infinity, so these two check that the store still
        // carries them through its file.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("LANGUAGE_KEY", "中文 \"quoted\"\n");
        store.SetString("empty", "");
        store.Flush();

        var again = new PreferenceStore(folder.Path);

        Assert.Equal(12, again.GetInt("current_level_key"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(16777216f, again.GetFloat("soft_currency_key"));
        Assert.Equal(1.17549435E-38f, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("中文 \"quoted\"\n", again.GetString("LANGUAGE_KEY"));
        // A stored empty string counts as present, so the default passed below must not replace
        // it.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        // A finished flush leaves a single file, with no temporary or set-aside copy beside it.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void MissingKeysAndOtherKindsGiveTheDefault()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetInt("k", 3);
        // A key holds one value of one kind: the text replaces the integer 3, so GetInt now falls
        // back to -1.
        store.SetString("k", "three");

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(0.5f, store.GetFloat("k", 0.5f));
        Assert.Equal("three", store.GetString("k"));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void DeletesArePersisted()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();

        store.DeleteKey("a");
        store.Flush();
        Assert.False(new PreferenceStore(folder.Path).HasKey("a"));
        Assert.True(new PreferenceStore(folder.Path).HasKey("b"));

        store.DeleteAll();
        store.Flush();
        Assert.False(new PreferenceStore(folder.Path).HasKey("b"));
    }

    [Fact]
    public void FlushWritesOnlyWhatChanged()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        var writes = 0;
        store.Flushed += () => writes++;

        // A flush with nothing changed neither raises Flushed nor creates a file.
        store.Flush();
        Assert.Equal(0, writes);
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        // Setting the value already stored and deleting an absent key are not changes, so the next
        // flush has nothing to write and the count stays at 1.
        store.SetInt("a", 1);
        store.DeleteKey("never set");
        Assert.False(store.IsDirty);
        store.Flush();

        Assert.Equal(1, writes);
        Assert.False(File.Exists(store.FilePath + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// In order: JSON cut short, an array as root, text where an integer belongs, an object without
    /// the expected sections, and content that is not JSON.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => ["{ \"ints\": { \"a\": 1 ", "[1, 2]", "{ \"ints\": { \"a\": \"x\" } }", "{ \"other\": {} }", "\u0000\u0001garbage"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, PreferenceStore.DefaultFileName);
        File.WriteAllText(path, content);

        var store = new PreferenceStore(folder.Path);

        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        // The store must stay usable after the damage: a new value is saved under the original
        // name and read back.
        store.SetInt("a", 5);
        store.Flush();
        Assert.Equal(5, new PreferenceStore(folder.Path).GetInt("a"));
    }
}
