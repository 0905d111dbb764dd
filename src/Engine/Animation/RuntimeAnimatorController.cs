using SquadForge.Engine.Content;

namespace SquadForge.Engine.Animation;

public class RuntimeAnimatorController : Asset
{
}
