namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// What the pass's views show of the season's condition: the tier worked on next and how far it is. Once
/// every tier is done the last tier is shown, full.
/// </summary>
public static class BattlePassProgress
{
    /// <summary>The tier number shown as the next one: level + 1 while tiers remain, else the last tier.</summary>
    public static int NextTier(int level, int tiers) => level < tiers ? level + 1 : tiers;

    /// <summary>The share of the next tier done: current / target while tiers remain, else 1.</summary>
    public static float Fraction(int level, int tiers, int current, int target)
    {
        if (level >= tiers)
        {
            return 1f;
        }

        return target > 0 ? Math.Clamp((float)current / target, 0f, 1f) : 0f;
    }

    /// <summary>The next tier of the pass's current season (0 without a pass).</summary>
    public static int NextTier(BattlePassController? pass) =>
        pass?.Condition is { } condition ? NextTier(condition.CurrentRewardLevel, pass.Items.Count) : 0;

    /// <summary>The share of the next tier done in the pass's current season (0 without a pass).</summary>
    public static float Fraction(BattlePassController? pass) =>
        pass?.Condition is { } condition
            ? Fraction(condition.CurrentRewardLevel, pass.Items.Count, condition.CurrentProgress, condition.Target)
            : 0f;
}
