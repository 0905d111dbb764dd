namespace SquadForge.Core.UI;

/// <summary>Marks the pause button of the battle screen; the screen wires its click.</summary>
public sealed class PauseButton : Behaviour
{
}
