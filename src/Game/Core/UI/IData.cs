namespace SquadForge.Core.UI;

/// <summary>Marker for data handed to a screen when it is shown.</summary>
public interface IData
{
}
