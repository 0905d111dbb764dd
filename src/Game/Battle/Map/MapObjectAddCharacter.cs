using SquadForge.Battle.Squad;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Map;

/// <summary>A soldier pickup: the squad that touches it gains its soldiers of its tier.</summary>
public class MapObjectAddCharacter : MapObjectBase
{
    public int _count = 1;
    public int _tier = 1;

    [NonSerialized]
    private bool _isApplied;

    public int Count => _count;

    public int Tier => _tier;

    public bool IsApplied => _isApplied;

    public override void Apply(PlayerController playerController)
    {
        // Several soldiers may walk in during the same step; the pickup gives its soldiers once.
        if (_isApplied)
        {
            return;
        }

        _isApplied = true;
        playerController.AddCharacters(_count, _tier, Transform.Position, false, true);
        GameObject.SetActive(false);
    }

    protected override void ProcessTrigerEnterInternal(Collider other)
    {
        // Removed at the end of the frame, so the squad's Apply still runs.
        GameObject.Destroy(GameObject);
    }
}
