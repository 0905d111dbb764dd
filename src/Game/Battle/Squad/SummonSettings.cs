using SquadForge.Engine.Content;

namespace SquadForge.Battle.Squad;

/// <summary>How often a raid offers its summon and how long the summon button stays up.</summary>
public sealed class SummonSettings : Asset
{
    /// <summary>Where raids load the settings from when none are set.</summary>
    public const string Path = "Settings/LevelsSurviveSettings/SummonSettings";

    public float summonButtonShowIntervalTime = 30f;
    public float delayHideAfterShow = 10f;
    public int addCharacterNums = 5;

    /// <summary>Game seconds between two offers.</summary>
    public float SummonButtonShowIntervalTime => summonButtonShowIntervalTime;

    /// <summary>Game seconds the button stays up when nobody presses it.</summary>
    public float DelayHideAfterShow => delayHideAfterShow;

    /// <summary>Authored beside the timing; the summon itself always brings five soldiers.</summary>
    public int AddCharacterNums => addCharacterNums;
}
