using System.Text.Json;

namespace SquadForge.Engine.Storage;

/// <summary>
/// The key-value preference store: integers, floats and strings by key, kept in memory and written
/// as one JSON file ("prefs.json") in the data folder. Changes are written atomically: at the end of
/// a frame in which something changed they are handed to the <see cref="BackgroundWriter"/> (the frame
/// never waits for the disk); <see cref="Flush"/> and quitting write and wait; a damaged file is moved
/// aside as "prefs.json.bad" and the store starts empty. A key holds one kind of value at a time:
/// setting it with another kind replaces the old entry, and reading it as another kind gives the default.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private static PreferenceStore? _current;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    static PreferenceStore()
    {
        StaticState.Register(typeof(PreferenceStore), () => _current = null);
    }

    public PreferenceStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        Load();
    }

    /// <summary>
    /// The game's store: "prefs.json" in <see cref="DataFolder"/>, made on first use and flushed at the end
    /// of every frame in which it changed and when the game quits. Hosts and tests may set another.
    /// </summary>
    public static PreferenceStore Current
    {
        get
        {
            if (_current == null)
            {
                Current = new PreferenceStore(DataFolder.Path);
            }

            return _current!;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _current = value;
            GameLoop.EndOfFrameSystems.Add(EndOfFrameFlush.Instance);
            GameLoop.Quitting -= FlushCurrent;
            GameLoop.Quitting += FlushCurrent;
        }
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>What the file holds, for the log.</summary>
    internal const string WhatItHolds = "the preferences";

    /// <summary>Whether the store holds changes that are not on disk yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Raised after the store's content was written (or, at the end of a frame, handed to the writer).</summary>
    public event Action? Flushed;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0 || File.Exists(FilePath))
            {
                _dirty = true;
            }

            _entries.Clear();
        }
    }

    /// <summary>
    /// Writes pending changes now and waits until they are on disk (explicit flush, exit). Does nothing when
    /// clean. A file that cannot be written is reported once (see <see cref="SaveFaults"/>); the changes stay
    /// pending and the next flush tries again.
    /// </summary>
    public void Flush()
    {
        var handed = HandOver();
        try
        {
            BackgroundWriter.Flush(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MarkDirty();
            return;
        }

        if (handed)
        {
            Flushed?.Invoke();
        }
    }

    /// <summary>Hands pending changes to the background writer and returns at once (the end of a frame).</summary>
    public void FlushInBackground()
    {
        if (HandOver())
        {
            Flushed?.Invoke();
        }
    }

    private bool HandOver()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return false;
            }

            BackgroundWriter.Enqueue(FilePath, Serialize());
            _dirty = false;
            return true;
        }
    }

    private void MarkDirty()
    {
        lock (_gate)
        {
            _dirty = true;
        }
    }

    /// <summary>At quit: the store, then every other file still waiting, are written before the game goes.</summary>
    private static void FlushCurrent()
    {
        try
        {
            _current?.Flush();
        }
        finally
        {
            BackgroundWriter.Flush();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
            {
                return;
            }

            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void Load()
    {
        WaitForPendingWrite();
        if (Directory.Exists(FilePath))
        {
            if (SaveFaults.MoveFolderAside(FilePath, WhatItHolds) is null)
            {
                SaveFaults.Fail(FilePath, WhatItHolds, "a folder stands in its place and cannot be moved aside");
            }

            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            // Editors on some systems begin a UTF-8 file with a byte-order mark; it is no part of the JSON.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file does not hold a JSON object");
            }

            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"section \"{section.Name}\" is not an object");
                }

                if (section.Name is not ("ints" or "floats" or "strings"))
                {
                    throw new FormatException($"unknown section \"{section.Name}\"");
                }

                foreach (var item in section.Value.EnumerateObject())
                {
                    loaded[item.Name] = section.Name switch
                    {
                        "ints" => new Entry(EntryKind.Int, item.Value.GetInt32(), 0f, null),
                        "floats" => new Entry(EntryKind.Float, 0, ReadFloat(item.Value), null),
                        "strings" => new Entry(EntryKind.String, 0, 0f,
                            item.Value.GetString() ?? throw new FormatException($"string \"{item.Name}\" is null")),
                        _ => throw new FormatException($"unknown section \"{section.Name}\""),
                    };
                }
            }

            foreach (var pair in loaded)
            {
                _entries[pair.Key] = pair.Value;
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException
                                       or UnauthorizedAccessException)
        {
            var aside = AtomicFile.MoveAside(FilePath);
            Log.Warn($"The preference file {FilePath} could not be read ({ex.Message}); "
                            + (aside != null ? $"it was kept as {aside} and " : string.Empty)
                            + "the preferences start empty.");
            _entries.Clear();
        }
    }

    private static float ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                var other => throw new FormatException($"\"{other}\" is not a float"),
            };
        }

        return value.GetSingle();
    }

    /// <summary>A store opened while its file waits in the background writer reads it once written.</summary>
    private void WaitForPendingWrite()
    {
        try
        {
            BackgroundWriter.Flush(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The failed write was reported once where it failed; what is on disk is read.
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteSection(json, "ints", EntryKind.Int);
            WriteSection(json, "floats", EntryKind.Float);
            WriteSection(json, "strings", EntryKind.String);
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter json, string name, EntryKind kind)
    {
        json.WriteStartObject(name);
        foreach (var pair in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var e = pair.Value;
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case EntryKind.Int:
                    json.WriteNumber(pair.Key, e.Int);
                    break;
                case EntryKind.Float when float.IsFinite(e.Float):
                    json.WriteNumber(pair.Key, e.Float);
                    break;
                case EntryKind.Float:
                    json.WriteString(pair.Key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    json.WriteString(pair.Key, e.String);
                    break;
            }
        }

        json.WriteEndObject();
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String)
    {
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float)
            && string.Equals(String, other.String, StringComparison.Ordinal);
    }

    /// <summary>Writes the current store at the end of a frame in which it changed.</summary>
    private sealed class EndOfFrameFlush : IFrameSystem
    {
        public static readonly EndOfFrameFlush Instance = new();

        public void FrameUpdate()
        {
            // The file is written on the writer's thread; a failed write is reported there once and tried again.
            _current?.FlushInBackground();
        }
    }
}
