using SquadForge.Rewards.Store;

namespace SquadForge.Battle.Squad;

/// <summary>Puts the head skin chosen in the catalogue on a squad member.</summary>
public sealed class CharacterSkinController : Behaviour, IPlayerCharacterComponent
{
    public Transform? _skinTransform;

    private PlayerCharacter? _playerCharacter;
    private IngameStoreController? _storeController;
    private GameObject? _currentSkin;
    private StoreItemSkinHeadSettings? _settings;

    public GameObject? CurrentSkin => _currentSkin;

    public void Initialize(PlayerCharacter character)
    {
        _playerCharacter = character;
        _storeController = IngameStoreController.Instance;
        _settings = _storeController?.GetSelected(StoreCategoryType.SkinHead) as StoreItemSkinHeadSettings;
        if (character.IsDefault && _settings != null)
        {
            SetSkin(_settings);
        }

        IngameStoreController.OnSelectedChanged -= Store_OnSelectedChanged;
        IngameStoreController.OnSelectedChanged += Store_OnSelectedChanged;
    }

    public void Deinitialize()
    {
        IngameStoreController.OnSelectedChanged -= Store_OnSelectedChanged;
    }

    /// <summary>
    /// A soldier that goes with its level's scene is never deinitialised: let go of the catalogue's
    /// static event here too, or it keeps the soldier and its whole level alive.
    /// </summary>
    protected override void OnDestroy()
    {
        Deinitialize();
        base.OnDestroy();
    }

    public void SetSkin(StoreItemSkinHeadSettings settings)
    {
        _settings = settings;
        if (_currentSkin != null)
        {
            GameObject.Destroy(_currentSkin);
            _currentSkin = null;
        }

        if (settings.SkinPrefab != null)
        {
            _currentSkin = GameObject.Instantiate(settings.SkinPrefab, _skinTransform ?? Transform);
        }
    }

    private void Store_OnSelectedChanged(StoreItemSettings settings)
    {
        if (settings is StoreItemSkinHeadSettings skin && _playerCharacter != null && _playerCharacter.IsDefault)
        {
            SetSkin(skin);
        }
    }
}
