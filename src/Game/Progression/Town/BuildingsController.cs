using SquadForge.Core;

namespace SquadForge.Progression.Town;

/// <summary>
/// The town's buildings. So far only the questions other parts of the game ask are here: whether a
/// building is bought and the announcement of a placed building. Until the town keeps its record,
/// nothing is bought.
/// </summary>
public class BuildingsController : SingletonComponent<BuildingsController>
{
    static BuildingsController()
    {
        StaticState.Register(() => OnBuild = null);
    }

    /// <summary>A building was placed.</summary>
    public static event Action<BuildPlaceDescription>? OnBuild;

    /// <summary>True when the record lists the building under that plane.</summary>
    public bool IsBought(string planeId, string buildingId) => false;

    /// <summary>Announces a placed building.</summary>
    protected static void RaiseBuild(BuildPlaceDescription description) => OnBuild?.Invoke(description);
}
