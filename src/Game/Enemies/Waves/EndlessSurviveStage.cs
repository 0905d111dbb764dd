namespace SquadForge.Enemies.Waves;

/// <summary>An authoring record of one endless wave's stages; nothing reads it in play.</summary>
[Serializable]
public sealed class EndlessSurviveStage
{
    public List<SurviveStageSettings> _subWaves = new();
}
