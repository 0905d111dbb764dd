using System.Numerics;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Map;

/// <summary>A soldier pickup: the squad that touches it gains soldiers of its tier.</summary>
public class MapObjectAddCharacter : MapObjectBase
{
    public int _count = 1;
    public int _tier = 1;

    private bool _isApplied;

    protected override void ProcessTrigerEnterInternal(Collider other)
    {
        // Removed at the end of the frame, so the squad's Apply still runs.
        GameObject.Destroy(GameObject);
    }

    public override void Apply(PlayerController playerController)
    {
        if (_isApplied)
        {
            return;
        }

        // Several soldiers may touch the pickup in one frame; it gives its soldiers once.
        _isApplied = true;
        playerController.AddCharacters(_count, _tier, Transform.Position, false, true);
        GameObject.SetActive(false);
    }
}
