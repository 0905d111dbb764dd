using SquadForge.Engine.Content;

namespace SquadForge.Engine.Animation;

/// <summary>What an animator plays: a controller asset, or an override controller that swaps some of its clips.</summary>
public abstract class RuntimeAnimatorController : Asset
{
    /// <summary>The controller whose states and parameters are played.</summary>
    public abstract AnimatorController Controller { get; }

    /// <summary>Grows when the clips it plays change (an override set), so animators pick the new ones up.</summary>
    public abstract int Version { get; }

    /// <summary>Every distinct clip played, overrides applied, in state order.</summary>
    public AnimationClip[] AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var layer in Controller.Layers)
            {
                foreach (var state in layer.States)
                {
                    if (state.Clip == null) continue;
                    var clip = Resolve(state.Clip);
                    if (!list.Contains(clip)) list.Add(clip);
                }
            }
            return [.. list];
        }
    }

    /// <summary>The clip played in the slot of <paramref name="original"/>.</summary>
    public abstract AnimationClip Resolve(AnimationClip original);
}
