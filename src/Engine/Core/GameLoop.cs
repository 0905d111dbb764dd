namespace SquadForge.Engine.Core;

/// <summary>
/// The frame loop shared by the desktop and the headless host. One <see cref="Tick"/> runs a frame:
/// <list type="number">
/// <item>time advances (real delta clamped to 0.1 s, scaled by the time scale);</item>
/// <item>input snapshot; a focus change reaches behaviours as OnApplicationFocus;</item>
/// <item>Start of every behaviour enabled since the last frame;</item>
/// <item>fixed steps of <see cref="Time.FixedDeltaTime"/> scaled seconds (none at time scale 0): FixedUpdate, then <see cref="FixedStepSystems"/> (physics, triggers);</item>
/// <item>Update of every live behaviour (scene order, then creation order);</item>
/// <item>routines resume; then <see cref="FrameSystems"/> (navigation agents, animators, particles, tweens);</item>
/// <item>LateUpdate; then <see cref="LateFrameSystems"/> (UI layout, cameras);</item>
/// <item>finished scene operations complete;</item>
/// <item><see cref="Renderer"/> draws, then end-of-frame waits resume;</item>
/// <item>deferred destruction; then <see cref="EndOfFrameSystems"/> (saving changed preferences).</item>
/// </list>
/// The system lists are engine wiring: they survive <see cref="StaticState.ResetAll"/> (the headless host
/// restores them as they were when it started); the systems reset their own state.
/// </summary>
public static class GameLoop
{
    /// <summary>At most this much scaled time is simulated in fixed steps per frame.</summary>
    public const float MaxFixedTimePerFrame = 1f / 3f;

    private static readonly List<Behaviour> StartQueue = [];

    // Scene lists for ForEachLive, reused from frame to frame; one each when a callback goes through the
    // behaviours again (ending the game from inside a frame).
    private static readonly Stack<List<Scene>> SpareSceneLists = new();
    private static double _fixedAccumulator;
    private static bool _hadFocus = true;

    static GameLoop()
    {
        StaticState.Register(typeof(GameLoop), Reset);
    }

    /// <summary>Run at every fixed step after FixedUpdate (step 4).</summary>
    [StaticStateExempt("engine wiring; restored by the headless host")]
    public static readonly SystemList<IFixedStepSystem> FixedStepSystems = new();

    /// <summary>Run once per frame after Update and the routines (step 6).</summary>
    [StaticStateExempt("engine wiring; restored by the headless host")]
    public static readonly SystemList<IFrameSystem> FrameSystems = new();

    /// <summary>Run once per frame after LateUpdate (step 7).</summary>
    [StaticStateExempt("engine wiring; restored by the headless host")]
    public static readonly SystemList<IFrameSystem> LateFrameSystems = new();

    /// <summary>Run at the very end of the frame, after destruction (step 10).</summary>
    [StaticStateExempt("engine wiring; restored by the headless host")]
    public static readonly SystemList<IFrameSystem> EndOfFrameSystems = new();

    /// <summary>Draws each frame (desktop only).</summary>
    [field: StaticStateExempt("engine wiring; restored by the headless host")]
    public static IRenderer? Renderer { get; set; }

