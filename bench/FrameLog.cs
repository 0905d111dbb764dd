using System.Globalization;

namespace SquadForge.Bench;

/// <summary>
/// What each timed frame held (bench option --worst): fixed steps, physics and navigation time, path searches,
/// mesh rebuilds, interface layouts, copies and destroys by name, collections, bytes and the methods the frame
/// thread compiled. Frames are written into room made up front, so that keeping the log allocates nothing while
/// the frames are timed.
/// </summary>
internal sealed class FrameLog
{
    private readonly Frame[] _frames;
    private readonly (int Frame, string Name, bool Copy, double Ms)[] _objects;

    // end-of-frame removals of destroyed objects: the frame, the object's name, the cpu ms of its removal
    private readonly (int Frame, string Name, double Ms)[] _removals;
    private int _removalCount;
    private readonly PhysicsProbe _physics = new();
    private readonly SystemProbe _navigation = SystemProbe.Navigation();
    private int _count;
    private int _objectCount;
    private int _lostObjects;
    private Frame _open;

    public FrameLog(int frames)
    {
        _frames = new Frame[frames];
        _objects = new (int, string, bool, double)[Math.Max(1024, frames * 8)];
        _removals = new (int, string, double)[Math.Max(1024, frames * 8)];
    }

    private struct Frame
    {
        public long StartTicks;
        public long EndTicks;
        public double CpuMs;
        public double WallMs;
        public double Steps;
        public double PhysicsMs;
        public double NavigationMs;
        public double Searches;
        public double Rebuilds;
        public double Layouts;
        public int Gen0;
        public int Gen1;
        public long Bytes;
        public double Copies;
        public double Destroys;
        public double Compiled;
        public double CopyMs;
        // cpu ms marking objects destroyed (inside Destroy) and removing them at the end of the frame
        public double DestroyMs;
        public long StartStamp;
        public long EndStamp;
        // CPU ms of the frame's stretches: hooks up to the frame systems (start, fixed update, update, routines;
        // physics taken out), frame systems, late update, late systems, the end of the frame up to its last systems.
        public double Hooks;
        public double Systems;
        public double Late;
        public double LateSystems;
        public double Ending;
        // The physics step's parts (placing colliders, finding contacts, the enter and exit callbacks) and the copies
        // made inside the step and inside the hooks, so that each stretch can be read net of its copies.
        public double PlaceMs;
        public double ContactMs;
        public double CallbackMs;
        public double PhysicsCopyMs;
        public double HookCopyMs;
    }

    private int _copyDepth;
    private double _copyStart;
    private int _markAt = -1;
    private double _markStart;
    private int _removeDepth;
    private double _removeStart;
    private readonly double[] _marks = new double[6];

    /// <summary>Starts listening for copies and destroys (after the host is made: making one resets the engine's statics).</summary>
    public void Attach()
    {
        GameLoop.FrameSystems.Add(new Stamp(_marks, 0), int.MinValue);
        GameLoop.FrameSystems.Add(new Stamp(_marks, 1), int.MaxValue);
        GameLoop.LateFrameSystems.Add(new Stamp(_marks, 2), int.MinValue);
        GameLoop.LateFrameSystems.Add(new Stamp(_marks, 3), int.MaxValue);
        GameLoop.EndOfFrameSystems.Add(new Stamp(_marks, 4), int.MinValue);
        GameObject.Copying = _ =>
        {
            if (_copyDepth++ == 0) _copyStart = ProbeClock.NowMs();
        };
        GameObject.Copied = (template, _) =>
        {
            var ms = 0.0;
            if (--_copyDepth == 0)
            {
                ms = ProbeClock.NowMs() - _copyStart;
                _open.CopyMs += ms;
                if (_physics.InStep) _open.PhysicsCopyMs += ms;
                else if (GameLoop.Phase is FramePhase.Start or FramePhase.FixedStep or FramePhase.Update or FramePhase.Routines) _open.HookCopyMs += ms;
            }
            Note(template.Name, true, ms);
        };
        GameObject.Destroying = go =>
        {
            _markAt = _objectCount;
            Note(go.Name, false, 0);
            _markStart = ProbeClock.NowMs();
        };
        GameObject.DestroyMarked = _ =>
        {
            var ms = ProbeClock.NowMs() - _markStart;
            _open.DestroyMs += ms;
            if (_markAt >= 0 && _markAt < _objectCount) _objects[_markAt].Ms = ms;
            _markAt = -1;
        };
        GameObject.Removing = _ =>
        {
            if (_removeDepth++ == 0) _removeStart = ProbeClock.NowMs();
        };
        GameObject.Removed = go =>
        {
            if (--_removeDepth != 0) return;
            var ms = ProbeClock.NowMs() - _removeStart;
            _open.DestroyMs += ms;
            if (_removalCount < _removals.Length) _removals[_removalCount++] = (_count, go.Name, ms);
        };
        _physics.Restart();
        _navigation.Restart();
        SquadForge.Engine.Physics.PhysicsSystem.PartClock = ProbeClock.NowMs;
    }

