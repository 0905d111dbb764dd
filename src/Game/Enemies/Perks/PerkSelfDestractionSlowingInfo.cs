namespace SquadForge.Enemies.Perks;

/// <summary>The slowing burst's slowdown: speed share, how long, and how long back to normal.</summary>
[Serializable]
public class PerkSelfDestractionSlowingInfo : PerkSelfDestractionInfo
{
    public float _speedValueFromBase = 0.5f;
    public float _duration = 3f;
    public float _durationToNormal = 1f;
}
