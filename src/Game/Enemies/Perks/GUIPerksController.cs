namespace SquadForge.Enemies.Perks;

/// <summary>The level-up perk panel. So far only its announcement that an offer is on screen is here.</summary>
public sealed class GUIPerksController : Behaviour
{
    private static Action? s_onPerksRecieved;

    static GUIPerksController()
    {
        StaticState.Register(() => s_onPerksRecieved = null);
    }

    /// <summary>Raised when a perk offer is on screen.</summary>
    public static event Action? OnPerksRecieved
    {
        add => Services.EventSlot.Add(ref s_onPerksRecieved, value);
        remove => Services.EventSlot.Remove(ref s_onPerksRecieved, value);
    }

    internal static void RaisePerksRecieved() => s_onPerksRecieved?.Invoke();
}
