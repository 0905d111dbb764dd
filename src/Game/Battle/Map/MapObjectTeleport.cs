/*
 * Raises GameEvents.OnLeveleForceComplete with true on the first Apply, then latches so that later
 * soldiers walking in do not complete the level again.
 */
using SquadForge.Battle.Squad;
using SquadForge.Core;

namespace SquadForge.Battle.Map;

/// <summary>The level exit: the first contact wins the level.</summary>
public sealed class MapObjectTeleport : MapObjectBase
{
    [NonSerialized]
    private bool _isActivated;

    public bool IsActivated => _isActivated;

    public override void Apply(PlayerController playerController)
    {
        if (_isActivated)
        {
            return;
        }

        GameEvents.OnLeveleForceComplete?.Invoke(true);
        _isActivated = true;
    }
}
