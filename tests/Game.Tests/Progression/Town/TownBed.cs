/*
 * Builds a small town in code for tests that need the buildings model without its scene. The
 * constructor sets up host, platform and clock first, then makes the plane settings, and activates
 * the controller last. Tests then place buildings, move time forward and read the gems, either
 * from memory or from the saved record. Disposing the bed disposes the host.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

/// <summary>
/// A headless run with the game clock on the device clock (moved by the test) and a town whose planes hold
/// the given numbers of buildings, each priced in hammers; building i of a plane needs building i − 1.
/// </summary>
internal sealed class TownBed : IDisposable
{
    /// <summary>
    /// Uses a range of 5 to 52 gems a day for tests that do not choose their own.
    /// </summary>
    public TownBed(params int[] buildingsPerPlane)
        : this((5, 52), buildingsPerPlane)
    {
    }

    public TownBed((int Min, int Max) perDay, params int[] buildingsPerPlane)
    {
        var (minPerDay, maxPerDay) = perDay;
        Host = new HeadlessHost();
        Platform = new FakePlatform().Install();
        Clock = new GameObject("Clock").AddComponent<GlobalTimeController>().Set("_forceMode", true);
        Clock.Initialize();
        Planes = new List<BuildingPlaneSettings>();
        for (var p = 0; p < buildingsPerPlane.Length; p++)
        {
            var plane = new BuildingPlaneSettings { _planeId = PlaneId(p) };
            // Reset for each plane, so the first building of a plane needs only its price and no
            // chain runs from one plane to the next.
            BuildingSettings? previous = null;
            for (var b = 0; b < buildingsPerPlane[p]; b++)
            {
                var settings = new BuildingSettings().Set("_id", BuildingId(p, b)).Set("_category", BuildingCategory.Category_1);
                var info = new BuildingInfo { _buildingSettings = settings };
                // Prices rise by ten within a plane: 10 for the first building, 20 for the second.
                info._unlockConditions.Add(new UnlockConditionPrice().Set("_price", 10 * (b + 1)));
                if (previous != null)
                {
                    info._unlockConditions.Add(new UnlockConditionPreviousBuilding().Set("_planeId", plane._planeId).Set("_settings", previous));
                }

                plane._buildingInfos.Add(info);
                previous = settings;
            }

            Planes.Add(plane);
        }

        Root = new GameObject("Town");
        // The root stays inactive until the controller has its settings. Added to an active
        // object, the component could start before _planeSettings and _resourcesSettings are
        // filled.
        Root.SetActive(false);
        Town = Root.AddComponent<BuildingsController>()
            .Set("_planeSettings", Planes)
            .Set("_resourcesSettings", new BuildingResourcesSettings { _minGemsCountPerDay = minPerDay, _maxGemsCountPerDay = maxPerDay });
        Root.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    public GlobalTimeController Clock { get; }

    public List<BuildingPlaneSettings> Planes { get; }

    public GameObject Root { get; }

    public BuildingsController Town { get; }

    /// <summary>
    /// Index 0 gives plane_a and index 1 gives plane_b.
    /// </summary>
    public static string PlaneId(int plane) => "plane_" + (char)('a' + plane);

    /// <summary>
    /// The building number starts at one, so plane 0, building 0 is plane_a_1.
    /// </summary>
    public static string BuildingId(int plane, int building) => PlaneId(plane) + "_" + (building + 1);

    /// <summary>Places the next building of each listed plane index, in that order, straight through the model.</summary>
    public void Place(params int[] planes)
    {
        foreach (var p in planes)
        {
            // Takes the first building not yet bought, so Place(0, 0) builds plane_a_1 and then
            // plane_a_2. First throws when the plane has none left.
            var info = Planes[p]._buildingInfos.First(i => !Town.IsBought(Planes[p]._planeId, i._buildingSettings!.Id));
            Town.Build(new BuildPlaceDescription(Planes[p]._planeId, info));
        }
    }

    public void PassHours(double hours) => Host.Clock.Advance(TimeSpan.FromHours(hours));

    /// <summary>
    /// Gems per plane in record order, joined by spaces: 0 in the first plane and 4 in the second
    /// read as "0 4".
    /// </summary>
    public string Gems => string.Join(" ", Town.Storage._planeResources!.Select(p => p._gems));

    /// <summary>The record as the next run reads it.</summary>
    public static BuildingsStorage? Saved => Saves.Load<BuildingsStorage>(BuildingsController.STORAGE_FILE_NAME);

    public void Dispose() => Host.Dispose();
}
