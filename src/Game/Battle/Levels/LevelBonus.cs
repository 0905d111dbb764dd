/*
 * Pays out a fixed sum by letting the squad empty money pillars before a timer runs out.
 * SetLocationInfo, called from the base Init, divides the location's total among the pillars and
 * resets timer and purse. Pillar events then feed AddMoney, while Update counts the time down once
 * the level is active. Whichever ends first, time or pillars, clears _isActive and raises
 * OnLeveleForceComplete, which the base class turns into a finish that pays the purse through
 * CalculateReward.
 */
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The bonus level: the squad shoots money pillars against a timer. The level's money is split over the
/// pillars in pairs of shares and over a few chests; the level ends when the time is up or every pillar is empty.
/// </summary>
public class LevelBonus : Level
{
    [NonSerialized]
    private Dictionary<EnemyPillar, float> _values = new();

    [NonSerialized]
    private List<EnemyPillar> _pillars = new();

    [NonSerialized]
    private double _currentMoney;

    [NonSerialized]
    private float _currentTimer;

    [NonSerialized]
    private float _timer;

    /// <summary>
    /// Rounding remainder not yet paid, between -0.5 and 0.5; it is negative when AddMoney has
    /// rounded up.
    /// </summary>
    [NonSerialized]
    private double _deltaMoney;

    [NonSerialized]
    private bool _isPillarsSubscribed;

    public event Action<double>? OnMoneyChanged;

    public event Action<float, float>? OnTimerChanged;

    public override string LevelMode => "LevelBonus";

    public override LevelType LevelType => LevelType.GeneralBonus;

    public double CurrentMoney => _currentMoney;

    public float CurrentTimer => _currentTimer;

    public float Timer => _timer;

    public IReadOnlyList<EnemyPillar> Pillars => _pillars;

    public IReadOnlyDictionary<EnemyPillar, float> Values => _values;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(RewardSettingsLevel.ResourcePath);

    /// <summary>The share factors of a number of pillars: pairs of 0.5 ± u with u in [−0.4, 0.4], an odd last one 0.5.</summary>
    public static float[] DrawFactors(int count)
    {
        // Each pair adds up to 1 and an odd last one adds 0.5, so the sum is always count × 0.5.
        // With u = 0.2 and -0.1, five pillars get 0.7, 0.3, 0.4, 0.6 and 0.5, which make 2.5.
        var factors = new float[count];
        for (var i = 0; i + 1 < count; i += 2)
        {
            var u = Rand.Range(-0.4f, 0.4f);
            factors[i] = 0.5f + u;
            factors[i + 1] = 0.5f - u;
        }

        if (count % 2 == 1)
        {
            factors[count - 1] = 0.5f;
        }

        return factors;
    }

    public override void SetLocationInfo()
    {
        _pillars = new List<EnemyPillar>(GameObject.FindObjectsOfType<EnemyPillar>());
        var settings = Resources.Load<BonusLevelSettings>(BonusLevelSettings.ResourcePath)
            ?? throw new InvalidOperationException($"The bonus level needs the settings \"{BonusLevelSettings.ResourcePath}\".");
        _currentMoney = 0d;
        _deltaMoney = 0d;
        _currentTimer = _timer = settings.Timer;

        var location = LevelsController.Instance?.CurrentLocationIndex ?? 0;
        var total = settings.GetReward(new LevelResultInfo(location, 0));
        var count = _pillars.Count;
        var factors = DrawFactors(count);

        // The cast drops the fraction: a share of 0.3 with 7 pillars gives 2 chests.
        var chests = (int)(settings.PercentOfChestsFromPillarsCount * count);
        var chestPillars = new HashSet<EnemyPillar>();
        var candidates = new List<EnemyPillar>(_pillars);
        for (var i = 0; i < chests && candidates.Count > 0; i++)
        {
            var index = Rand.Range(0, candidates.Count);
            chestPillars.Add(candidates[index]);
            // Removing the drawn pillar keeps it from getting a second chest.
            candidates.RemoveAt(index);
        }

        _values.Clear();
        for (var i = 0; i < count; i++)
        {
            var pillar = _pillars[i];
            _values[pillar] = factors[i];
            // Dividing by the sum of the factors makes the shares add up to the money outside the
            // chests. With a total of 1000, 0.2 of it in chests, 5 pillars and a factor of 0.7,
            // this pillar gets 800 × 0.7 / 2.5 = 224.
            var money = (total - total * settings.PercentInChests) * factors[i] / (count * 0.5);
            var chestMoney = chestPillars.Contains(pillar) ? total * settings.PercentInChests / chests : 0d;
            pillar.SetFactor(factors[i], money, chestMoney);
        }

        base.SetLocationInfo();
    }

    public override void Init(bool instantStart, List<bool>? characters)
    {
        base.Init(instantStart, characters);
        if (!_isPillarsSubscribed)
        {
            EnemyPillar.OnMoneyEarn += EnemyPillar_OnMoneyEarn;
            EnemyPillar.OnAllMoneyCollected += EnemyPillar_OnAllMoneyCollected;
            _isPillarsSubscribed = true;
        }
    }

    public override void Deinit()
    {
        base.Deinit();
        if (_isPillarsSubscribed)
        {
            EnemyPillar.OnMoneyEarn -= EnemyPillar_OnMoneyEarn;
            EnemyPillar.OnAllMoneyCollected -= EnemyPillar_OnAllMoneyCollected;
            _isPillarsSubscribed = false;
        }
    }

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
    }

    /// <summary>The bonus level pays the money collected, won or lost.</summary>
    public override double CalculateReward() => _currentMoney;

    /// <summary>Adds money whole, carrying the fractions over to later amounts.</summary>
    public void AddMoney(double amount)
    {
        // Two amounts of 0.4 show the carry: the first pays 0 and keeps 0.4, the second makes 0.8,
        // pays 1 and keeps -0.2.
        var whole = Math.Round(amount, MidpointRounding.ToEven);
        var carry = amount - whole + _deltaMoney;
        var carried = Math.Round(carry, MidpointRounding.ToEven);
        _deltaMoney = carry - carried;
        _currentMoney += whole + carried;
        OnMoneyChanged?.Invoke(_currentMoney);
    }

    protected override void Update()
    {
        if (!_isActive)
        {
            return;
        }

        _currentTimer -= Time.DeltaTime;
        // Raised before the end check, so listeners can receive zero or a slightly negative time.
        OnTimerChanged?.Invoke(_currentTimer, _timer);
        if (_currentTimer <= 0f)
        {
            // Cleared here so that the next frames do not raise the completion again.
            _isActive = false;
            GameEvents.OnLeveleForceComplete?.Invoke(true);
        }
    }

    private void EnemyPillar_OnMoneyEarn(double amount)
    {
        AddMoney(amount);
    }

    private void EnemyPillar_OnAllMoneyCollected(EnemyPillar pillar)
    {
        // A pillar leaves this list once empty but keeps its entry in _values. A scene without
        // pillars can end only by the timer.
        _pillars.Remove(pillar);
        if (_pillars.Count == 0)
        {
            _isActive = false;
            GameEvents.OnLeveleForceComplete?.Invoke(true);
        }
    }
}
