/*
 * Finds a pickup template by scanning the list: the first entry of a repeated tier wins, and an
 * unlisted tier gives null.
 */
using SquadForge.Battle.Map;
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Squad;

/// <summary>Soldier pickup templates by tier.</summary>
public sealed class SpawnSquadSettings : Asset
{
    public List<SpawnSquadInfo> _infos = new();

    public MapObjectAddCharacter? GetPrefab(int tier)
    {
        foreach (var info in _infos)
        {
            if (info._tier == tier)
            {
                return info._prefab;
            }
        }

        return null;
    }
}
