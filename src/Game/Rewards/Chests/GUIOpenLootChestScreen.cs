namespace SquadForge.Rewards.Chests;

/// <summary>
/// The chest-opening screen. For now only its activity announcement: raised with true when the screen is
/// enabled and with false when it is disabled (the tutorial overlay hides itself meanwhile).
/// </summary>
public class GUIOpenLootChestScreen : Behaviour
{
    static GUIOpenLootChestScreen()
    {
        StaticState.Register(() => OnActivityChanged = null);
    }

    public static event Action<bool>? OnActivityChanged;

    protected override void OnEnable()
    {
        base.OnEnable();
        OnActivityChanged?.Invoke(true);
    }

    protected override void OnDisable()
    {
        OnActivityChanged?.Invoke(false);
        base.OnDisable();
    }
}
