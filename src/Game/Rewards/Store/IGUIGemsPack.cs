namespace SquadForge.Rewards.Store;

/// <summary>A tile of the gem store; the store screen refreshes every tile when it opens.</summary>
public interface IGUIGemsPack
{
    void Initialize();
}
