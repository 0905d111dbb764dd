using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;

namespace SquadForge.Progression.Town;

/// <summary>
/// The town: which building comes next, placing it, and the gems the placed buildings make day by day.
/// Kept in "buildings_storage". The daily rate grows with the share of all buildings placed; made gems are
/// handed to the planes in turn, each plane holding at most its share of a day's worth, and production
/// stops while a day's worth is waiting.
/// </summary>
public class BuildingsController : SingletonSaveStateComponent<BuildingsController, BuildingsStorage>
{
    public const string STORAGE_FILE_NAME = "buildings_storage";

    /// <summary>The hand-out loop never runs more steps than this in one check.</summary>
    public const int MaxFillSteps = 100000;

    private List<BuildingPlaneSettings> _planeSettings = new();
    private BuildingResourcesSettings? _resourcesSettings;

    [NonSerialized]
    private Dictionary<string, List<BuildingSettings>> _placedBuildings = new();

    [NonSerialized]
    private bool _isFilling;

    [NonSerialized]
    private HashSet<string>? _reportedUnknown;

    static BuildingsController()
    {
        StaticState.Register(() =>
        {
            OnDataChanged = null;
            OnBuild = null;
            OnResourceClaimed = null;
        });
    }

    /// <summary>Kept for listeners of the record; nothing raises it.</summary>
#pragma warning disable CS0414 // Declared for listeners; the town never raises it.
    public static event Action? OnDataChanged;
#pragma warning restore CS0414

    /// <summary>A building was placed.</summary>
    public static event Action<BuildPlaceDescription>? OnBuild;

    /// <summary>A plane's gems were collected.</summary>
    public static event Action? OnResourceClaimed;

    public List<BuildingPlaneSettings> PlaneSettings => _planeSettings;

    public BuildingResourcesSettings? ResourcesSettings => _resourcesSettings;

    /// <summary>The record, read on first use.</summary>
    public BuildingsStorage Storage => Data;

    /// <summary>The placed buildings per plane, resolved from the record on every read; unknown ids are left out.</summary>
    public Dictionary<string, List<BuildingSettings>> PlacedBuildings
    {
        get
        {
            _placedBuildings = new Dictionary<string, List<BuildingSettings>>();
            var placed = Data._placedBuildings;
            if (placed == null)
            {
                return _placedBuildings;
            }

            foreach (var (planeId, ids) in placed)
            {
                var list = new List<BuildingSettings>();
                foreach (var id in ids ?? new List<string>())
                {
                    var settings = GetBuildingSettings(planeId, id);
                    if (settings == null)
                    {
                        ReportUnknown(planeId, id);
                        continue;
                    }

                    list.Add(settings);
                }

                _placedBuildings[planeId] = list;
            }

            return _placedBuildings;
        }
    }

    /// <summary>The town's gems per day: 0 with nothing placed, else from the minimum to the maximum by the share placed.</summary>
    public float GemsPerDay
    {
        get
        {
            var total = 0;
            foreach (var plane in _planeSettings)
            {
                total += plane?._buildingInfos.Count ?? 0;
            }

            var placed = 0;
            foreach (var list in PlacedBuildings.Values)
            {
                placed += list.Count;
            }

            if (placed == 0 || total == 0)
            {
                return 0f;
            }

            var min = _resourcesSettings?._minGemsCountPerDay ?? 0;
            var max = _resourcesSettings?._maxGemsCountPerDay ?? 0;
            var share = Math.Clamp((float)placed / total, 0f, 1f);
            return min + (max - min) * share;
        }
    }

    /// <summary>The gems waiting in all planes, production counted up to now first.</summary>
    public float ReadyGemsCount
    {
        get
        {
            var resources = Data._planeResources;
            if (resources == null)
            {
                return 0f;
            }

            // Inside the hand-out loop the clock has just been read; counting again would change nothing.
            if (!_isFilling)
            {
                Check(false);
            }

            var sum = 0f;
            foreach (var plane in resources)
            {
                sum += plane?._gems ?? 0;
            }

            return sum;
        }
    }

