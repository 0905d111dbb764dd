namespace SquadForge.Progression.Town;

/// <summary>A building placed on a plane of the town, as announced by <see cref="BuildingsController.OnBuild"/>.</summary>
public class BuildPlaceDescription
{
    public string _planeId = string.Empty;
}
