namespace SquadForge.Engine.Animation;

/// <summary>Advances every live animator once per frame, after Update and the routines, in the order they were enabled.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    public const int Order = 200;

    private static readonly AnimatorSystem Instance = new();
    private static readonly List<Animator> Live = new();

    // A copy of the live animators for the frame, so that they may enable and disable others; the list is reused every frame.
    private static readonly List<Animator> Running = new();

    static AnimatorSystem()
    {
        StaticState.Register(typeof(AnimatorSystem), Live.Clear);
    }

    public static void Register(Animator animator)
    {
        if (IndexOf(animator) < 0) Live.Add(animator);
        if (!GameLoop.FrameSystems.Contains(Instance)) GameLoop.FrameSystems.Add(Instance, Order);
    }

    public static void Unregister(Animator animator)
    {
        var i = IndexOf(animator);
        if (i >= 0) Live.RemoveAt(i);
    }

    // By reference: animators have no equality of their own, and asking each one would cost a call per animator.
    private static int IndexOf(Animator animator)
    {
        var live = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Live);
        for (var i = 0; i < live.Length; i++)
        {
            if (ReferenceEquals(live[i], animator)) return i;
        }
        return -1;
    }

    public void FrameUpdate()
    {
        // game code ran since the last frame
        AnimatorPlayback.NextRound();
        Running.AddRange(Live);
        try
        {
            var i = 0;
            while (i < Running.Count)
            {
                // one guard for a run of animators; a fault ends only that animator's step, logged on it
                Animator? current = null;
                try
                {
                    for (; i < Running.Count; i++)
                    {
                        // the animators lie all over memory: ask for the next ones' data, a step deeper each
                        var count = Running.Count;
                        if (i + 3 < count) FetchAhead.Lines(Running[i + 3], 4);
                        if (i + 2 < count) Running[i + 2].FetchOwnData();
                        if (i + 1 < count) Running[i + 1].FetchDeepData();
                        var a = Running[i];
                        if (!a.IsActiveAndEnabled) continue;
                        current = a;
                        a.FrameStep();
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, Callbacks.Where(current!, "animation"));
                    AnimatorPlayback.NextRound();
                    i++;
                }
            }
        }
        finally
        {
            Running.Clear();
        }
    }
}
