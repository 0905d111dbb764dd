using SquadForge.Engine.Storage;

namespace SquadForge.Core.Persist;

/// <summary>The persisted values the battle reads and the record files of their owners.</summary>
public static class Saves
{
    public static readonly PrefsValue<double> SoftCurrency = new("soft_currency_key", 0d);
    public static readonly PrefsValue<double> LastPlayerPower = new("LAST_PLAYER_POWER_KEY", 0d);
    public static readonly PrefsValue<int> IsCameraCountDependency = new("IS_CAMERA_COUNT_DEPENDENCY_KEY", 0);

    static Saves()
    {
        StaticState.Register(typeof(Saves), () =>
        {
            SoftCurrency.Reset();
            LastPlayerPower.Reset();
            IsCameraCountDependency.Reset();
        });
    }

    /// <summary>Writes a whole record to "name.dat" in the data folder.</summary>
    public static void Save<T>(string name, T record) where T : class
    {
        RecordFile.Write(Path.Combine(DataFolder.Ensure(), name + ".dat"), record);
    }

    /// <summary>Reads a whole record from "name.dat", none when there is no file.</summary>
    public static T? Load<T>(string name) where T : class
    {
        return RecordFile.Read<T>(Path.Combine(DataFolder.Ensure(), name + ".dat"));
    }
}
