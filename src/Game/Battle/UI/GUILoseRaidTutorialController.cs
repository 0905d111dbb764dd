using SquadForge.Engine.Core;

namespace SquadForge.Battle.UI;

/// <summary>Marks the raid defeat help on the result screen; it has no behaviour of its own.</summary>
public class GUILoseRaidTutorialController : Behaviour
{
}
