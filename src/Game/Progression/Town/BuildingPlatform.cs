namespace SquadForge.Progression.Town;

/// <summary>The spot of a plane where the buildings of one category stand, with the camera pose that looks at it.</summary>
public class BuildingPlatform : Behaviour
{
    private BuildingCategory _category = BuildingCategory.None;
    private Transform? _cameraSettingsTransform;

    public BuildingCategory Category => _category;

    public Transform? CameraSettingsTransform => _cameraSettingsTransform;
}
