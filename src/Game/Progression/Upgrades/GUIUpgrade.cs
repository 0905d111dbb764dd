namespace SquadForge.Progression.Upgrades;

/// <summary>An upgrade card of the main screen.</summary>
public class GUIUpgrade : Behaviour
{
    public static event Action<Upgrade>? OnFreeUpgradeTaken;

    static GUIUpgrade()
    {
        StaticState.Register(() => OnFreeUpgradeTaken = null);
    }

    /// <summary>Announces a free upgrade taken, before its level is granted.</summary>
    protected static void RaiseFreeUpgradeTaken(Upgrade upgrade)
    {
        OnFreeUpgradeTaken?.Invoke(upgrade);
    }
}
