using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Navigation;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.Store;

namespace SquadForge.Battle.Squad;

/// <summary>
/// The player's squad in a level scene: the living soldiers laid out in formation around the squad's
/// position, steered every frame while the lead agent follows the joystick, with one soldier per
/// equipped squad card and the stats holder of the squad.
/// </summary>
public class PlayerController : Behaviour, IColorSchemeTarget
{
    /// <summary>Soldiers farther than this from their slot walk there by path.</summary>
    public const float StuckDistance = 2f;

    /// <summary>A stuck soldier rejoins normal steering within this distance of its slot.</summary>
    public const float UnstuckDistance = 0.5f;

    /// <summary>Seconds after the last death before the defeat is announced.</summary>
    public const float DefeatDelay = 0.5f;

    /// <summary>The victory dances of the soldiers' animator: "Dance_1" to "Dance_4".</summary>
    public const int DanceCount = 4;

    public float _speed = 5f;
    public CameraController? _cameraController;
    public NavMeshAgent? _generalAgent;
    public CharactersAllocationSettings? _allocationSettings;
    public List<CreateCharacterInfo> _characterInfos = new();
    public int _countForMerge = 4;
    public int _startCount;

    private readonly Dictionary<SquadItem, PlayerCharacter> _squadCharacters = new();
    private PlayerStatsController? _statsController;
    private CharacterStat? _moveSpeedStat;
    private NavMeshAgent? _agent;
    private readonly List<PlayerCharacter> _characters = new();
    private Vector3 _cameraVelocity;
    private Vector3 _cameraTargetPosition;
    private bool _isActive;
    private List<Vector3> _positions = new();
    private Vector3 _offset;
    private bool _isActivated;
    private bool _isInitialized;
    private bool _isInitializing;
    private UpgradeQuantity? _upgradeQuantity;
    private bool _isRegroupAvailable = true;
    private float _coeff = 1f;
    private readonly List<PlayerCharacter> _stuckCharacters = new();
    private bool _isCardsSubscribed;

    public event Action? OnCharacterAdded;

    public NavMeshAgent? Agent => _agent;

    public Vector3 Position => _cameraTargetPosition;

    public List<PlayerCharacter> Characters => _characters;

    public List<CreateCharacterInfo> CharacterInfos => _characterInfos;

    public CameraController? CameraController => _cameraController;

    public PlayerStatsController? StatsController => _statsController;

    public Vector3 Offset => _offset;

    public Dictionary<SquadItem, PlayerCharacter> SquadCharacters => _squadCharacters;

    public bool IsActive => _isActive;

    public bool IsInitialized => _isInitialized;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<PlayerCharacter> StuckCharacters => _stuckCharacters;

    /// <summary>The highest soldier tier the squad has a template for.</summary>
    public int MaxTier => _characterInfos.Count > 0 ? _characterInfos[^1]._tier : 1;

    public virtual void SetColorScheme(ColorSchemeSettings settings)
    {
        var material = ApplicationManager.Instance?.MaterialsStorage?.GetMaterialById("player");
        if (material != null)
        {
            material.Color = settings.PlayerColor;
        }
    }

    public virtual void Initialize(List<bool>? flags = null)
    {
        // A card perk activated while the squad is being built may read a stat; that read must not
        // build the squad a second time.
        if (_isInitialized || _isInitializing)
        {
            return;
        }

        _isInitializing = true;
        try
        {
            var level = Level.Instance;
            PlayerStatsController stats = level switch
            {
                LevelSurviveEndless => GameObject.AddComponent<PlayerEndlessSurviveStatsController>(),
                LevelSurvive => GameObject.AddComponent<PlayerSurviveStatsController>(),
                _ => GameObject.AddComponent<PlayerStatsController>(),
            };
            _statsController = stats;
            stats.Initialize();

            _upgradeQuantity = UpgradesController.Instance?.GetUpgrade(UpgradeType.Quantity) as UpgradeQuantity;
            if (_upgradeQuantity != null)
            {
                _upgradeQuantity.OnUpgraded += OnQuantityUpgraded;
            }

            _moveSpeedStat = stats.GetStat(StatType.MOVE_SPEED);
            if (_upgradeQuantity != null)
            {
                foreach (var (tier, count) in _upgradeQuantity.Quantity)
                {
                    AddCharacters(count, tier, Vector3.Zero, true, false);
                }
            }

            _isActive = true;
            _cameraController?.SetSettings(CameraSettingsType.Start, true, null);

            SquadController.OnItemEquiped += CheckSquad;
            SquadController.OnItemUnequiped += SquadController_OnItemUnequiped;
            _isCardsSubscribed = true;

            CheckSquad();
            _isInitialized = true;
        }
        finally
        {
            _isInitializing = false;
        }
    }

    public CharacterStat? GetStat(StatType type)
    {
        if (!_isInitialized && !_isInitializing)
        {
            Initialize();
        }

        return _statsController?.GetStat(type);
    }