    /// <summary>Forgets the frames logged so far (the warm-up's, run with the log attached so that its own code is compiled before the timed frames).</summary>
    public void Restart()
    {
        Array.Clear(_frames, 0, _count);
        Array.Clear(_objects, 0, _objectCount);
        Array.Clear(_removals, 0, _removalCount);
        _count = 0;
        _objectCount = 0;
        _removalCount = 0;
        _lostObjects = 0;
        _physics.Restart();
        _navigation.Restart();
    }

    public void Detach()
    {
        GameObject.Copying = null;
        GameObject.Copied = null;
        GameObject.Destroying = null;
        GameObject.DestroyMarked = null;
        GameObject.Removing = null;
        GameObject.Removed = null;
        SquadForge.Engine.Physics.PhysicsSystem.PartClock = null;
    }

    // writes the probe clock (the frame thread's CPU clock, or the wall clock with --worst-wall) into its slot when its place in the frame is reached
    private sealed class Stamp(double[] marks, int slot) : IFrameSystem
    {
        public void FrameUpdate() => marks[slot] = ProbeClock.NowMs();
    }

    private void Note(string name, bool copy, double ms)
    {
        if (_objectCount == _objects.Length)
        {
            _lostObjects++;
            return;
        }
        _objects[_objectCount++] = (_count, name, copy, ms);
        if (copy) _open.Copies++;
        else _open.Destroys++;
    }