    public int MaxGemsCount => (int)GemsPerDay;

    /// <summary>The time until the next gem is made; none while the storage is full or nothing produces.</summary>
    public TimeSpan? TimeBeforeNextGem
    {
        get
        {
            Check(false);
            if ((int)ReadyGemsCount >= (int)GemsPerDay)
            {
                return null;
            }

            var now = GlobalTimeController.Instance?.SyncDate ?? SquadForge.Engine.Core.DeviceClock.Current.Now;
            var rate = GemsPerDay;
            if (rate == 0f)
            {
                return null;
            }

            var hours = (1f - Data._currentGemFillAmount) * 24f / rate;
            return now.AddHours(hours) - now;
        }
    }

    /// <summary>The share of the next gem made, 0 to 1; 1 while the storage is full.</summary>
    public float FillGemProgress
    {
        get
        {
            Check(false);
            if ((int)ReadyGemsCount >= (int)GemsPerDay)
            {
                return 1f;
            }

            return Data._currentGemFillAmount;
        }
    }

    protected override string FileName => STORAGE_FILE_NAME;

    protected override BuildingsStorage Data
    {
        get
        {
            if (_data == null)
            {
                // A fresh record gets its empty lists and is on disk from the first read on.
                _data = Saves.LoadOrCreate<BuildingsStorage>(FileName, FillCreated);
                InitializeData();
            }

            return _data!;
        }
    }

    /// <summary>Counts production from the last counted time up to now and hands the made gems to the planes.</summary>
    public void Check(bool needSave)
    {
        var now = GlobalTimeController.Instance?.SyncDate;
        if (now is not DateTime date)
        {
            return;
        }

        var data = Data;
        if (data._lastSyncDate?.Value is not DateTime last)
        {
            data._lastSyncDate = new DateTimeCustom(date);
            SaveData();
            last = date;
        }

        var resources = data._planeResources;
        if (resources == null || resources.Count == 0)
        {
            return;
        }

        var rate = GemsPerDay;
        var produced = Math.Max(rate * (float)(date - last).TotalDays, 0f);
        data._lastSyncDate = new DateTimeCustom(date);

        var n = (int)produced;
        data._currentGemFillAmount += produced - n;
        if (data._currentGemFillAmount >= 1f)
        {
            var whole = (int)data._currentGemFillAmount;
            n += whole;
            data._currentGemFillAmount -= whole;
        }

        if (n >= 1)
        {
            var daily = (int)rate;
            var cap = daily / resources.Count + 1;
            _isFilling = true;
            try
            {
                for (var i = 0; n >= 1; i++)
                {
                    if (i >= MaxFillSteps || (int)ReadyGemsCount >= daily)
                    {
                        break;
                    }

                    if (data._lastFillIndex >= resources.Count || data._lastFillIndex < 0)
                    {
                        data._lastFillIndex = 0;
                    }

                    var plane = resources[data._lastFillIndex];
                    if (plane != null && plane._gems < cap)
                    {
                        plane._gems += 1;
                        n -= 1;
                    }

                    data._lastFillIndex += 1;
                }
            }
            finally
            {
                _isFilling = false;
            }
        }

        if (needSave)
        {
            SaveData();
        }
    }

    public List<BuildingSettings>? GetPlacedBuildingSettings(string planeId) =>
        PlacedBuildings.TryGetValue(planeId, out var list) ? list : null;

    public List<BuildingInfo> GetBuildingsByPlaneId(string planeId) =>
        _planeSettings.Find(p => p != null && p._planeId == planeId)?._buildingInfos ?? new List<BuildingInfo>();

    public BuildingSettings? GetBuildingSettings(string planeId, string buildingId)
    {
        foreach (var info in GetBuildingsByPlaneId(planeId))
        {
            if (info?._buildingSettings is { } settings && settings.Id == buildingId)
            {
                return settings;
            }
        }

        return null;
    }

