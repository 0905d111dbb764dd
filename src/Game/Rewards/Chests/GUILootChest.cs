namespace SquadForge.Rewards.Chests;

/// <summary>A chest model shown while its chest opens, matched by the chest kind's id.</summary>
public class GUILootChest : Behaviour
{
    private string _id = string.Empty;

    public string Id => _id;
}