    /// <summary>Called just before a timed frame.</summary>
    public void Begin()
    {
        _open = default;
        _open.StartTicks = DateTime.UtcNow.Ticks;
        _open.CpuMs = ProbeClock.NowMs();
        _open.Steps = _physics.Steps;
        _open.PhysicsMs = _physics.TotalMs;
        _open.PlaceMs = SquadForge.Engine.Physics.PhysicsSystem.PlacingMs;
        _open.ContactMs = SquadForge.Engine.Physics.PhysicsSystem.ContactsMs;
        _open.CallbackMs = SquadForge.Engine.Physics.PhysicsSystem.CallbacksMs;
        _open.NavigationMs = _navigation.TotalMs;
        _open.Searches = SquadForge.Engine.Navigation.NavigationSystem.PathSearches;
        _open.Rebuilds = SquadForge.Engine.Navigation.NavigationSystem.Mesh?.Version ?? 0;
        _open.Layouts = SquadForge.Engine.UI.UiLayout.Passes;
        _open.Gen0 = GC.CollectionCount(0);
        _open.Gen1 = GC.CollectionCount(1);
        _open.Bytes = GC.GetAllocatedBytesForCurrentThread();
        _open.WallMs = _open.StartStamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Called just after a timed frame.</summary>
    public void End()
    {
        var wallEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpuEnd = ProbeClock.NowMs();
        var f = _open;
        f.Hooks = _marks[0] - f.CpuMs - (_physics.TotalMs - f.PhysicsMs);
        f.Systems = _marks[1] - _marks[0];
        f.Late = _marks[2] - _marks[1];
        f.LateSystems = _marks[3] - _marks[2];
        f.Ending = cpuEnd - _marks[3];
        f.Bytes = GC.GetAllocatedBytesForCurrentThread() - f.Bytes;
        f.CpuMs = cpuEnd - f.CpuMs;
        f.WallMs = (wallEnd - f.WallMs) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        f.EndStamp = wallEnd;
        f.Steps = _physics.Steps - f.Steps;
        f.PhysicsMs = _physics.TotalMs - f.PhysicsMs;
        f.PlaceMs = SquadForge.Engine.Physics.PhysicsSystem.PlacingMs - f.PlaceMs;
        f.ContactMs = SquadForge.Engine.Physics.PhysicsSystem.ContactsMs - f.ContactMs;
        f.CallbackMs = SquadForge.Engine.Physics.PhysicsSystem.CallbacksMs - f.CallbackMs;
        f.NavigationMs = _navigation.TotalMs - f.NavigationMs;
        f.Searches = SquadForge.Engine.Navigation.NavigationSystem.PathSearches - f.Searches;
        f.Rebuilds = (SquadForge.Engine.Navigation.NavigationSystem.Mesh?.Version ?? 0) - f.Rebuilds;
        f.Layouts = SquadForge.Engine.UI.UiLayout.Passes - f.Layouts;
        f.Gen0 = GC.CollectionCount(0) - f.Gen0;
        f.Gen1 = GC.CollectionCount(1) - f.Gen1;
        f.EndTicks = DateTime.UtcNow.Ticks;
        if (_count < _frames.Length) _frames[_count++] = f;
        _open = default;
    }

    /// <summary>
    /// The slowest frames by the frame thread's CPU time (the given count), each with what it held and the copies,
    /// destroys and compilations in it, beside the median and the mean frame.
    /// </summary>
    public void Print(int count, IReadOnlyList<(DateTime At, string Method, string Tier)> compiled)
    {
        if (_count == 0) return;
        var frames = _frames.AsSpan(0, _count).ToArray();
        var methods = new List<string>[_count];
        foreach (var (at, method, _) in compiled)
        {
            var ticks = at.Ticks;
            for (var i = 0; i < _count; i++)
            {
                if (ticks < frames[i].StartTicks || ticks > frames[i].EndTicks) continue;
                frames[i].Compiled++;
                (methods[i] ??= []).Add(method);
                break;
            }
        }

        var byCpu = Enumerable.Range(0, _count).OrderByDescending(i => frames[i].CpuMs).ToList();
        var median = frames[byCpu[_count / 2]].CpuMs;
        Console.WriteLine($"  slowest {count} frames by cpu (median {median:0.000} ms):");
        if (ProbeClock.Wall) Console.WriteLine("  (--worst-wall: the frames and their stretches are timed by the wall clock, not the thread's CPU clock)");
        Console.WriteLine("  (cpu ms of the frame's stretches: hooks = start, fixed update, update and routines; sys = frame systems, navigation");
        Console.WriteLine("  among them; late = late update; lsys = late systems, layout among them; end = scene operations, end-of-frame routines,");
        Console.WriteLine("  destruction and the last systems; copy = inside Instantiate, wherever it was called;");
        Console.WriteLine("  rm = marking objects destroyed and removing them at the end of the frame; place, cont, call = the physics");
        Console.WriteLine("  step's placing, contacts and callbacks; pcopy, hcopy = the copies made inside physics and inside the hooks)");
        Console.WriteLine($"  {"frame",6} {"cpu ms",7} {"x med",5} {"wall",6} {"steps",5} {"phys",6} {"hooks",6} {"sys",6} {"nav",6} {"late",6} {"lsys",6} {"end",6} {"copy",6} {"rm",6} {"search",6} {"mesh",4} {"layout",6} {"copies",6} {"destr",5} {"jit",4} {"gc0/1",5} {"KB",6} {"place",6} {"cont",6} {"call",6} {"pcopy",6} {"hcopy",6}");
        void Row(string label, Frame f, string gc) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {label,6} {f.CpuMs,7:0.000} {f.CpuMs / Math.Max(1e-9, median),5:0.0} {f.WallMs,6:0.000} {f.Steps,5:0.##} {f.PhysicsMs,6:0.000} {f.Hooks,6:0.000} {f.Systems,6:0.000} {f.NavigationMs,6:0.000} {f.Late,6:0.000} {f.LateSystems,6:0.000} {f.Ending,6:0.000} {f.CopyMs,6:0.000} {f.DestroyMs,6:0.000} {f.Searches,6:0.#} {f.Rebuilds,4:0.##} {f.Layouts,6:0.##} {f.Copies,6:0.##} {f.Destroys,5:0.##} {f.Compiled,4:0.##} {gc,5} {f.Bytes / 1024.0,6:0.0} {f.PlaceMs,6:0.000} {f.ContactMs,6:0.000} {f.CallbackMs,6:0.000} {f.PhysicsCopyMs,6:0.000} {f.HookCopyMs,6:0.000}"));
        foreach (var i in byCpu.Take(count))
        {
            var f = frames[i];
            Row(i.ToString(CultureInfo.InvariantCulture), f, $"{f.Gen0}/{f.Gen1}");
            var made = Names(i, true);
            var gone = Names(i, false);
            if (made.Length > 0) Console.WriteLine($"           copies:   {made}");
            if (gone.Length > 0) Console.WriteLine($"           destroys: {gone}");
            if (methods[i] is { } m) Console.WriteLine($"           compiled: {string.Join(", ", m)}");
        }
        Row("median", MedianFrame(frames), "");
        Row("mean", MeanFrame(frames), $"{frames.Sum(f => f.Gen0)}/{frames.Sum(f => f.Gen1)}");

        // Frames with and without each thing, to tell what makes a frame slow.
        void Split(string what, Func<Frame, bool> has)
        {
            var with = frames.Where(has).Select(f => f.CpuMs).ToArray();
            var without = frames.Where(f => !has(f)).Select(f => f.CpuMs).ToArray();
            if (with.Length == 0 || without.Length == 0) return;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frames {what,-22} {with.Length,5}: median {Median(with),6:0.000} ms, worst {with.Max(),6:0.000}; without {without.Length,5}: median {Median(without),6:0.000}, worst {without.Max(),6:0.000}"));
        }
        Split("with a fixed step", f => f.Steps > 0);
        Split("with two fixed steps", f => f.Steps > 1);
        Split("with copies", f => f.Copies > 0);
        Split("with destroys", f => f.Destroys > 0);
        Split("with a layout", f => f.Layouts > 0);
        Split("with path searches", f => f.Searches > 0);
        Split("with a mesh rebuild", f => f.Rebuilds > 0);
        Split("with compilations", f => f.Compiled > 0);
        Console.WriteLine("  copies by template: the frame thread's cpu ms inside Instantiate (a copy made inside another counts in the outer one)");
        foreach (var g in _objects.Take(_objectCount).Where(o => o.Copy && o.Ms > 0).GroupBy(o => o.Name).OrderByDescending(g => g.Count()))
        {
            var ms = g.Select(o => o.Ms).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {g.Key,-28} {ms.Length,5} copies, median {Median([.. ms]),6:0.000} ms, mean {ms.Average(),6:0.000}, worst {ms.Max(),6:0.000}"));
        }
        Console.WriteLine("  destroys by name: the frame thread's cpu ms marking the object destroyed (inside Destroy) and removing it at the");
        Console.WriteLine("  end of the frame (its disable and destroy hooks, copies made in them included)");
        var marks = _objects.Take(_objectCount).Where(o => !o.Copy).GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Select(o => o.Ms).ToArray());
        foreach (var g in _removals.Take(_removalCount).GroupBy(o => o.Name).OrderByDescending(g => g.Count()))
        {
            var ms = g.Select(o => o.Ms).ToArray();
            var mark = marks.GetValueOrDefault(g.Key) ?? [0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {g.Key,-28} {ms.Length,5} removals, median {Median([.. ms]),6:0.000} ms, mean {ms.Average(),6:0.000}, worst {ms.Max(),6:0.000}; marking median {Median([.. mark]),6:0.000}, worst {mark.Max(),6:0.000}"));
        }
        if (_lostObjects > 0) Console.WriteLine($"  ({_lostObjects} copies and destroys past the log's room were not named)");
    }

    // each column's own mean
    private static Frame MeanFrame(Frame[] all) => Each(all, v => v.Average());

    // each column's own median
    private static Frame MedianFrame(Frame[] all) => Each(all, v => Median([.. v]));

    private static Frame Each(Frame[] all, Func<IEnumerable<double>, double> of) => new()
    {
        CpuMs = of(all.Select(f => f.CpuMs)),
        WallMs = of(all.Select(f => f.WallMs)),
        Steps = of(all.Select(f => f.Steps)),
        Searches = of(all.Select(f => f.Searches)),
        Rebuilds = of(all.Select(f => f.Rebuilds)),
        Layouts = of(all.Select(f => f.Layouts)),
        Copies = of(all.Select(f => f.Copies)),
        Destroys = of(all.Select(f => f.Destroys)),
        Compiled = of(all.Select(f => f.Compiled)),
        PhysicsMs = of(all.Select(f => f.PhysicsMs)),
        NavigationMs = of(all.Select(f => f.NavigationMs)),
        Hooks = of(all.Select(f => f.Hooks)),
        Systems = of(all.Select(f => f.Systems)),
        Late = of(all.Select(f => f.Late)),
        LateSystems = of(all.Select(f => f.LateSystems)),
        Ending = of(all.Select(f => f.Ending)),
        CopyMs = of(all.Select(f => f.CopyMs)),
        DestroyMs = of(all.Select(f => f.DestroyMs)),
        PlaceMs = of(all.Select(f => f.PlaceMs)),
        ContactMs = of(all.Select(f => f.ContactMs)),
        CallbackMs = of(all.Select(f => f.CallbackMs)),
        PhysicsCopyMs = of(all.Select(f => f.PhysicsCopyMs)),
        HookCopyMs = of(all.Select(f => f.HookCopyMs)),
        Bytes = (long)of(all.Select(f => (double)f.Bytes)),
    };

    /// <summary>
    /// Writes every frame's start and end on the monotonic clock (nanoseconds where the stopwatch counts them, as on
    /// Linux) with its CPU ms, one frame a line, so that a profile recorded with that clock can be cut into frames.
    /// </summary>
    public void WriteTimes(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine($"# frame start end cpu_ms (stopwatch ticks, {System.Diagnostics.Stopwatch.Frequency} a second); frame thread {JitWatch.CurrentOsThread()}");
        for (var i = 0; i < _count; i++)
        {
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i} {_frames[i].StartStamp} {_frames[i].EndStamp} {_frames[i].CpuMs:0.000}"));
        }
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[(values.Length - 1) / 2];
    }

    // "name x3, other" for the frame's copies or destroys
    private string Names(int frame, bool copy)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        for (var i = 0; i < _objectCount; i++)
        {
            var (f, name, isCopy, _) = _objects[i];
            if (f != frame || isCopy != copy) continue;
            if (!counts.TryGetValue(name, out var n)) order.Add(name);
            counts[name] = n + 1;
        }
        return string.Join(", ", order.Select(n => counts[n] > 1 ? $"{n} x{counts[n]}" : n));
    }
}
