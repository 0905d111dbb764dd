using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// How the pass counts its progress into tiers. Kills are counted in memory while a level runs; the
/// level's teardown (and a skip) raises <see cref="OnUpdated"/>, on which the pass saves.
/// </summary>
[RecordName("BattlePass.IBattlePassCondition")]
[RecordKnownType(typeof(BattlePassConditionKillEnemies))]
[RecordKnownType(typeof(BattlePassConditionKillEnemiesNotLerp))]
public interface IBattlePassCondition
{
    event Action<IBattlePassCondition>? OnUpdated;

    /// <summary>Units needed for the current tier.</summary>
    int Target { get; }

    /// <summary>Units of the whole season.</summary>
    int Progress { get; }

    /// <summary>Completed tiers.</summary>
    int CurrentRewardLevel { get; }

    /// <summary>"progress/target" of the current tier.</summary>
    string Description { get; }

    /// <summary>Units inside the current tier.</summary>
    int CurrentProgress { get; }

    /// <summary>Whether the first-tier tutorial has been shown.</summary>
    bool HasTutorial { get; set; }

    /// <summary>Starts counting kills.</summary>
    void Initialize();

    /// <summary>Stops counting.</summary>
    void Deinitialize();

    /// <summary>Completes the current tier.</summary>
    void SkipToNextLevel();

    /// <summary>A member-wise copy with no listeners.</summary>
    IBattlePassCondition Clone();
}
