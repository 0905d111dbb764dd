using SquadForge.Core;
using SquadForge.Core.Persist;

namespace SquadForge.Battle.Weapons;

/// <summary>The weapon kinds the player owns and the one the soldiers carry, kept in "weapons_storage".</summary>
public sealed class WeaponsController : SingletonComponent<WeaponsController>
{
    public const string FILE_STORAGE_NAME = "weapons_storage";

    public List<WeaponSettings> _weaponSettings = new();

    private State? _state;

    public WeaponType SelectedWeapon
    {
        get
        {
            Load();
            return _state!._selectedWeapon;
        }
    }

    /// <summary>
    /// The settings of the selected kind; a kind this build has no settings for (an unknown value in
    /// the record, or settings since removed) falls back to the pistol.
    /// </summary>
    public WeaponSettings? CurrentSettings
    {
        get
        {
            Load();
            return Find(_state!._selectedWeapon) ?? Find(WeaponType.Pistol);
        }
    }

    public List<WeaponSettings> AvailableSettings
    {
        get
        {
            Load();
            var result = new List<WeaponSettings>();
            foreach (var settings in _weaponSettings)
            {
                if (_state!._availableWeapons.Contains(settings.WeaponType))
                {
                    result.Add(settings);
                }
            }

            return result;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Load();
        GameEvents.OnWeaponChanged += GameEvents_OnWeaponChanged;
    }

    protected override void OnDisable()
    {
        GameEvents.OnWeaponChanged -= GameEvents_OnWeaponChanged;
        base.OnDisable();
    }

    private WeaponSettings? Find(WeaponType type)
    {
        foreach (var settings in _weaponSettings)
        {
            if (settings != null && settings.WeaponType == type)
            {
                return settings;
            }
        }

        return null;
    }

    private void Load()
    {
        if (_state != null)
        {
            return;
        }

        _state = Saves.LoadOrCreate<State>(FILE_STORAGE_NAME);

        _state._availableWeapons ??= new List<WeaponType> { WeaponType.Pistol };
    }

    private void Save()
    {
        Saves.Save(FILE_STORAGE_NAME, _state!);
    }

    private void GameEvents_OnWeaponChanged(WeaponSettings settings)
    {
        Load();
        _state!._selectedWeapon = settings.WeaponType;
        Save();
    }

    /// <summary>The record of "weapons_storage".</summary>
    [Serializable]
    public sealed class State
    {
        public List<WeaponType> _availableWeapons = new() { WeaponType.Pistol };
        public WeaponType _selectedWeapon = WeaponType.Pistol;
    }
}
