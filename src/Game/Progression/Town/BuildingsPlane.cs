namespace SquadForge.Progression.Town;

/// <summary>One district of the town scene: its platforms, the camera pose over the whole plane and where its gem label floats.</summary>
public class BuildingsPlane : Behaviour
{
    private string _planeId = string.Empty;
    private List<BuildingPlatform> _platforms = new();
    private Transform? _cameraPositionTransform;
    private Transform? _guiLabelTransform;

    public string PlaneId => _planeId;

    public List<BuildingPlatform> Platforms => _platforms;

    public Transform? CameraPositionTransform => _cameraPositionTransform;

    public Transform? GuiLabelTransform => _guiLabelTransform;

    public BuildingPlatform? GetPlatform(BuildingCategory category) => _platforms.Find(p => p != null && p.Category == category);
}
