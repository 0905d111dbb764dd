using SquadForge.Engine.Content;

namespace SquadForge.Engine.Animation;

public class AnimationClip : Asset
{
    public float Length { get; set; } = 1f;
}
