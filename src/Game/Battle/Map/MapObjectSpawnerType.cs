namespace SquadForge.Battle.Map;

/// <summary>The kind of object a raid spawner places; nothing reads it.</summary>
public enum MapObjectSpawnerType
{
    AddCharacter = 0,
}
