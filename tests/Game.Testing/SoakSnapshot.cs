using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using SquadForge.Core;
using SquadForge.Engine.Storage;

namespace SquadForge.Game.Testing;

/// <summary>
/// The saved game of a run at one moment: every file of the data folder (the preferences key by key), every
/// record a live owner holds in memory as it would be written, and what the player can see of it
/// (<see cref="SoakState"/>). Two snapshots on either side of a restart must agree.
/// </summary>
public sealed class SoakSnapshot
{
    /// <summary>
    /// The preferences a start of the game moves on by design: the session count and its date, the date from
    /// which offline time counts (moved to the start's "now", the span before it counted or too short), and
    /// the upgrade tutorial, which counts as done at the next start once upgrades were bought (the soak
    /// presses the cards without waiting for the tutorial's hand).
    /// </summary>
    public static readonly IReadOnlySet<string> KeysAStartMoves = new HashSet<string>(StringComparer.Ordinal)
    {
        "SESSIONS_COUNT_KEY",
        "LAST_SESSION_SEND_DATE_KEY",
        "IS_UPGRADE_TUTORIAL_COMPLETE_KEY",
        "BACKGROUND_DATE_KEY",
    };

    private SoakSnapshot(Dictionary<string, byte[]> files, Dictionary<string, string> prefs, Dictionary<string, byte[]> inMemory, SoakState state)
    {
        Files = files;
        Prefs = prefs;
        InMemory = inMemory;
        State = state;
    }

    /// <summary>The record files by name (the preferences are in <see cref="Prefs"/>).</summary>
    public Dictionary<string, byte[]> Files { get; }

    /// <summary>The preferences on disk, each value as its JSON text.</summary>
    public Dictionary<string, string> Prefs { get; }

    /// <summary>The records the live owners hold, serialised as they would be written, by file name.</summary>
    public Dictionary<string, byte[]> InMemory { get; }

    public SoakState State { get; }

    /// <summary>Takes the snapshot of the running game; every pending write is waited for first.</summary>
    public static SoakSnapshot Take(string dataPath)
    {
        PreferenceStore.Current.Flush();
        BackgroundWriter.Flush();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var prefs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(dataPath, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(dataPath, path).Replace('\\', '/');
            if (name == PreferenceStore.DefaultFileName)
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                // The store keeps its keys by kind ({"ints": {...}, "floats": {...}, ...}); each key is compared on its own.
                foreach (var kind in doc.RootElement.EnumerateObject())
                {
                    if (kind.Value.ValueKind != JsonValueKind.Object)
                    {
                        prefs[kind.Name] = kind.Value.GetRawText();
                        continue;
                    }

                    foreach (var property in kind.Value.EnumerateObject())
                    {
                        prefs[property.Name] = kind.Name + " " + property.Value.GetRawText();
                    }
                }
            }
            else if (name.EndsWith(".dat", StringComparison.Ordinal))
            {
                files[name] = File.ReadAllBytes(path);
            }
        }

        return new SoakSnapshot(files, prefs, RecordsInMemory(), SoakState.Read());
    }

    /// <summary>What differs between the snapshot before a restart and the one after it.</summary>
    public List<string> Differences(SoakSnapshot after)
    {
        var faults = new List<string>();
        foreach (var name in Files.Keys.Union(after.Files.Keys).Order(StringComparer.Ordinal))
        {
            var had = Files.TryGetValue(name, out var before);
            var has = after.Files.TryGetValue(name, out var now);
            if (!had || !has)
            {
                faults.Add($"record file {name} {(had ? "is gone" : "appeared")} after the restart");
            }
            else if (!before!.AsSpan().SequenceEqual(now))
            {
                faults.Add($"record file {name} changed over the restart ({before!.Length} bytes, then {now!.Length})");
            }
        }

        foreach (var key in Prefs.Keys.Union(after.Prefs.Keys).Where(k => !KeysAStartMoves.Contains(k)).Order(StringComparer.Ordinal))
        {
            var before = Prefs.GetValueOrDefault(key);
            var now = after.Prefs.GetValueOrDefault(key);
            if (before != now)
            {
                faults.Add($"preference {key} was {before ?? "absent"} and is {now ?? "absent"} after the restart");
            }
        }

        foreach (var name in InMemory.Keys.Intersect(after.InMemory.Keys).Order(StringComparer.Ordinal))
        {
            if (!InMemory[name].AsSpan().SequenceEqual(after.InMemory[name]))
            {
                faults.Add($"the record {name} read back from disk is not the one the game held before the restart");
            }
        }

        faults.AddRange(State.Differences(after.State).Select(d => "after the restart " + d));
        return faults;
    }

    /// <summary>Live records that differ from their files (something changed in memory and was not saved).</summary>
    public List<string> Unsaved() =>
        InMemory.Where(r => Files.TryGetValue(r.Key + ".dat", out var file) && !file.AsSpan().SequenceEqual(r.Value))
            .Select(r => $"the record {r.Key} in memory differs from its file")
            .ToList();

    /// <summary>Every live owner of a record: its record as it would be written now, by file name.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Dictionary<string, byte[]> RecordsInMemory()
    {
        var records = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var serialize = typeof(RecordFile).GetMethod(nameof(RecordFile.Serialize))!;
        foreach (var owner in GameObject.FindObjectsOfType<Behaviour>(includeInactive: true))
        {
            if (owner.IsDestroyed || RecordType(owner.GetType()) is not { } recordType)
            {
                continue;
            }

            var type = owner.GetType();
            var fileName = (string?)Property(type, "FileName")?.GetValue(owner);
            var data = Field(type, "_data")?.GetValue(owner);
            if (fileName == null || data == null)
            {
                continue;
            }

            records[fileName] = (byte[])serialize.MakeGenericMethod(recordType).Invoke(null, [data])!;
        }

        return records;
    }

    private static Type? RecordType(Type? type)
    {
        for (; type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SaveStateComponent<>))
            {
                return type.GetGenericArguments()[0];
            }
        }

        return null;
    }

    private static PropertyInfo? Property(Type type, string name)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            var property = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (property != null)
            {
                return property;
            }
        }

        return null;
    }

    private static FieldInfo? Field(Type type, string name)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null)
            {
                return field;
            }
        }

        return null;
    }
}
