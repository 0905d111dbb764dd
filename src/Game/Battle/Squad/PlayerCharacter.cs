namespace SquadForge.Battle.Squad;

/// <summary>One soldier of the squad.</summary>
public class PlayerCharacter : Behaviour
{
    static PlayerCharacter()
    {
        StaticState.Register(() => OnDamageRecieved = null);
    }

    /// <summary>Raised on every accepted hit of any soldier; the squad haptics follow it.</summary>
    public static event Action? OnDamageRecieved;

    /// <summary>Announces an accepted hit of a soldier.</summary>
    internal static void RaiseDamageRecieved() => OnDamageRecieved?.Invoke();
}
