namespace SquadForge.Battle.Squad;

/// <summary>The soldier template of one tier.</summary>
[Serializable]
public sealed class CreateCharacterInfo
{
    public int _tier = 1;
    public PlayerCharacter? _characterPrefab;

    public int Tier => _tier;

    public PlayerCharacter? CharacterPrefab => _characterPrefab;
}
