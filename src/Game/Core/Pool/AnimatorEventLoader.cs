using SquadForge.Engine.Animation;

namespace SquadForge.Core.Pool;

/// <summary>
/// Attaches callbacks to points in time of an animator's clips: each callback gets an id, and an animation
/// event "DoEvent" with that id is added to the clip.
/// </summary>
public sealed class AnimatorEventLoader : Behaviour
{
    public const string EventFunctionName = "DoEvent";
    public const string DuplicateClipMessage = "存在同名的动画片段：";

    private Animator? _animator;
    private readonly Dictionary<int, EventHandle> _dicEventHandles = new();
    private readonly Dictionary<AnimationClip, List<int>> _dicClipEventIds = new();
    private int _eventId = int.MinValue;

    public delegate void EventHandle();

    public Animator? Animator => _animator;

    /// <summary>The loader of the animator's object, made (and the clips copied when asked) on first use.</summary>
    public static AnimatorEventLoader BuildBind(Animator animator, bool rebuildAnimClip)
    {
        ArgumentNullException.ThrowIfNull(animator);
        AnimatorEventLoader? existing = animator.GetComponent<AnimatorEventLoader>();
        if (existing is not null)
        {
            return existing;
        }

        if (rebuildAnimClip)
        {
            RebuildInstantiateAnimatorClips(animator, true, null);
        }

        AnimatorEventLoader loader = animator.GameObject.AddComponent<AnimatorEventLoader>();
        loader.SetAnimator(animator);
        loader._eventId = int.MinValue;
        return loader;
    }

    /// <summary>
    /// Gives the animator private copies of its clips (all of them, or only <paramref name="clipName"/>) through an
    /// override controller, so events added later belong to this animator alone.
    /// </summary>
    public static void RebuildInstantiateAnimatorClips(Animator animator, bool allClips, string? clipName)
    {
        ArgumentNullException.ThrowIfNull(animator);
        RuntimeAnimatorController? controller = animator.RuntimeAnimatorController;
        if (controller is null)
        {
            return;
        }

        var overrides = new AnimatorOverrideController(controller);
        if (allClips)
        {
            var collected = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (AnimationClip original in controller.Controller.AnimationClips)
            {
                AnimationClip played = controller.Resolve(original);
                if (!names.Add(played.Name))
                {
                    Log.Error(DuplicateClipMessage + played.Name);
                    continue;
                }

                collected[original.Name] = played.Clone();
            }

            foreach ((string name, AnimationClip copy) in collected)
            {
                overrides[name] = copy;
            }
        }
        else if (clipName is not null)
        {
            foreach (AnimationClip original in controller.Controller.AnimationClips)
            {
                if (original.Name == clipName)
                {
                    overrides[clipName] = controller.Resolve(original).Clone();
                    break;
                }
            }
        }

        animator.RuntimeAnimatorController = null;
        animator.RuntimeAnimatorController = overrides;
    }

    /// <summary>Calls <paramref name="handle"/> when playback of <paramref name="clip"/> passes the normalised time.</summary>
    public void AddEvent(AnimationClip? clip, float normalizedTime, EventHandle handle)
    {
        if (clip is null)
        {
            return;
        }

        int id = GetEventId();
        var animationEvent = new AnimationEvent(clip.Length * normalizedTime, EventFunctionName) { IntParameter = id };
        clip.AddEvent(animationEvent);
        _dicEventHandles[id] = handle;
        if (!_dicClipEventIds.TryGetValue(clip, out List<int>? ids))
        {
            ids = new List<int>();
            _dicClipEventIds[clip] = ids;
        }

        ids.Add(id);
    }

    /// <summary>Called by the animation event; runs the callback of that id.</summary>
    public void DoEvent(int eventID)
    {
        if (_dicEventHandles.TryGetValue(eventID, out EventHandle? handle))
        {
            handle?.Invoke();
        }
    }

    public void RemoveAllEvent()
    {
        foreach (AnimationClip clip in _dicClipEventIds.Keys)
        {
            clip.ClearEvents();
        }

        _dicClipEventIds.Clear();
        _dicEventHandles.Clear();
        ResetEventId();
    }

    public void RemoveClipEvent(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_dicClipEventIds.TryGetValue(clip, out List<int>? ids))
        {
            foreach (int id in ids)
            {
                _dicEventHandles.Remove(id);
            }

            _dicClipEventIds.Remove(clip);
        }

        clip.ClearEvents();
    }

    /// <summary>Drops only the callback; the clip keeps its event, which then does nothing.</summary>
    public void RemoveEventForEventId(int eventID) => _dicEventHandles.Remove(eventID);

    public void Init() => ResetEventId();

    public void ResetEventId() => _eventId = int.MinValue;

    public void SetAnimator(Animator animator) => _animator = animator;

    public int GetEventId() => unchecked(_eventId++);
}
