namespace SquadForge.Engine.Animation;

/// <summary>A controller that plays other clips in named slots of a base controller.</summary>
public class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new();

    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        BaseController = baseController;
    }

    public RuntimeAnimatorController BaseController { get; }

    public AnimationClip? this[string slot]
    {
        get => _overrides.GetValueOrDefault(slot);
        set
        {
            if (value == null)
            {
                _overrides.Remove(slot);
            }
            else
            {
                _overrides[slot] = value;
            }
        }
    }
}