    public List<PlayerCharacter> AddCharacters(int count, int tier, Vector3 spawnPosition, bool isDefault, bool isFx)
    {
        var result = new List<PlayerCharacter>();
        _positions = _allocationSettings?.CreateMap(_characters.Count + count) ?? new List<Vector3> { Vector3.Zero };
        for (var i = 0; i < count; i++)
        {
            var character = CreateCharacter(tier, spawnPosition, isDefault, isFx);
            if (character == null)
            {
                continue;
            }

            result.Add(character);
            OnCharacterAdded?.Invoke();
        }

        return result;
    }

    public void Activate()
    {
        foreach (var character in _characters)
        {
            character.Targeting?.Activate();
        }

        _isActivated = true;
    }

    public virtual void PrepareGame(Action? completion)
    {
        if (_cameraController == null)
        {
            completion?.Invoke();
            return;
        }

        _cameraController.SetSettings(CameraSettingsType.Default, false, () => completion?.Invoke());
    }

    public void PrepareToBunkerFight(Vector3 startPosition, Action? completion)
    {
        _isRegroupAvailable = false;
        _coeff = 0f;
        Transform.Position = startPosition;
        if (_generalAgent != null && _generalAgent.IsActiveAndEnabled)
        {
            _generalAgent.Warp(startPosition);
        }

        if (_cameraController == null)
        {
            completion?.Invoke();
            return;
        }

        _cameraController.SetSettings(CameraSettingsType.BunkerFight, false, completion);
    }

    public virtual void Finish(bool isVictory)
    {
        if (!isVictory)
        {
            return;
        }

        _cameraController?.SetSettings(CameraSettingsType.Finish, false, null);
        var dance = "Dance_" + (Rand.Range(0, DanceCount) + 1);
        foreach (var character in _characters)
        {
            character.Transform.Rotation = QuaternionX.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
            character.GetComponent<PlayerAnimationsController>()?.Dance(dance);
        }

        _coeff = 0f;
        _isActive = false;
    }

    public void Deinitialize()
    {
        foreach (var character in _characters)
        {
            if (GameObject.Exists(character))
            {
                character.Targeting?.Diactivate();
            }
        }

        if (_isCardsSubscribed)
        {
            SquadController.OnItemEquiped -= CheckSquad;
            SquadController.OnItemUnequiped -= SquadController_OnItemUnequiped;
            _isCardsSubscribed = false;
        }
    }

    public void Revive()
    {
        if (_upgradeQuantity != null)
        {
            foreach (var (tier, count) in _upgradeQuantity.Quantity)
            {
                AddCharacters(count, tier, Vector3.Zero, true, false);
            }
        }

        CheckSquad();
        _isActive = true;
    }

    public void SetImmortality(bool flag)
    {
        foreach (var character in _characters)
        {
            if (GameObject.Exists(character) && character.RemainHp > 0f)
            {
                character.IsImmortal = flag;
            }
        }
    }

