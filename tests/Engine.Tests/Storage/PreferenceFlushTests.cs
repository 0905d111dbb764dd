/*
 * Checks when the shared PreferenceStore reaches the disk under a HeadlessHost: after a step that
 * follows a change, and at shutdown. Flushed counts the writes, and a fresh store on the same
 * folder confirms what was written.
 */
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Storage;

public sealed class PreferenceFlushTests
{
    [Fact]
    public void TheGameStoreIsWrittenAtTheEndOfAFrameThatChangedItAndOnQuit()
    {
        using var host = new HeadlessHost();
        var store = PreferenceStore.Current;
        Assert.Equal(Path.Combine(host.DataPath, PreferenceStore.DefaultFileName), store.FilePath);
        var writes = 0;
        store.Flushed += () => writes++;

        store.SetInt("current_level_key", 3);
        Assert.False(File.Exists(store.FilePath));
        host.Step();
        Assert.Equal(1, writes);
        Assert.Equal(3, new PreferenceStore(host.DataPath).GetInt("current_level_key"));

        host.Step(3);
        Assert.Equal(1, writes);

        // No step follows this change, so the second write has to come from Shutdown.
        store.SetString("LANGUAGE_KEY", "CHN");
        GameLoop.Shutdown();
        Assert.Equal(2, writes);
        Assert.Equal("CHN", new PreferenceStore(host.DataPath).GetString("LANGUAGE_KEY"));
    }
}
