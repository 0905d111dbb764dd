using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Chests;

/// <summary>
/// The chest bed (game clock on the fake device clock, squad cards, store) with one weekly controller that owns a
/// record file, made from settings the test gives. <see cref="Restart"/> makes a new controller that reads the record
/// again from disk.
/// </summary>
internal abstract class RecordBed<TController, TSettings, TRecord> : IDisposable
    where TController : Component
    where TRecord : class
{
    private readonly string _objectName;
    private readonly string _fileName;

    protected RecordBed(TSettings settings, bool clock, string objectName, string fileName)
    {
        Chests = new ChestBed(clock);
        Settings = settings;
        _objectName = objectName;
        _fileName = fileName;
        Controller = NewController();
    }

    public ChestBed Chests { get; }

    public TSettings Settings { get; }

    protected TController Controller { get; private set; }

    /// <summary>The record file's path, once every pending write has reached the disk.</summary>
    public string RecordPath
    {
        get
        {
            BackgroundWriter.Flush();
            return Path.Combine(Chests.Host.DataPath, _fileName + ".dat");
        }
    }

    /// <summary>The record as it stands on disk.</summary>
    public TRecord Saved => RecordFile.Deserialize<TRecord>(File.ReadAllBytes(RecordPath));

    /// <summary>Sets the device clock (the game's "now") to a local date.</summary>
    public void At(DateTime local) => Chests.Host.Clock.SetUtc(DateTime.SpecifyKind(local, DateTimeKind.Utc));

    /// <summary>A new run: the controller is destroyed and a new one reads its record from disk.</summary>
    public TController Restart()
    {
        GameObject.Destroy(Controller.GameObject);
        Chests.Host.Step();
        Controller = NewController();
        return Controller;
    }

    public void Dispose() => Chests.Dispose();

    private TController NewController() => new GameObject(_objectName).AddComponent<TController>().Set("_settings", Settings);
}
