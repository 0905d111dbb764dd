namespace SquadForge.Progression.Town;

/// <summary>The gems waiting on one plane of the town, as kept in "buildings_storage".</summary>
[Serializable]
public class PlaneResourceInfo
{
    public string _planeId = string.Empty;
    public int _gems;

    public PlaneResourceInfo()
    {
    }

    public PlaneResourceInfo(string planeId, int gems)
    {
        _planeId = planeId;
        _gems = gems;
    }
}
