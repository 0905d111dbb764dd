using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The squad's experience in a survive-style level. Kills add the enemy's experience; reaching the
/// threshold of the perk level offers three perks, moves to the next perk level and stops counting kills
/// until a perk is taken. Experience above the threshold is dropped.
/// </summary>
public class ExpController : SingletonComponent<ExpController>
{
    public const int OfferCount = 3;

    private static Action<float, float>? s_onExpChanged;
    private static Action? s_onInitialized;
    private static Action<List<PerkSettings>>? s_onLvlUpReady;

    [NonSerialized] private ExpSettings? _expSettings;
    [NonSerialized] private bool _isSurviveMode;
    [NonSerialized] private PerksController? _perksController;
    [NonSerialized] private int _currentLevel = 1;
    [NonSerialized] private float _currentExp;
    [NonSerialized] private float _targetExp;
    [NonSerialized] private bool _isLevelUpReady;
    [NonSerialized] private bool _isInitialized;

    static ExpController()
    {
        StaticState.Register(typeof(ExpController), () =>
        {
            s_onExpChanged = null;
            s_onInitialized = null;
            s_onLvlUpReady = null;
        });
    }

    /// <summary>Raised after each counted kill with the experience gathered and the current threshold.</summary>
    public static event Action<float, float>? OnExpChanged
    {
        add => s_onExpChanged += value;
        remove => s_onExpChanged -= value;
    }

    /// <summary>Raised once the controller has its thresholds and its offer pool.</summary>
    public static event Action? OnInitialized
    {
        add => s_onInitialized += value;
        remove => s_onInitialized -= value;
    }

    /// <summary>Raised at a level-up with the offered perks (never empty), before the level is counted up.</summary>
    public static event Action<List<PerkSettings>>? OnLvlUpReady
    {
        add => s_onLvlUpReady += value;
        remove => s_onLvlUpReady -= value;
    }

    public float CurrentExp => _currentExp;

    public float TargetExp => _targetExp;

    public bool IsInitialized => _isInitialized;

    public bool IsSurviveMode => _isSurviveMode;

    public int CurrentLevel => _currentLevel;

    public bool IsLevelUpReady => _isLevelUpReady;

    public PerksController? PerksController => _perksController;

    public ExpSettings? ExpSettings => _expSettings;

    protected override void OnEnable()
    {
        _isSurviveMode = GetComponent<Level>() is LevelSurvive;
        EnemiesController.OnEnemyKilled += OnEnemyKilled;
        GameEvents.OnPerkActivated += OnPerkActivated;
    }

    protected override void OnDisable()
    {
        EnemiesController.OnEnemyKilled -= OnEnemyKilled;
        GameEvents.OnPerkActivated -= OnPerkActivated;
    }

    protected override void Start()
    {
        _perksController = GetComponent<PerksController>();
        _perksController?.Initialize();
        _expSettings = Resources.Load<ExpSettings>(ExpSettings.ResourcePath)
            ?? throw new InvalidOperationException($"the experience thresholds {ExpSettings.ResourcePath} are missing");
        _targetExp = _expSettings.GetNextLevelExp(_currentLevel);
        _isInitialized = true;
        s_onInitialized?.Invoke();
    }

    /// <summary>Developer shortcut: fills the bar and levels up.</summary>
    public void AddLevelDebug()
    {
        _currentExp = _targetExp;
        CheckExp();
    }

    private void OnEnemyKilled(EnemyBase enemy)
    {
        // A pending offer, a level not started yet or one already finishing counts no kills.
        if (_isLevelUpReady || !_isInitialized || enemy == null || IsLevelOver())
        {
            return;
        }

        _currentExp += enemy.Exp;
        CheckExp();
        s_onExpChanged?.Invoke(_currentExp, _targetExp);
    }

    private bool IsLevelOver()
    {
        var level = GetComponent<Level>() ?? Level.Instance;
        return level != null && !level.IsDestroyed && level.IsBusy;
    }

    private void OnPerkActivated(PerkSettings perk, SquadItem? card) => _isLevelUpReady = false;

    private void CheckExp()
    {
        if (_currentExp < _targetExp)
        {
            return;
        }

        _isLevelUpReady = true;
        var offered = _perksController?.GetNextPerks(OfferCount) ?? new List<PerkSettings>();
        if (offered.Count > 0)
        {
            s_onLvlUpReady?.Invoke(offered);
        }

        _currentLevel += 1;
        _currentExp = 0f;
        _targetExp = _expSettings?.GetNextLevelExp(_currentLevel) ?? _targetExp;
    }
}
