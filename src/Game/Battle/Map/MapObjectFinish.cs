using SquadForge.Battle.Squad;
using SquadForge.Core;

namespace SquadForge.Battle.Map;

/// <summary>The level exit: the squad walking into it wins the level.</summary>
public class MapObjectFinish : MapObjectBase
{
    [NonSerialized] private bool _isUsed;

    public override void Apply(PlayerController playerController)
    {
        if (_isUsed)
        {
            return;
        }

        _isUsed = true;
        GameEvents.OnLeveleForceComplete?.Invoke(true);
    }
}
