using SquadForge.Battle.Map;

namespace SquadForge.Battle.Squad;

/// <summary>The soldier pickup template of one tier.</summary>
[Serializable]
public sealed class SpawnSquadInfo
{
    public int _tier = 1;
    public MapObjectAddCharacter? _prefab;
}
