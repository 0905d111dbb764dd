namespace SquadForge.Battle.Levels;

/// <summary>The level object; the one created last is <c>Level.Instance</c>. Its kinds and lifecycle grow with the level road.</summary>
public abstract class Level : SquadForge.Core.SingletonComponent<Level>
{
}
