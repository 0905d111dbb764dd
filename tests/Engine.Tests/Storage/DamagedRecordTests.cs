#pragma warning disable SYSLIB0011
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

/// <summary>
/// Record files damaged the way disks, editors and hostile hands damage them, and what the game
/// makes of each: read with the declared names and written back properly, set aside for a fresh
/// record, or reported once as not being saved.
/// </summary>
public sealed class DamagedRecordTests
{
    /// <summary>
    /// Differs in length from the name it replaces, so the length stored in front of it has to
    /// change too.
    /// </summary>
    private const string Foreign = "Evil, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public enum Outcome
    {
        /// <summary>Read whole; the original kept as ".bad" and the file written again in its proper form.</summary>
        Repaired,

        /// <summary>Read as it is; nothing logged, nothing rewritten.</summary>
        Read,

        /// <summary>Not a record of the class: set aside as ".bad", a fresh record is used.</summary>
        SetAside,
    }

    /// <summary>
    /// The texts are also the keys that Damaged looks up, so a new row needs an arm there or it
    /// throws. Names off by one character count as repairable; names unlike any declared one, such
    /// as "zzzzz", lead to the file being set aside.
    /// </summary>
    public static TheoryData<string, Outcome> Damages() => new()
    {
        { "record class name flipped (Unit as UnIt)", Outcome.Repaired },
        { "nested class name flipped (Roster+Note as Roster+NotE)", Outcome.Repaired },
        { "class name in a list flipped (List`1[[UnIt, ...]])", Outcome.Repaired },
        { "pair class flipped (KeyValuePair`3)", Outcome.Repaired },
        { "member name flipped (level as levEl)", Outcome.Repaired },
        { "inherited member name flipped (Reward+_id as Reward+_iD)", Outcome.Repaired },
        { "foreign library name", Outcome.Repaired },
        { "member name matching nothing (level as zzzzz)", Outcome.SetAside },
        { "class name matching nothing (Unit as Tank)", Outcome.SetAside },
        { "one member more than the class declares", Outcome.SetAside },
        { "a member of another type", Outcome.SetAside },
        { "fewer members (an older file)", Outcome.Read },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRecordFileEndsAsItShould(string damage, Outcome outcome)
    {
        using var folder = new TempFolder();
        var path = folder.File("squad_storage_file.dat");
        var (bytes, read) = Damaged(damage);
        File.WriteAllBytes(path, bytes);
        // Opened before the read, so it catches what the read logs about this path.
        using var log = new LogCapture(path);

        var value = read(path);

        switch (outcome)
        {
            case Outcome.Repaired:
                Assert.NotNull(value);
                // The copy holds the damaged bytes exactly as they were, so nothing is lost if the
                // repair guessed wrong.
                Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
                var proper = File.ReadAllBytes(path);
                // The file on disk must equal a fresh serialization of the value returned, which
                // ties the repaired file to what the caller received.
                Assert.Equal(Serialize(value), proper);
                Assert.NotEqual(bytes, proper);
                // The framework's own formatter reads the written-back file (it refused the damaged one).
                Assert.NotNull(new BinaryFormatter { Binder = new FixtureBinder() }.Deserialize(new MemoryStream(proper)));
                // Read again, it is a proper file: nothing more is noted.
                var again = read(path);
                Assert.Equal(proper, Serialize(again!));
                // Checked after the second read, so a single entry also proves that reading the
                // repaired file logged nothing.
                var note = Assert.Single(log.Entries);
                Assert.Null(note.Exception);
                break;
            case Outcome.Read:
                Assert.NotNull(value);
                Assert.Empty(log.Entries);
                // An older file with fewer members is acceptable as it stands, so reading must
                // leave its bytes alone.
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.False(File.Exists(path + ".bad"));
                break;
            case Outcome.SetAside:
                Assert.Null(value);
                // The path is free again, so the next save starts a fresh file.
                Assert.False(File.Exists(path));
                Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
                Assert.Null(Assert.Single(log.Entries).Exception);
                break;
        }
    }

    [Fact]
    public void TheProgressInADamagedNameIsKept()
    {
        using var folder = new TempFolder();
        var path = folder.File("squad_storage_file.dat");
        var good = RecordFile.Serialize(RecordFileTests.Sample());
        // Three faults in one file: a member name, an inherited member name and a nested class
        // name, each with the case of one letter changed.
        var damaged = Replace(Replace(Replace(good, "level", "levEl"), "Reward+_id", "Reward+_iD"), "Roster+Note", "Roster+NotE");
        File.WriteAllBytes(path, damaged);

        var back = RecordFile.Read<Roster>(path)!;

        // One value behind each damaged name: reading without an error would not be enough if the
        // members came back empty.
        Assert.Equal((7, "c1", "hold the bridge"), (back.units[0]!.level, back.rewards[0]!.Id, back.note!.text));
        // The repair restores the undamaged file byte for byte.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void AFolderInPlaceOfARecordIsMovedAsideAndTheRecordSavedFresh()
    {
        using var folder = new TempFolder();
        var path = folder.File("levels_data.dat");
        // The inner folder shows later that the contents moved along with the outer one.
        Directory.CreateDirectory(Path.Combine(path, "inner"));
        using var log = new LogCapture(path);

        // A folder at the path reads as no record (null) and does not throw.
        Assert.Null(RecordFile.Read<Roster>(path));
        Assert.True(RecordFile.Write(path, RecordFileTests.Sample()));

        Assert.True(Directory.Exists(Path.Combine(path + ".bad", "inner")));
        Assert.NotNull(RecordFile.Read<Roster>(path));
        // One entry in total for the read, the write and the second read.
        var line = Assert.Single(log.Entries);
        Assert.Null(line.Exception);
        Assert.Contains("moved aside", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AProtectedRecordIsReadAndReportedOnceAsNotBeingSaved()
    {
        using var folder = new TempFolder();
        var path = folder.File("upgrades_data.dat");
        RecordFile.Write(path, RecordFileTests.Sample());
        var before = File.ReadAllBytes(path);
        // Taken after the first write, which must succeed. Using declarations are disposed in
        // reverse order, so the protection is lifted before the temporary folder is disposed.
        using var protection = new FileProtection(path);
        using var log = new LogCapture(path);

        Assert.NotNull(RecordFile.Read<Roster>(path));
        // The titles differ from the stored record, so a write that got through would show up in
        // the byte comparison below.
        Assert.False(RecordFile.Write(path, new Roster { title = "newer" }));
        Assert.False(RecordFile.Write(path, new Roster { title = "newest" }));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(SaveFaults.IsFailing(path));
        // Two failed writes but one entry: the fault is reported when it begins, not at each
        // attempt.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Null(line.Exception);
        Assert.Contains("not being saved", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotBeMovedIsReportedOnceAsNotBeingSaved()
    {
        using var folder = new TempFolder();
        var path = folder.File("levels_data.dat");
        Directory.CreateDirectory(path);
        using var protection = new FileProtection(path);
        using var log = new LogCapture(path);

        Assert.Null(RecordFile.Read<Roster>(path));
        // The folder can be neither replaced nor moved, so Write returns false and does not throw.
        Assert.False(RecordFile.Write(path, RecordFileTests.Sample()));

        Assert.True(Directory.Exists(path));
        // Read and Write both meet the same obstacle, yet together they log one line.
        var line = Assert.Single(log.Entries);
        Assert.Contains("not being saved", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StaleTemporaryFilesOfAnInterruptedSaveAreRemovedAndNothingElse()
    {
        using var folder = new TempFolder();
        // One real record, two leftovers and a folder: only the names ending in the temporary
        // suffix may go.
        File.WriteAllBytes(folder.File("levels_data.dat"), [1]);
        File.WriteAllBytes(folder.File("levels_data.dat" + AtomicFile.TempSuffix), [2]);
        File.WriteAllBytes(folder.File("prefs.json" + AtomicFile.TempSuffix), [3]);
        Directory.CreateDirectory(folder.File("logs"));

        var removed = AtomicFile.RemoveStaleTemps(folder.Path);

        // The result holds bare file names; they are sorted here so that the test does not depend
        // on the order of the directory listing.
        Assert.Equal(["levels_data.dat.tmp", "prefs.json.tmp"], removed.Order(StringComparer.Ordinal));
        Assert.Equal([folder.File("levels_data.dat")], Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// The readers return plain objects, so the switch gives RecordFile.Serialize an argument of
    /// the actual record class. Another type throws, which shows that a new record class needs an
    /// arm.
    /// </summary>
    private static byte[] Serialize(object value) => value switch
    {
        Roster roster => RecordFile.Serialize(roster),
        Unit unit => RecordFile.Serialize(unit),
        _ => throw new ArgumentException(value.GetType().Name),
    };

    /// <summary>The damaged bytes, and how the owner reads them (as the record class they claim to be).</summary>
    private static (byte[] Bytes, Func<string, object?> Read) Damaged(string damage)
    {
        var good = RecordFile.Serialize(RecordFileTests.Sample());
        Func<string, object?> roster = p => RecordFile.Read<Roster>(p);
        Func<string, object?> unit = p => RecordFile.Read<Unit>(p);
        // Arms are tried from the top and match on the start of the text, so a prefix must be long
        // enough to tell "member name flipped" from "member name matching nothing". Replace suits
        // names stored whole; ReplaceInside suits names buried in a longer generic type name. The
        // Variants arms damage no bytes: they serialize look-alike classes with other members,
        // which are then read as Unit.
        return damage switch
        {
            _ when damage.StartsWith("record class name", StringComparison.Ordinal) => (Replace(good, "Unit", "UnIt"), roster),
            _ when damage.StartsWith("nested class", StringComparison.Ordinal) => (Replace(good, "Roster+Note", "Roster+NotE"), roster),
            _ when damage.StartsWith("class name in a list", StringComparison.Ordinal) => (ReplaceInside(good, "List`1[[Unit,", "List`1[[UnIt,"), roster),
            _ when damage.StartsWith("pair class", StringComparison.Ordinal) => (ReplaceInside(good, "KeyValuePair`2", "KeyValuePair`3"), roster),
            _ when damage.StartsWith("member name flipped", StringComparison.Ordinal) => (Replace(good, "level", "levEl"), roster),
            _ when damage.StartsWith("inherited", StringComparison.Ordinal) => (Replace(good, "Reward+_id", "Reward+_iD"), roster),
            "foreign library name" => (Replace(good, RecordFile.LibraryName, Foreign), roster),
            _ when damage.StartsWith("member name matching nothing", StringComparison.Ordinal) => (Replace(good, "level", "zzzzz"), roster),
            _ when damage.StartsWith("class name matching nothing", StringComparison.Ordinal) => (Replace(good, "Unit", "Tank"), roster),
            "one member more than the class declares" => (RecordFile.Serialize(new Variants.WithExtraMember.Unit { name = "Kade", level = 7, rankPoints = 3 }), unit),
            "a member of another type" => (RecordFile.Serialize(new Variants.WithTextLevel.Unit { name = "Kade", level = "seven" }), unit),
            "fewer members (an older file)" => (RecordFile.Serialize(new Variants.WithoutRank.Unit { name = "Kade", level = 7 }), unit),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    /// <summary>Replaces every length-prefixed string of the stream equal to from (a whole name), fixing its length.</summary>
    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        // One length byte followed by the UTF-8 text: "level" becomes 5 and then five letters. The
        // stream format uses a single byte only up to 127, which the names used here stay below.
        byte[] Prefixed(string text)
        {
            var utf8 = Encoding.UTF8.GetBytes(text);
            return [(byte)utf8.Length, .. utf8];
        }

        // Searching with the length byte in front limits the match to whole names: "Unit" is
        // sought as 4 plus its letters, so the "Unit" inside a list's type name is left alone.
        var old = Prefixed(from);
        var replacement = Prefixed(to);
        var result = new List<byte>(bytes.Length);
        var found = 0;
        // The loop header has no step: a match moves i past the old name, anything else copies one
        // byte and moves on by one.
        for (var i = 0; i < bytes.Length;)
        {
            // The length is tested first, as AsSpan throws when the slice would run past the end.
            if (i + old.Length <= bytes.Length && bytes.AsSpan(i, old.Length).SequenceEqual(old))
            {
                result.AddRange(replacement);
                i += old.Length;
                found++;
            }
            else
            {
                result.Add(bytes[i++]);
            }
        }

        // Without a hit the bytes would be undamaged and the test would prove nothing.
        Assert.True(found > 0, $"the stream holds \"{from}\"");
        return [.. result];
    }

    /// <summary>Replaces text of the same length wherever it stands, inside longer names too.</summary>
    private static byte[] ReplaceInside(byte[] bytes, string from, string to)
    {
        // Equal lengths keep the length stored in front of the surrounding name correct, so the
        // bytes can be overwritten in place.
        Assert.Equal(from.Length, to.Length);
        var old = Encoding.UTF8.GetBytes(from);
        var replacement = Encoding.UTF8.GetBytes(to);
        // Works on a copy, so the caller's array stays as it was.
        var result = (byte[])bytes.Clone();
        var found = 0;
        for (var i = 0; i + old.Length <= result.Length; i++)
        {
            if (result.AsSpan(i, old.Length).SequenceEqual(old))
            {
                replacement.CopyTo(result, i);
                found++;
            }
        }

        Assert.True(found > 0, $"the stream holds \"{from}\"");
        return result;
    }
}
