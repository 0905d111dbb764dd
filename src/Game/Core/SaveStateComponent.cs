using SquadForge.Core.Persist;

namespace SquadForge.Core;

/// <summary>
/// A component that owns one saved record, kept in the record file named by <see cref="FileName"/>.
/// </summary>
public abstract class SaveStateComponent<T> : Behaviour
    where T : class, new()
{
    protected T? _data;

    static SaveStateComponent()
    {
        StaticState.Register(typeof(SaveStateComponent<T>), static () => { });
    }

    /// <summary>The record file's name, without folder or extension.</summary>
    protected abstract string FileName { get; }

    /// <summary>The record to save.</summary>
    protected abstract T Data { get; }

    /// <summary>
    /// Reads the record; without a file (or with one that could not be read and was set aside) a
    /// new record is made and <see cref="InitializeCreatedData"/> runs. <see cref="InitializeData"/> runs in every case.
    /// </summary>
    public void LoadData()
    {
        _data = Saves.Load<T>(FileName);
        if (_data == null)
        {
            _data = new T();
            InitializeCreatedData();
        }

        InitializeData();
    }

    public void SaveData() => Saves.Save(FileName, Data);

    /// <summary>Runs after every load.</summary>
    protected virtual void InitializeData()
    {
    }

    /// <summary>Fills a record made fresh.</summary>
    protected virtual void InitializeCreatedData()
    {
    }
}
