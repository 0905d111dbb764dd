/*
 * Latches on the first Apply and destroys its object; the flag is needed because other soldiers
 * can still touch it before the frame ends.
 */
using SquadForge.Battle.Squad;

namespace SquadForge.Battle.Map;

/// <summary>A merge pickup: taken once, it disappears.</summary>
public sealed class MapObjectMergeCharacters : MapObjectBase
{
    [NonSerialized]
    private bool _isTaken;

    public bool IsTaken => _isTaken;

    public override void Apply(PlayerController playerController)
    {
        if (_isTaken)
        {
            return;
        }

        _isTaken = true;
        GameObject.Destroy(GameObject);
    }
}
