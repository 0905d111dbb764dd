/*
 * Drives the town scene in a cycle of set-up, press and rebuild. Initialize stands the buildings
 * recorded by the town model, picks the next one, aims the camera, starts the glow and hands the
 * description to the town screen. The screen's OnBuildClicked leads to the handler here, which has
 * the model place the building, takes the hammers and starts AfterBuild. That routine updates the
 * scene, waits and calls Initialize again. The standing instances are kept between rounds, so a
 * repeated set-up adds only what is missing.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.Town;

/// <summary>
/// The town scene: stands the highest placed building of each category on its platform, points the camera
/// at the next building, makes it (or the building it replaces) glow and places it when the town screen's
/// build button is pressed, then sets everything up again for the one after.
/// </summary>
public class BuldingsSceneController : SingletonComponent<BuldingsSceneController>
{
    /// <summary>Seconds between a build and the next set-up.</summary>
    public const float RebuildDelay = 0.8f;

    private Camera? _townCamera;
    private float _moveCameraDuration = 1f;
    private AnimationCurve _moveAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private AnimationCurve _rotateAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private List<BuildingsPlane> _planes = new();

    /// <summary>
    /// The instances standing in the scene by plane id, at most one per category through Build. It
    /// can be ahead of the town model, since a level 1 building stands here as a preview before it
    /// is bought.
    /// </summary>
    [NonSerialized]
    private Dictionary<string, List<Building>> _placedBuildings = new();

    [NonSerialized]
    private bool _isBusy;

    [NonSerialized]
    private BuildingCategory _activeCategory = BuildingCategory.None;

    [NonSerialized]
    private BuildingsController? _buildingsController;

    [NonSerialized]
    private BuildingsScreen? _buildingsScreen;

    [NonSerialized]
    private BuildPlaceDescription? _buildPlaceDescription;

    /// <summary>
    /// The glowing instance: the preview itself for level 1, otherwise the lower level about to be
    /// replaced.
    /// </summary>
    [NonSerialized]
    private Building? _selectedBuilding;

    [NonSerialized]
    private RoutineHandle? _cameraRoutine;

    static BuldingsSceneController()
    {
        StaticState.Register(() => OnActiveCategoryChanged = null);
    }

    /// <summary>The category looked at changed.</summary>
    public static event Action<BuildingCategory>? OnActiveCategoryChanged;

    public Camera? TownCamera => _townCamera;

    public List<BuildingsPlane> Planes => _planes;

    public IReadOnlyDictionary<string, List<Building>> PlacedBuildings => _placedBuildings;

    public BuildPlaceDescription? BuildPlaceDescription => _buildPlaceDescription;

    public Building? SelectedBuilding => _selectedBuilding;

    public bool IsBusy => _isBusy;

    public BuildingCategory ActiveCategory
    {
        get => _activeCategory;
        // Raises the event only on a real change, after the field is set, so listeners that read
        // the property see the new value.
        set
        {
            if (_activeCategory == value)
            {
                return;
            }

            _activeCategory = value;
            OnActiveCategoryChanged?.Invoke(value);
        }
    }

    public BuildingsPlane? GetPlane(string planeId) => _planes.Find(p => p != null && p.PlaneId == planeId);

    /// <summary>
    /// Runs on enable and again after each build, so each step must bear repeating. Without a town
    /// model it stops before any plane, camera or screen is touched.
    /// </summary>
    public void Initialize()
    {
        _buildingsController = BuildingsController.Instance;
        var town = _buildingsController;
        if (town == null)
        {
            Log.Warn("BuldingsSceneController: no town model in the hub; the town stays empty");
            return;
        }

        var placed = town.PlacedBuildings;
        Saves.IsBuildButtonShown.Value = 1;

        foreach (var plane in _planes)
        {
            // Planes without placed buildings are hidden here; the plane of the next building is
            // switched back on further down, even if still empty.
            plane?.GameObject.SetActive(placed.TryGetValue(plane.PlaneId, out var list) && list.Count > 0);
        }

        foreach (var (planeId, list) in placed)
        {
            var plane = GetPlane(planeId);
            if (plane == null)
            {
                continue;
            }

            if (list.Count > 0)
            {
                plane.GameObject.SetActive(true);
            }

            foreach (var platform in plane.Platforms)
            {
                // Of placed levels 1, 2 and 3 only 3 is stood up. Entries without a model are left
                // out, as they have no level to compare.
                var highest = list.Where(s => s.Category == platform.Category && s.Building != null)
                    .OrderBy(s => s.Building!.Level)
                    .LastOrDefault();
                if (highest != null)
                {
                    Build(planeId, highest, false);
                }
            }
        }

        _buildPlaceDescription = town.GetBuildDescription();
        var next = _buildPlaceDescription;
        if (next?.BuildingInfo != null && next.Settings != null && next.BuildingInfo.CheckConditions())
        {
            var settings = next.Settings;
            ActiveCategory = settings.Category;
            var plane = GetPlane(next.PlaneId);
            if (plane != null)
            {
                plane.GameObject.SetActive(true);
                // Prefers the close view of the building's own platform and falls back to the view
                // over the whole plane.
                MoveCamera(plane.GetPlatform(settings.Category)?.CameraSettingsTransform ?? plane.CameraPositionTransform);
            }

            if (next.Level == 1)
            {
                // Build returns null when the preview is already standing from an earlier set-up,
                // so the existing instance is looked up instead.
                _selectedBuilding = Build(next.PlaneId, settings, false) ?? FindStanding(next.PlaneId, settings.Category, 1);
            }
            else if (_placedBuildings.TryGetValue(next.PlaneId, out var standing) && standing.Count > 0)
            {
                // An upgrade glows on what is there now: for a next level of 3, the standing level
                // 2 is chosen.
                _selectedBuilding = standing.Find(b => b.Category == settings.Category && b.Level == next.Level - 1);
            }

            _selectedBuilding?.StartGlow();
        }
        else
        {
            // With nothing to build next, the camera goes to the last visible plane in list order.
            var last = _planes.LastOrDefault(p => p != null && p.GameObject.ActiveSelf);
            if (last != null)
            {
                MoveCamera(last.CameraPositionTransform);
            }
        }

        _buildingsScreen = GUIManager.Instance?.ShowScreen(ScreenTypes.Town, null) as BuildingsScreen;
        if (_buildingsScreen != null)
        {
            _buildingsScreen.Initialize(_buildPlaceDescription);
            // Removing before adding keeps a single subscription however often set-up runs; a
            // double one would handle a press twice.
            _buildingsScreen.OnBuildClicked -= BuildingsScreen_OnBuildClicked;
            _buildingsScreen.OnBuildClicked += BuildingsScreen_OnBuildClicked;
        }
        else
        {
            Log.Warn("BuldingsSceneController: no town screen is registered for the Town screen type");
        }
    }

    /// <summary>
    /// Stands the building on its plane's platform, replacing a lower level of the same category; a standing
    /// building of the same or a higher level stays and nothing is made. Returns the building made, or none.
    /// </summary>
    public Building? Build(string planeId, BuildingSettings settings, bool spawn)
    {
        // Settings without a model count as level 0, so they cannot push out a standing building
        // of level 0 or more.
        var level = settings.Building?.Level ?? 0;
        Building? made = null;
        if (_placedBuildings.TryGetValue(planeId, out var standing) && standing.Count > 0)
        {
            var same = standing.Find(b => GameObject.Exists(b) && b.Category == settings.Category);
            if (same != null && same.Level < level)
            {
                // The selection is cleared before its object is destroyed, so no later step glows
                // or builds a destroyed instance.
                if (_selectedBuilding == same)
                {
                    _selectedBuilding = null;
                }

                standing.Remove(same);
                GameObject.Destroy(same.GameObject);
                same = null;
            }

            if (same == null)
            {
                made = Create(planeId, settings);
                if (made != null)
                {
                    standing.Add(made);
                }
            }
        }
        else
        {
            made = Create(planeId, settings);
            if (made != null)
            {
                _placedBuildings[planeId] = new List<Building> { made };
            }
        }

        // Only a newly made instance is told to build, and only on request; set-up passes false,
        // so restored buildings simply appear.
        if (made != null && spawn)
        {
            made.Build();
        }

        return made;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Initialize();
    }

    protected override void OnDisable()
    {
        if (_buildingsScreen != null)
        {
            _buildingsScreen.OnBuildClicked -= BuildingsScreen_OnBuildClicked;
        }

        base.OnDisable();
    }

    private Building? FindStanding(string planeId, BuildingCategory category, int level) =>
        _placedBuildings.TryGetValue(planeId, out var list) ? list.Find(b => b.Category == category && b.Level == level) : null;

    /// <summary>
    /// Makes the instance without recording it; Build adds it to the standing list. Returns null
    /// with a warning when the plane, the platform or the model is missing.
    /// </summary>
    private Building? Create(string planeId, BuildingSettings settings)
    {
        var plane = GetPlane(planeId);
        var platform = plane?.GetPlatform(settings.Category);
        if (platform == null || settings.Building == null)
        {
            Log.Warn($"BuldingsSceneController: the building \"{settings.Id}\" has no platform or no model on plane \"{planeId}\"");
            return null;
        }

        var building = GameObject.Instantiate(settings.Building, platform.Transform);
        // Zero offset and no rotation relative to the parent put the building exactly at the
        // platform's pose.
        building.Transform.LocalPosition = Vector3.Zero;
        building.Transform.LocalRotation = Quaternion.Identity;
        // The category and settings must be filled in here, as later searches for a standing
        // building compare the category.
        building.Category = platform.Category;
        building.Settings = settings;
        building.Id = settings.Id;
        return building;
    }

    private void MoveCamera(Transform? target)
    {
        if (target == null || _townCamera == null)
        {
            return;
        }

        // Only one move may run, or two routines would write the camera's pose in the same frames.
        if (_cameraRoutine != null)
        {
            StopRoutine(_cameraRoutine);
        }

        _cameraRoutine = StartRoutine(MoveCameraRoutine(target.Position, target.Rotation));
    }

    private IEnumerator MoveCameraRoutine(Vector3 position, Quaternion rotation)
    {
        _isBusy = true;
        var camera = _townCamera!.Transform;
        // Starts from wherever the camera is now, so a move that interrupts another goes on
        // without a jump.
        var startPosition = camera.LocalPosition;
        var startRotation = camera.LocalRotation;
        var elapsed = 0f;
        while (elapsed < _moveCameraDuration)
        {
            // Share of the time gone: 0.5 seconds of a 2 second move gives 0.25. Each curve turns
            // it into its own progress, held within 0 and 1 so the camera cannot overshoot.
            var t = elapsed / _moveCameraDuration;
            camera.LocalPosition = startPosition + (position - startPosition) * Math.Clamp(_moveAnimationCurve.Evaluate(t), 0f, 1f);
            camera.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(startRotation, rotation, Math.Clamp(_rotateAnimationCurve.Evaluate(t), 0f, 1f)));
            yield return null;
            elapsed += Time.DeltaTime;
        }

        _isBusy = false;
        _cameraRoutine = null;
    }

    private void BuildingsScreen_OnBuildClicked(BuildPlaceDescription description)
    {
        var town = _buildingsController;
        // Only the description handed out by the latest set-up is accepted; AfterBuild clears it,
        // so an older one is ignored.
        if (town == null || description != _buildPlaceDescription || description.Settings == null)
        {
            return;
        }

        var price = description.Price;
        // Having exactly the price is enough: 5 hammers pay for a price of 5 and leave 0.
        if (Saves.BuildResourceCount.Value < price)
        {
            return;
        }

        if (_selectedBuilding != null)
        {
            _selectedBuilding.StopGlow();
            // For level 1 this is the preview, which becomes the real building; for an upgrade it
            // is the old level, which AfterBuild replaces right after.
            _selectedBuilding.Build();
        }

        town.Build(description);
        Saves.BuildResourceCount.Value -= price;
        StartRoutine(AfterBuild(description));
    }

    private IEnumerator AfterBuild(BuildPlaceDescription description)
    {
        // An upgrade from 2 to 3 destroys the standing 2 and makes a 3 that builds itself. For
        // level 1 the preview already has that level, so nothing new is made.
        Build(description.PlaneId, description.Settings!, true);
        yield return new WaitForSeconds(RebuildDelay);
        // Both are cleared so that the next set-up chooses its description and glowing building
        // afresh.
        _buildPlaceDescription = null;
        _selectedBuilding = null;
        Initialize();
    }
}
