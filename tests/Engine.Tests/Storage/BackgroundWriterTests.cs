/*
 * Checks the queue that writes files on a background thread: the frame thread does no writing,
 * repeated hand-overs of one file end in its newest bytes, a failed write is kept and retried, and
 * shutdown waits for the rest. The tests hand files over with Enqueue, RecordFile or
 * PreferenceStore, then wait through Flush, a reader or Shutdown. The static hook
 * AtomicFile.Writing lets them watch the writer or hold it. It has one slot, so setting it
 * replaces the previous hook.
 */
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Storage;

public sealed class BackgroundWriterTests
{
    /// <summary>Which threads wrote which files while the watch was on.</summary>
    private sealed class WriteWatch : IDisposable
    {
        /// <summary>
        /// The hook runs on the writing thread while the test reads the list on its own, so both
        /// take this lock.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<(string Path, int Thread)> _writes = [];

        public WriteWatch() => AtomicFile.Writing = path =>
        {
            lock (_gate) _writes.Add((path, Environment.CurrentManagedThreadId));
        };

        public List<(string Path, int Thread)> Writes
        {
            get
            {
                // Hands out a copy, so a write that arrives later cannot disturb a test that is
                // going through the list.
                lock (_gate) return [.. _writes];
            }
        }

        public void Dispose() => AtomicFile.Writing = null;
    }

    [Fact]
    public void FramesHandPreferencesAndRecordsOverWithoutWritingAndReadersSeeThemAtOnce()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { WaitForFileWrites = false });
        using var watch = new WriteWatch();
        var frameThread = Environment.CurrentManagedThreadId;
        var record = Path.Combine(host.DataPath, "loop.dat");

        for (var round = 0; round < 20; round++)
        {
            PreferenceStore.Current.SetInt("round", round);
            RecordFile.WriteInBackground(record, new LoopRecord { round = round, items = [$"item {round}"] });
            host.Step();
            // Read straight after the frame: each reader waits for its own file only.
            Assert.Equal(round, RecordFile.Read<LoopRecord>(record)!.round);
            // A second store on the same folder has to load the file and cannot answer from the
            // memory of Current.
            Assert.Equal(round, new PreferenceStore(host.DataPath).GetInt("round"));
        }

        Assert.NotEmpty(watch.Writes);
        Assert.DoesNotContain(watch.Writes, w => w.Thread == frameThread);
        Assert.False(File.Exists(record + AtomicFile.TempSuffix));
    }

    [Fact]
    public void AFileHandedOverAgainBeforeItWasWrittenIsWrittenOnceWithItsNewestBytes()
    {
        using var folder = new TempFolder();
        // Its hook is replaced below; here the watch serves to set Writing back to null when the
        // test ends.
        using var watch = new WriteWatch();
        var first = folder.File("first.bin");
        var second = folder.File("second.bin");
        var blocker = new ManualResetEventSlim();
        var blocking = folder.File("blocking.bin");
        // The writer thread is held inside the first write, so the later hand-overs queue up behind it.
        AtomicFile.Writing = path =>
        {
            // The wait is limited to 10 s, so a test that fails before Set does not hold the
            // writer for good.
            if (path == blocking) blocker.Wait(TimeSpan.FromSeconds(10));
        };
        BackgroundWriter.Enqueue(blocking, [0]);
        for (byte i = 1; i <= 50; i++)
        {
            BackgroundWriter.Enqueue(first, [i]);
            BackgroundWriter.Enqueue(second, [i, i]);
        }
        // Read while the writer is still held, so the blocking file is part of the difference. The
        // 101 hand-overs (1 + 2 * 50) shrink to about three writes.
        var written = BackgroundWriter.Written;
        blocker.Set();
        BackgroundWriter.Flush();

        Assert.Equal([50], File.ReadAllBytes(first));
        Assert.Equal([50, 50], File.ReadAllBytes(second));
        Assert.InRange(BackgroundWriter.Written - written, 3, 4); // the blocking file, then each of the two once
    }

    [Fact]
    public void AFailedWriteIsReportedByFlushAndTriedAgainWithTheNextHandOver()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { WaitForFileWrites = false });
        var target = Path.Combine(host.DataPath, "busy.dat");
        Directory.CreateDirectory(target);
        // A folder that cannot be moved aside stands where the file should go: the write fails.
        var protection = new FileProtection(target);

        BackgroundWriter.Enqueue(target, [1, 2, 3]);

        // Flush with a path waits for that file and throws its failure on the calling thread.
        Assert.ThrowsAny<IOException>(() => BackgroundWriter.Flush(target));
        Assert.Contains(host.LogEntries, e => (e.Message + e.Context).Contains("busy.dat", StringComparison.Ordinal));
        // The protection has to go first, or the folder could not be deleted to make room for the
        // file.
        protection.Dispose();
        Directory.Delete(target);
        // The target itself is not handed over again, so the bytes found below must be the ones
        // the writer kept after the failure.
        BackgroundWriter.Enqueue(Path.Combine(host.DataPath, "other.dat"), [9]);
        BackgroundWriter.Flush();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
    }

    [Fact]
    public void QuittingWaitsForEveryFileStillWaiting()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { WaitForFileWrites = false });
        var store = PreferenceStore.Current;
        var paths = Enumerable.Range(0, 30).Select(i => Path.Combine(host.DataPath, $"r{i}.dat")).ToArray();
        foreach (var (path, i) in paths.Select((p, i) => (p, i)))
        {
            RecordFile.WriteInBackground(path, new LoopRecord { round = i });
        }
        store.SetString("LANGUAGE_KEY", "CHN");

        // Nothing here calls Flush or reads a file first, so whatever is on disk afterwards got
        // there through the shutdown.
        GameLoop.Shutdown();

        Assert.False(BackgroundWriter.HasPending);
        Assert.All(paths, p => Assert.True(File.Exists(p)));
        Assert.Contains("CHN", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }
}
