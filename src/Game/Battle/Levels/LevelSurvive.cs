using System.Collections;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Core;
using SquadForge.Enemies.Complications;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Rewards.Store;

namespace SquadForge.Battle.Levels;

/// <summary>
/// A raid: a survive level outside the location road with three difficulties, each with its own enemy
/// power and complications, paying its own authored coins. Its progress is kept by the levels controller.
/// </summary>
public partial class LevelSurvive : Level
{
    /// <summary>Scaled seconds between the raid's start and the fight (the versus banner runs meanwhile).</summary>
    public const float StartSequenceSeconds = 2f;

    public double _firstWinReward;
    public double _currencyReward;
    public string _name = string.Empty;
    public int _index;
    public float _enemyHpMultiplier = 1f;
    public List<float> _enemyPowers = new();
    public ColorSchemeSettings? _colorSettings;
    public List<StoreItemSettings> _rewardPerks = new();
    public List<ComplicationInfo> _complicationInfos = new();

    [NonSerialized] private List<SurviveLevelComplication> _complications = new();
    [NonSerialized] private LocationSurviveInfo? _surviveInfo;

    public override string LevelMode => "Survive";

    public override LevelType LevelType => LevelType.Survive;

    public double FirstWinReward => _firstWinReward;

    public double CurrencyReward => _currencyReward;

    public int Index => _index;

    public ColorSchemeSettings? ColorSettings => _colorSettings;

    public float EnemyHpMultiplier => _enemyHpMultiplier;

    public LocationSurviveInfo? SurviveInfo => _surviveInfo;

    /// <summary>The complications this raid has added (kept after they are removed).</summary>
    public IReadOnlyList<SurviveLevelComplication> Complications => _complications;

    /// <summary>The raid's saved completion, 0 to 3.</summary>
    public int CurrentCompletionLevel => LevelsController.Instance?.GetSurviveData(SceneName)?._currentLevel ?? 0;

    /// <summary>The enemy power of the raid's completion.</summary>
    public float EnemyPower => PowerAt(CurrentCompletionLevel);

    /// <summary>The perks a first win grants; none once the raid has been won once.</summary>
    public List<StoreItemSettings> RewardPerks => CurrentCompletionLevel <= 0 ? _rewardPerks : new List<StoreItemSettings>();

    /// <summary>The raid's chest is still to be won (completion below the top).</summary>
    public bool IsChestRewardAvailable => LevelsController.Instance?.IsSurviveChestAvailable(SceneName) ?? true;

    public bool IsComplete => LevelsController.Instance?.IsSurviveComplete(SceneName) ?? false;

    public bool IsAvailable => LevelsController.Instance?.IsSurviveAvailable(SceneName) ?? true;

    public LevelSurvive? Previous => LevelsController.Instance?.GetPreviousLevel(SceneName);

    /// <summary>The chosen difficulty of the running raid; its completion when none was chosen.</summary>
    public int Difficulty => _surviveInfo?._difficulty ?? (LocationInfo as LocationSurviveInfo)?._difficulty ?? CurrentCompletionLevel;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsSurvive>("RewardSettingsSurvive");

    /// <summary>The enemy power of a difficulty; a negative one means the raid's completion.</summary>
    public float GetEnemyPower(int difficulty) => difficulty < 0 ? EnemyPower : PowerAt(difficulty);

    /// <summary>The complications of a difficulty; none for a difficulty without a row.</summary>
    public List<SurviveLevelComplicationType> GetComplicationTypes(int difficulty) =>
        difficulty >= 0 && difficulty < _complicationInfos.Count
            ? _complicationInfos[difficulty]._complicationTypes ?? new List<SurviveLevelComplicationType>()
            : new List<SurviveLevelComplicationType>();

    public override void LoadLevel(LocationInfo? locationInfo, bool instantStart)
    {
        _surviveInfo = locationInfo as LocationSurviveInfo;
        base.LoadLevel(locationInfo, instantStart);
        GameObject.AddComponent<SummonController>();
    }

    public override void SetLocationInfo()
    {
        var power = _surviveInfo != null ? GetEnemyPower(_surviveInfo._difficulty) : EnemyPower;
        EnemiesController.Instance?.Initialize(power);
    }

    public override void OnLevelStarted()
    {
        StartRoutine(StartSequence());
    }

    /// <summary>Adds the complications of the chosen difficulty (of the completion when none was chosen).</summary>
    public void ApplyComplications()
    {
        var difficulty = _surviveInfo?._difficulty ?? CurrentCompletionLevel;
        if (difficulty < 0 || difficulty >= _complicationInfos.Count)
        {
            return;
        }

        foreach (var type in GetComplicationTypes(difficulty))
        {
            if (type == SurviveLevelComplicationType.None)
            {
                continue;
            }

            // Each complication's class carries the enumerator's own name.
            var componentType = TypeRegistry.ResolveComponent(type.ToString());
            if (componentType == null)
            {
                continue;
            }

            if (GameObject.AddComponent(componentType) is SurviveLevelComplication complication)
            {
                complication.Initialize();
                _complications.Add(complication);
            }
        }
    }

    /// <summary>Destroys every complication added; the list keeps its entries.</summary>
    public void RemoveComplications()
    {
        foreach (var complication in _complications)
        {
            if (!complication.IsDestroyed)
            {
                GameObject.Destroy(complication);
            }
        }
    }

    public override void FinishLevel(bool isVictory)
    {
        base.FinishLevel(isVictory);
        PlayerController?.SetImmortality(true);
        RemoveComplications();
        EnemyGenerator.Instance?.Deinitialize();
    }

    /// <summary>
    /// A win pays the first-win coins until the raid is complete, then its currency reward. A loss pays the
    /// share of the possible experience earned, at least the settings' least share; a raid that can give no
    /// experience pays that least share (never an undefined amount).
    /// </summary>
    public override double CalculateReward()
    {
        var complete = IsComplete;
        if (IsWin)
        {
            return complete ? _currencyReward : _firstWinReward;
        }

        var least = _currencyReward * ((_rewardSettings as RewardSettingsSurvive)?.Coeff ?? 0d);
        var possible = EnemyGenerator.Instance?.MaxPossibleExp ?? 0f;
        var earned = (GetComponent<ExpController>() ?? ExpController.Instance)?.CurrentExp ?? 0f;
        var share = possible > 0f && float.IsFinite(possible) ? _currencyReward * earned / possible : 0d;
        var result = Math.Max(double.IsFinite(share) ? share : 0d, least);
        return double.IsFinite(result) ? result : 0d;
    }

    private float PowerAt(int index)
    {
        if (_enemyPowers.Count == 0)
        {
            return 0f;
        }

        return _enemyPowers[Math.Clamp(index, 0, _enemyPowers.Count - 1)];
    }

    private IEnumerator StartSequence()
    {
        var squad = GameController.Instance?.PlayerController ?? PlayerController;
        EnemyGenerator.Instance?.Initialize(squad?.Transform);
        GUIManager.Instance?.SetInputAvailability(false);
        LevelsController.Instance?.OnSurviveLevelStarted();
        GameEvents.OnLevelStarted?.Invoke(this);
        yield return new WaitForSeconds(StartSequenceSeconds);

        EnemiesController.Instance?.Activate();
        PlayerController?.Activate();
        ApplyComplications();
        _isActive = true;
        GUIManager.Instance?.SetInputAvailability(true);
        LevelsController.Instance?.OnLevelStarted();
    }
}
