namespace SquadForge.Engine.Animation;

/// <summary>
/// Plays another controller with some clips replaced, addressed by the name of the clip they replace
/// (a weapon swaps "Run", "Idle" and "Fire"). Wrapping an override controller keeps its overrides
/// underneath the new ones.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private RuntimeAnimatorController? _runtimeAnimatorController;
    private Dictionary<string, AnimationClip> _overrides = new();
    private int _version;

    public AnimatorOverrideController()
    {
    }

    public AnimatorOverrideController(RuntimeAnimatorController controller)
    {
        _runtimeAnimatorController = controller ?? throw new ArgumentNullException(nameof(controller));
        Name = controller.Name;
    }

    /// <summary>The controller underneath.</summary>
    public RuntimeAnimatorController RuntimeAnimatorController
    {
        get => _runtimeAnimatorController ?? throw new InvalidOperationException($"Override controller {Name} has no controller to override.");
        set
        {
            _runtimeAnimatorController = value ?? throw new ArgumentNullException(nameof(value));
            _version++;
        }
    }

    public override AnimatorController Controller => RuntimeAnimatorController.Controller;

    public override int Version => _version + (_runtimeAnimatorController?.Version ?? 0) * 7919;

    public int OverridesCount => _overrides.Count;

    /// <summary>The clip playing in the slot of the original clip named <paramref name="originalName"/>; null clears the override.</summary>
    public AnimationClip? this[string originalName]
    {
        get => _overrides.TryGetValue(originalName, out var c) ? c : FindOriginal(originalName) is { } o ? RuntimeAnimatorController.Resolve(o) : null;
        set
        {
            ArgumentNullException.ThrowIfNull(originalName);
            if (value == null) _overrides.Remove(originalName);
            else _overrides[originalName] = value;
            _version++;
        }
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.Name];
        set => this[original.Name] = value;
    }

    /// <summary>Every original clip with its override (null when it plays unchanged).</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        overrides.Clear();
        foreach (var original in Controller.AnimationClips)
        {
            overrides.Add(new(original, _overrides.TryGetValue(original.Name, out var c) ? c : null));
        }
    }

    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        foreach (var (original, replacement) in overrides)
        {
            if (replacement == null) _overrides.Remove(original.Name);
            else _overrides[original.Name] = replacement;
        }
        _version++;
    }

    public override AnimationClip Resolve(AnimationClip original) =>
        _overrides.TryGetValue(original.Name, out var c) ? c : RuntimeAnimatorController.Resolve(original);

    private AnimationClip? FindOriginal(string name)
    {
        foreach (var clip in Controller.AnimationClips)
        {
            if (clip.Name == name) return clip;
        }
        return null;
    }
}
