/*
 * Builds the squad once, keeps the state that per-frame steering reads, and ends the fight when
 * the soldiers run out. Initialize creates the stats holder, adds soldiers tier by tier, turns
 * _isActive on and then brings in the squad cards; GetStat triggers it on first use. _characters
 * and _positions are matched by index, so a death recomputes the slots. _isActive gates both Move
 * and Update: victory, a confirmed defeat or a forced level end clears it, and Revive sets it
 * again. Deinitialize drops the card subscriptions and also runs from OnDestroy.
 */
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
public partial class PlayerController : Behaviour, IColorSchemeTarget
{
    /// <summary>Seconds after the last death before the defeat is announced.</summary>
    public const float DefeatDelay = 0.5f;

    /// <summary>The victory dances of the soldiers' animator: "Dance_1" to "Dance_4".</summary>
    public const int DanceCount = 4;

    /// <summary>
    /// Base speed; Update multiplies it by the MOVE_SPEED stat, or by 1 while that stat is missing.
    /// </summary>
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
    /// <summary>
    /// Last position seen on the lead agent. Position returns it, so callers keep getting the last
    /// value if the agent is gone.
    /// </summary>
    private Vector3 _cameraTargetPosition;
    private bool _isActive;
    /// <summary>
    /// Slot offsets from the squad's position, matched by index with _characters; a soldier without
    /// an entry steers to the centre.
    /// </summary>
    private List<Vector3> _positions = new();
    private Vector3 _offset;
    private bool _isActivated;
    private bool _isInitialized;
    private bool _isInitializing;
    private UpgradeQuantity? _upgradeQuantity;
    /// <summary>
    /// Cleared for the bunker fight, after which deaths leave the remaining slots as they are.
    /// </summary>
    private bool _isRegroupAvailable = true;
    /// <summary>
    /// Factor that Move applies to joystick input; at 0 every new direction is stored as a zero
    /// offset.
    /// </summary>
    private float _coeff = 1f;
    /// <summary>
    /// Holds the same soldiers as _stuckSet, so add to and remove from both together.
    /// </summary>
    private readonly List<PlayerCharacter> _stuckCharacters = new();

    // The same soldiers as the list, for the membership asked three times per soldier and frame.
    private readonly HashSet<PlayerCharacter> _stuckSet = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>
    /// Recolours the stored "player" material itself rather than single soldiers; without that
    /// material nothing happens.
    /// </summary>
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
            // Arms are tested from the top, so a level that matches both survive types gets the
            // endless stats holder.
            PlayerStatsController stats = level switch
            {
                LevelSurviveEndless => GameObject.AddComponent<PlayerEndlessSurviveStatsController>(),
                LevelSurvive => GameObject.AddComponent<PlayerSurviveStatsController>(),
                _ => GameObject.AddComponent<PlayerStatsController>(),
            };
            // Stored before its own Initialize runs, so a GetStat call made from there already
            // finds the holder.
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

            // Both card events outlive this squad's setup, so Deinitialize must remove these
            // handlers; the flag records that there is something to remove.
            SquadController.OnItemEquiped += CheckSquad;
            SquadController.OnItemUnequiped += SquadController_OnItemUnequiped;
            _isCardsSubscribed = true;

            // Runs while _isInitializing is still set, so a stat read by a card perk goes straight
            // to the holder.
            CheckSquad();
            _isInitialized = true;
        }
        finally
        {
            // Cleared even when the setup throws, otherwise later Initialize calls would return at
            // the guard.
            _isInitializing = false;
        }
    }

    /// <summary>
    /// Builds the squad on the first read. The result is null when a read during setup comes before
    /// the holder is stored.
    /// </summary>
    public CharacterStat? GetStat(StatType type)
    {
        if (!_isInitialized && !_isInitializing)
        {
            Initialize();
        }

        return _statsController?.GetStat(type);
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
        // With no camera there is no blend to report back, so the completion is called here to
        // keep the caller's sequence moving.
        if (_cameraController == null)
        {
            completion?.Invoke();
            return;
        }

        _cameraController.SetSettings(CameraSettingsType.Default, false, () => completion?.Invoke());
    }

    /// <summary>
    /// Places the squad at the bunker with formation changes and new joystick input switched off,
    /// then reports through the camera blend, or at once without a camera.
    /// </summary>
    public void PrepareToBunkerFight(Vector3 startPosition, Action? completion)
    {
        _isRegroupAvailable = false;
        _coeff = 0f;
        Transform.Position = startPosition;
        if (_generalAgent != null && _generalAgent.IsActiveAndEnabled)
        {
            // The lead agent is moved together with the squad's transform, since Update takes the
            // camera target from the agent.
            _generalAgent.Warp(startPosition);
        }

        if (_cameraController == null)
        {
            completion?.Invoke();
            return;
        }

        _cameraController.SetSettings(CameraSettingsType.BunkerFight, false, completion);
    }

    /// <summary>
    /// Only a victory changes anything here; a defeat leaves the camera and the soldiers alone.
    /// </summary>
    public virtual void Finish(bool isVictory)
    {
        if (!isVictory)
        {
            return;
        }

        _cameraController?.SetSettings(CameraSettingsType.Finish, false, null);
        // Drawn once before the loop so that all soldiers share one dance: a draw of 2 gives
        // "Dance_3".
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
            // A listed soldier may already be destroyed in the scene, so its existence is checked
            // before it is touched.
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

    /// <summary>
    /// Repeats the two sources of soldiers used by Initialize, upgrade quantity first and cards
    /// second, but keeps the stats holder and the subscriptions. Steering resumes last, once the
    /// soldiers are added.
    /// </summary>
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
            // Soldiers with no health left are skipped, so the flag reaches only living ones.
            if (GameObject.Exists(character) && character.RemainHp > 0f)
            {
                character.IsImmortal = flag;
            }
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

    private void Character_OnDeath(IDamageTarget target)
    {
        if (target is not PlayerCharacter character)
        {
            return;
        }

        // Unsubscribed first, so one soldier's death is counted once.
        character.OnDeath -= Character_OnDeath;
        // The set answers quickly whether the soldier was stuck; the list is searched only if it
        // was.
        if (_stuckSet.Remove(character))
        {
            _stuckCharacters.Remove(character);
        }

        _characters.Remove(character);
        if (_characters.Count == 0)
        {
            StartRoutine(FinishCheck());
        }
        else if (_isActive && _isRegroupAvailable)
        {
            // Soldiers behind the dead one move up an index. If number 2 of indices 0 to 4 dies,
            // the former number 3 takes slot 2 of a four-soldier map. Without allocation settings
            // the old slots stay.
            _positions = _allocationSettings?.CreateMap(_characters.Count) ?? _positions;
        }
    }

    private IEnumerator FinishCheck()
    {
        yield return new WaitForSeconds(DefeatDelay);
        // Counted again after the delay, because soldiers added in the meantime, for example by
        // Revive, cancel the defeat.
        if (_characters.Count == 0)
        {
            _isActive = false;
            GameEvents.OnAllCharactersDeath?.Invoke();
        }
    }

    private void GameEvents_OnLeveleForceComplete(bool win)
    {
        // Steering stops whether the level was won or lost.
        _isActive = false;
    }

    private void MapObjectBase_OnTriggered(MapObjectBase mapObject)
    {
        mapObject.Apply(this);
    }
}
