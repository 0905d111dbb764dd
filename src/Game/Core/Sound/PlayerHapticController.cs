namespace SquadForge.Core.Sound;

/// <summary>The squad's haptics in raids.</summary>
public class PlayerHapticController : Behaviour
{
}
