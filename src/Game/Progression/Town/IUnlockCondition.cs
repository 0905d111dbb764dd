namespace SquadForge.Progression.Town;

/// <summary>Whether something locked may be opened and, for priced rules, the payment when it is.</summary>
public interface IUnlockCondition
{
    /// <summary>The rule is met now.</summary>
    bool IsComplete { get; }

    /// <summary>What the player is shown about the rule.</summary>
    string Description { get; }

    /// <summary>When met, pays what the rule costs and returns true; otherwise changes nothing and returns false.</summary>
    bool TryUnlock();
}
