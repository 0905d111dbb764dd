using System.Numerics;
using SquadForge.Battle.Squad;

namespace SquadForge.Battle.Map;

/// <summary>A bunker on the map whose fight the level runs.</summary>
public class MapObjectBunker : Behaviour
{
    public Transform? _triggerObject;

    [NonSerialized] private PlayerController? _fighter;

    /// <summary>Where the squad stands during the fight: the bunker's trigger object.</summary>
    public Vector3 TriggerPosition => (_triggerObject ?? Transform).Position;

    /// <summary>The squad the running fight is against, if one has started.</summary>
    public PlayerController? Fighter => _fighter;

    /// <summary>Starts the bunker's fight against the squad; its waves come with the bunker itself.</summary>
    public virtual void StartFight(PlayerController playerController)
    {
        _fighter = playerController;
    }
}
