namespace SquadForge.Core.Util;

/// <summary>An entry that can be picked by weight.</summary>
public interface IWeightRandomInfo
{
    float Weight { get; }
}
