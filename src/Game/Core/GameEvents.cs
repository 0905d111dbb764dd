using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;

namespace SquadForge.Core;

/// <summary>The static hub through which the subsystems notify one another.</summary>
public static class GameEvents
{
    public static Action<bool>? OnLeveleForceComplete;
    public static Action? OnAllCharactersDeath;
    public static Action<WeaponSettings>? OnWeaponChanged;
    public static Action<PlayerCharacter>? OnPlayerCharacterAdded;
    public static Action<PlayerCharacter>? OnPlayerCharacterDeath;

    static GameEvents()
    {
        StaticState.Register(typeof(GameEvents), () =>
        {
            OnLeveleForceComplete = null;
            OnAllCharactersDeath = null;
            OnWeaponChanged = null;
            OnPlayerCharacterAdded = null;
            OnPlayerCharacterDeath = null;
        });
    }
}
