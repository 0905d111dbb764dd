namespace SquadForge.Core.Persist;

/// <summary>The load-or-create routine every record owner runs at start-up.</summary>
public static partial class Saves
{
    /// <summary>
    /// The record in the file <paramref name="name"/>; when there is none (or the file could not be read
    /// and was set aside), a new record, filled by <paramref name="fill"/> and saved at once, so the
    /// file exists from the first run on. <paramref name="created"/> tells which of the two it was.
    /// <code>
    /// _state = Saves.LoadOrCreate&lt;State&gt;(FILE_NAME, out var created, fresh => fresh._level = 1);
    /// </code>
    /// </summary>
    public static T LoadOrCreate<T>(string name, out bool created, Action<T>? fill = null)
        where T : class, new()
    {
        var record = Load<T>(name);
        created = record == null;
        if (record != null)
        {
            return record;
        }

        record = new T();
        fill?.Invoke(record);
        Save(name, record);
        return record;
    }

    /// <inheritdoc cref="LoadOrCreate{T}(string, out bool, Action{T})"/>
    public static T LoadOrCreate<T>(string name, Action<T>? fill = null)
        where T : class, new() =>
        LoadOrCreate(name, out _, fill);
}