    /// <summary>Same as the joystick relay, with a three-component offset.</summary>
    public void Move(Vector3 offset)
    {
        if (_isActive)
        {
            _offset = offset * _coeff;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _agent = GetComponentInChildren<NavMeshAgent>();
        MapObjectBase.OnTriggered += MapObjectBase_OnTriggered;
        GameEvents.OnLeveleForceComplete += GameEvents_OnLeveleForceComplete;
    }

    protected override void OnDisable()
    {
        MapObjectBase.OnTriggered -= MapObjectBase_OnTriggered;
        GameEvents.OnLeveleForceComplete -= GameEvents_OnLeveleForceComplete;
        if (_upgradeQuantity != null)
        {
            _upgradeQuantity.OnUpgraded -= OnQuantityUpgraded;
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Deinitialize();
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!_isActive)
        {
            return;
        }

        var step = _speed * (_moveSpeedStat?.Value ?? 1f) * Time.DeltaTime;
        if (_generalAgent != null && _generalAgent.IsActiveAndEnabled)
        {
            _generalAgent.Move(_offset * step);
        }

        var origin = Transform.Position;
        for (var i = 0; i < _characters.Count; i++)
        {
            var character = _characters[i];
            var slot = i < _positions.Count ? _positions[i] : Vector3.Zero;
            var target = origin + slot;
            if (NavMesh.SamplePosition(target, out var hit, 1f, NavMesh.AllAreas))
            {
                target = hit.Position;
            }

            var gap = target - character.Transform.Position;
            var distance = gap.Length();
            var direction = distance > 1e-6f ? gap / distance : Vector3.Zero;
            var advance = MathF.Min(step, distance);
            character.offset = distance;
            character.currentSpeed = advance;

            if (distance > StuckDistance)
            {
                if (!_stuckCharacters.Contains(character))
                {
                    _stuckCharacters.Add(character);
                }
            }
            else if (_stuckCharacters.Contains(character) && distance < UnstuckDistance)
            {
                _stuckCharacters.Remove(character);
                character.ClearPosition();
            }

            if (_stuckCharacters.Contains(character))
            {
                character.MoveToPosition(target);
                character.Speed = _speed;
            }
            else
            {
                character.Move(direction * advance);
            }

            character.Offset = _offset;
        }

        if (_generalAgent != null)
        {
            _cameraTargetPosition = _generalAgent.Transform.Position;
        }

        if (_cameraController != null)
        {
            var rig = _cameraController.Transform;
            rig.Position = VectorX.SmoothDamp(rig.Position, _cameraTargetPosition, ref _cameraVelocity, 0.1f);
        }
    }

    private PlayerCharacter? CreateCharacter(int tier, Vector3 spawnPosition, bool isDefault, bool isFx)
    {
        var info = _characterInfos.Find(c => c._tier == tier);
        if (info?._characterPrefab == null)
        {
            Log.Error($"{Name}: no soldier template for tier {tier}.");
            return null;
        }

        var position = spawnPosition == Vector3.Zero
            ? Transform.Position + (_characters.Count < _positions.Count ? _positions[_characters.Count] : Vector3.Zero)
            : spawnPosition;
        var character = GameObject.Instantiate(info._characterPrefab, position, Quaternion.Identity);
        character.Speed = _speed * (_moveSpeedStat?.Value ?? 1f);
        character.Transform.Position = position;
        if (character.Agent != null && character.Agent.IsActiveAndEnabled)
        {
            character.Agent.Warp(position);
        }

        character.OnDeath += Character_OnDeath;
        character.Initialize(_statsController!, isDefault, isFx);
        if (_isActivated)
        {
            character.Targeting?.Activate();
        }

        _characters.Add(character);
        GameEvents.OnPlayerCharacterAdded?.Invoke(character);
        return character;
    }

    private void Character_OnDeath(IDamageTarget target)
    {
        if (target is not PlayerCharacter character)
        {
            return;
        }

        character.OnDeath -= Character_OnDeath;
        _stuckCharacters.Remove(character);
        _characters.Remove(character);
        if (_characters.Count == 0)
        {
            StartRoutine(FinishCheck());
        }
        else if (_isActive && _isRegroupAvailable)
        {
            _positions = _allocationSettings?.CreateMap(_characters.Count) ?? _positions;
        }
    }

    private IEnumerator FinishCheck()
    {
        yield return new WaitForSeconds(DefeatDelay);
        if (_characters.Count == 0)
        {
            _isActive = false;
            GameEvents.OnAllCharactersDeath?.Invoke();
        }
    }

    private void CheckSquad(SquadItem item) => CheckSquad();

    private void CheckSquad()
    {
        var squad = SquadController.Instance;
        if (squad == null)
        {
            return;
        }

        PlayerPerksController? perks = null;
        var level = Level.Instance;
        if (level != null && !level.IsDestroyed)
        {
            perks = level.GetComponent<PlayerPerksController>() ?? level.GameObject.AddComponent<PlayerPerksController>();
        }

        foreach (var slot in squad.SlotItems)
        {
            var card = slot.SquadItem;
            if (card != null && !_squadCharacters.ContainsKey(card))
            {
                CreateSquadItem(card, perks);
            }
        }
    }

    private void CreateSquadItem(SquadItem card, PlayerPerksController? perks)
    {
        var added = AddCharacters(1, card._level, Vector3.Zero, true, false);
        if (added.Count == 0)
        {
            return;
        }

        _squadCharacters[card] = added[0];
        StoreItemPerkSettings? perkItem = null;
        var items = IngameStoreController.Instance?.GetSettingsByCategory(StoreCategoryType.Perk);
        if (items != null)
        {
            foreach (var item in items)
            {
                if (item is StoreItemPerkSettings perk && perk.PerkSettings != null && perk.PerkSettings.perkId == card._perkId)
                {
                    perkItem = perk;
                    break;
                }
            }
        }

        if (perkItem?.PerkSettings != null)
        {
            perks?.OnPerkActivated(perkItem.PerkSettings, card);
        }
    }

    private void SquadController_OnItemUnequiped(SquadItem card)
    {
        if (!_squadCharacters.TryGetValue(card, out var character))
        {
            return;
        }

        if (GameObject.Exists(character))
        {
            Character_OnDeath(character);
            GameObject.Destroy(character.GameObject);
        }

        _squadCharacters.Remove(card);
    }

    private void OnQuantityUpgraded()
    {
        AddCharacters(1, 1, Vector3.Zero, true, true);
        MergeUpgradeSoldiers(1);
        MergeUpgradeSoldiers(2);
    }

    /// <summary>Five upgrade soldiers of one tier become one of the next; card soldiers are never consumed.</summary>
    private void MergeUpgradeSoldiers(int tier)
    {
        var cardSoldiers = new HashSet<PlayerCharacter>(_squadCharacters.Values);
        var group = _characters.Where(c => !cardSoldiers.Contains(c) && c.Tier == tier).ToList();
        while (group.Count > 4)
        {
            AddCharacters(1, tier + 1, Vector3.Zero, true, true);
            for (var index = 4; index >= 0; index--)
            {
                group[index].ForceDestroy();
                group.RemoveAt(index);
            }
        }
    }

    private void GameEvents_OnLeveleForceComplete(bool win)
    {
        _isActive = false;
    }

    private void MapObjectBase_OnTriggered(MapObjectBase mapObject)
    {
        mapObject.Apply(this);
    }
}