    public PlaneResourceInfo? GetPlaneResource(string planeId) =>
        Data._planeResources?.Find(p => p != null && p._planeId == planeId);

    public bool IsBought(string planeId, string buildingId) =>
        Data._placedBuildings is { } placed && placed.TryGetValue(planeId, out var ids) && ids != null && ids.Contains(buildingId);

    /// <summary>The first building, planes in order and each plane's list in order, that is not placed yet; none when all are.</summary>
    public BuildPlaceDescription? GetBuildDescription()
    {
        foreach (var plane in _planeSettings)
        {
            if (plane == null)
            {
                continue;
            }

            foreach (var info in plane._buildingInfos)
            {
                if (info?._buildingSettings is { } settings && !IsBought(plane._planeId, settings.Id))
                {
                    return new BuildPlaceDescription(plane._planeId, info);
                }
            }
        }

        return null;
    }

    /// <summary>Places the building (production so far is counted at the old rate first). Payment is the caller's.</summary>
    public void Build(BuildPlaceDescription description)
    {
        var id = description.Settings?.Id;
        if (string.IsNullOrEmpty(id))
        {
            Log.Warn("BuildingsController: a building without settings cannot be placed");
            return;
        }

        Check(true);
        var data = Data;
        data._placedBuildings ??= new Dictionary<string, List<string>>();
        if (!data._placedBuildings.TryGetValue(description._planeId, out var ids) || ids == null)
        {
            data._placedBuildings[description._planeId] = new List<string> { id };
            data._planeResources ??= new List<PlaneResourceInfo>();
            if (!data._planeResources.Exists(p => p != null && p._planeId == description._planeId))
            {
                data._planeResources.Add(new PlaneResourceInfo(description._planeId, 0));
            }
        }
        else if (!ids.Contains(id))
        {
            ids.Add(id);
        }

        SaveData();
        OnBuild?.Invoke(description);
    }

    /// <summary>Pays the plane's gems times <paramref name="multiplier"/> and empties it; refused without the game clock.</summary>
    public bool ClaimResource(PlaneResourceInfo? info, int multiplier)
    {
        if (GlobalTimeController.Instance?.SyncDate == null || info == null)
        {
            return false;
        }

        Saves.HardCurrency.Value += multiplier * info._gems;
        info._gems = 0;
        SaveData();
        OnResourceClaimed?.Invoke();
        return true;
    }

    protected override void InitializeCreatedData()
    {
        base.InitializeCreatedData();
        FillCreated(_data!);
        SaveData();
    }

    private static void FillCreated(BuildingsStorage fresh)
    {
        fresh._placedBuildings = new Dictionary<string, List<string>>();
        fresh._planeResources = new List<PlaneResourceInfo>();
    }

    protected override void InitializeData()
    {
        base.InitializeData();
        var data = _data!;
        if ((data._planeResources != null && data._planeResources.Count > 0) || data._placedBuildings == null || data._placedBuildings.Count == 0)
        {
            return;
        }

        // A record of the older scheme: every plane starts with one gem per building placed there.
        data._planeResources = new List<PlaneResourceInfo>();
        foreach (var planeId in data._placedBuildings.Keys)
        {
            if (GetPlacedBuildingSettings(planeId) is { } list)
            {
                data._planeResources.Add(new PlaneResourceInfo(planeId, list.Count));
            }
        }

        data._planeResourceInfos = null;
        SaveData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GlobalTimeController.OnSynchronized += GlobalTimeController_OnSynchronized;
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= GlobalTimeController_OnSynchronized;
        base.OnDisable();
    }

    private void GlobalTimeController_OnSynchronized() => Check(true);

    private void ReportUnknown(string planeId, string id)
    {
        _reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedUnknown.Add(planeId + "/" + id))
        {
            Log.Warn($"BuildingsController: the saved building \"{id}\" of plane \"{planeId}\" is not in the town's settings; it stays in the record and is left out");
        }
    }
}