    /// <summary>Where the current frame is.</summary>
    public static FramePhase Phase { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public static long FixedStepCount { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/> or a window close; the host ends its loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once by <see cref="Shutdown"/>, after OnApplicationQuit.</summary>
    public static event Action? Quitting;

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of realDelta seconds of real time.</summary>
    public static void Tick(float realDelta)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("GameLoop.Tick called from inside a frame");
        }
        try
        {
            Phase = FramePhase.Time;
            Time.BeginFrame(realDelta);

            Phase = FramePhase.Input;
            Input.BeginFrame();
            if (Input.QuitRequested)
            {
                QuitRequested = true;
            }
            if (Input.HasFocus != _hadFocus)
            {
                _hadFocus = Input.HasFocus;
                ForEachLive(b => Callbacks.Run(b, nameof(Behaviour.OnApplicationFocus), b.OnApplicationFocus, _hadFocus));
            }

            Phase = FramePhase.Start;
            RunStarts();

            Phase = FramePhase.FixedStep;
            RunFixedSteps();

            Phase = FramePhase.Update;
            RunHook<UpdateHook>();

            Phase = FramePhase.Routines;
            Routines.Resume(endOfFrame: false);

            Phase = FramePhase.FrameSystems;
            RunSystems(FrameSystems);

            Phase = FramePhase.LateUpdate;
            RunHook<LateUpdateHook>();
            Phase = FramePhase.LateFrameSystems;
            RunSystems(LateFrameSystems);

            Phase = FramePhase.SceneOperations;
            SceneManager.RunOperations();

            Phase = FramePhase.Render;
            if (Renderer is { } renderer)
            {
                Callbacks.Run("renderer", renderer.Render);
            }

            Phase = FramePhase.EndOfFrame;
            Routines.Resume(endOfFrame: true);

            Phase = FramePhase.Destruction;
            Destruction.Run();
            SceneManager.SweepScenes();

            Phase = FramePhase.EndOfFrameSystems;
            RunSystems(EndOfFrameSystems);
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }

    /// <summary>Calls OnApplicationQuit on live behaviours and raises <see cref="Quitting"/>. Hosts call it once when they stop.</summary>
    public static void Shutdown()
    {
        ForEachLive(b => Callbacks.Run(b, nameof(Behaviour.OnApplicationQuit), b.OnApplicationQuit));
        var q = Quitting;
        if (q != null)
        {
            foreach (var d in q.GetInvocationList())
            {
                Callbacks.Run("quitting", (Action)d);
            }
        }
    }

    internal static void QueueStart(Behaviour b) => StartQueue.Add(b);

    private static void RunStarts()
    {
        if (StartQueue.Count == 0)
        {
            return;
        }
        // behaviours enabled during this step start next frame
        var batch = StartQueue.ToArray();
        StartQueue.Clear();
        foreach (var b in batch)
        {
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed)
            {
                continue;
            }
            if (!b.IsActiveAndEnabled)
            {
                // disabled again before it started: it starts when it is next enabled
                continue;
            }
            b.Started = true;
            Callbacks.Run(b, nameof(Behaviour.Start), static x => x.Start(), b);
        }
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += Math.Min(Time.FrameDeltaTime, MaxFixedTimePerFrame);
        var step = Time.FixedDeltaTime;
        while (_fixedAccumulator + 1e-7 >= step)
        {
            _fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Time.FixedTimeAsDouble += step;
                FixedStepCount++;
                RunHook<FixedUpdateHook>();
                foreach (var s in FixedStepSystems.Snapshot())
                {
                    Callbacks.RunSystem(s, nameof(IFixedStepSystem.FixedStep), static (system, dt) => system.FixedStep(dt), step);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }
    }

    private static void RunSystems(SystemList<IFrameSystem> list)
    {
        foreach (var s in list.Snapshot())
        {
            Callbacks.RunSystem(s, nameof(IFrameSystem.FrameUpdate), static system => system.FrameUpdate());
        }
    }

    /// <summary>Calls action for every live behaviour in scene order, then creation order; behaviours added meanwhile are visited if they are live.</summary>
    private static void ForEachLive(Action<Behaviour> action)
    {
        var scenes = SpareSceneLists.Count > 0 ? SpareSceneLists.Pop() : [];
        try
        {
            SceneManager.CopyLiveScenes(scenes);
            foreach (var scene in scenes)
            {
                var list = scene.Behaviours;
                for (var i = 0; i < list.Count; i++)
                {
                    var b = list[i];
                    if (b.IsOn && !b.IsDestroyed && b.ListedScene == scene)
                    {
                        action(b);
                    }
                }
            }
        }
        finally
        {
            scenes.Clear();
            SpareSceneLists.Push(scenes);
        }
    }

    /// <summary>
    /// Calls one per-frame hook on every live, started behaviour whose class overrides it, in scene order, then
    /// creation order; behaviours added meanwhile are visited if they are live. A fault is logged as
    /// "[Scene] Root/Child (Type.Update)" and ends only that behaviour's call: the walk goes on with the next one.
    /// </summary>
    private static void RunHook<THook>()
        where THook : struct, IFrameHook
    {
        var scenes = SpareSceneLists.Count > 0 ? SpareSceneLists.Pop() : [];
        try
        {
            SceneManager.CopyLiveScenes(scenes);
            var frame = Time.FrameCount;
            foreach (var scene in scenes)
            {
                var list = scene.WithHook(THook.Hook);
                var i = 0;
                while (i < list.Count)
                {
                    // one guard for a run of calls; after a fault the run goes on from the next behaviour
                    Behaviour? current = null;
                    try
                    {
                        for (; i < list.Count; i++)
                        {
                            var b = list[i];
                            if (i + Ahead < list.Count) FetchAhead(list[i + Ahead]);
                            if (!b.IsOn || b.IsDestroyed || !b.Started || b.ListedScene != scene || !THook.Claim(b, frame))
                            {
                                continue;
                            }
                            current = b;
                            THook.Call(b);
                        }
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, Callbacks.Where(current!, THook.Name));
                        i++;
                    }
                }
            }
        }
        finally
        {
            scenes.Clear();
            SpareSceneLists.Push(scenes);
        }
    }

