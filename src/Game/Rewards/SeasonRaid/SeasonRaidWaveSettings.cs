using SquadForge.Enemies.Waves;
using SquadForge.Engine.Content;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>One wave of the season raid: the stages the wave generator runs for it.</summary>
public class SeasonRaidWaveSettings : Asset
{
    public SeasonRaidWaveType _type = SeasonRaidWaveType.General;
    public List<SurviveStageSettings> _subWaves = new();

    public SeasonRaidWaveType Type => _type;

    public List<SurviveStageSettings> SubWaves => _subWaves;
}