    // How many behaviours ahead of the one called the walk asks the processor for. A big fight lists a couple of
    // thousand behaviours, and the walk's first look at each would otherwise wait for memory.
    private const int Ahead = 16;

    /// <summary>Asks the processor for the start of a behaviour, where the walk's checks read (see <see cref="FetchStart"/>).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void FetchAhead(Behaviour b) => FetchStart(b);

    /// <summary>
    /// Asks the processor for the first fields of an object. A hint only: the reference is taken as a number, so
    /// nothing is read from the object now (reading it would wait for it); a null reference fetches nothing useful.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static unsafe void FetchStart(object? o)
    {
        if (System.Runtime.Intrinsics.X86.Sse.IsSupported)
        {
            var at = System.Runtime.CompilerServices.Unsafe.As<object?, nint>(ref o);
            System.Runtime.Intrinsics.X86.Sse.Prefetch0((void*)(at + 24));
        }
    }

    /// <summary>One of the per-frame hooks, for <see cref="RunHook{THook}"/>.</summary>
    private interface IFrameHook
    {
        static abstract BehaviourHooks Hook { get; }

        static abstract string Name { get; }

        /// <summary>Whether the behaviour is due this frame, noting that it is (Update and LateUpdate run once a frame).</summary>
        static abstract bool Claim(Behaviour b, int frame);

        static abstract void Call(Behaviour b);
    }

    private readonly struct UpdateHook : IFrameHook
    {
        public static BehaviourHooks Hook => BehaviourHooks.Update;

        public static string Name => nameof(Behaviour.Update);

        public static bool Claim(Behaviour b, int frame)
        {
            if (b.LastUpdateFrame == frame) return false;
            b.LastUpdateFrame = frame;
            return true;
        }

        public static void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateHook : IFrameHook
    {
        public static BehaviourHooks Hook => BehaviourHooks.LateUpdate;

        public static string Name => nameof(Behaviour.LateUpdate);

        public static bool Claim(Behaviour b, int frame)
        {
            if (b.LastLateUpdateFrame == frame) return false;
            b.LastLateUpdateFrame = frame;
            return true;
        }

        public static void Call(Behaviour b) => b.LateUpdate();
    }

    private readonly struct FixedUpdateHook : IFrameHook
    {
        public static BehaviourHooks Hook => BehaviourHooks.FixedUpdate;

        public static string Name => nameof(Behaviour.FixedUpdate);

        public static bool Claim(Behaviour b, int frame) => true;

        public static void Call(Behaviour b) => b.FixedUpdate();
    }

    private static void Reset()
    {
        StartQueue.Clear();
        _fixedAccumulator = 0;
        _hadFocus = true;
        Phase = FramePhase.Idle;
        FixedStepCount = 0;
        QuitRequested = false;
        Quitting = null;
    }

    /// <summary>Saves the system lists and renderer (the headless host restores them when it ends).</summary>
    internal static Action SaveWiring()
    {
        var f = FixedStepSystems.Save();
        var a = FrameSystems.Save();
        var l = LateFrameSystems.Save();
        var e = EndOfFrameSystems.Save();
        var r = Renderer;
        return () =>
        {
            FixedStepSystems.Restore(f);
            FrameSystems.Restore(a);
            LateFrameSystems.Restore(l);
            EndOfFrameSystems.Restore(e);
            Renderer = r;
        };
    }
}
