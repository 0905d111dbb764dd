/*
 * Tests RecordFile's binary format from three sides: its own round trip, exchange with NrbfDecoder
 * and BinaryFormatter, and refusal of damaged or hostile-looking input. Most tests start from
 * Sample, turn it into bytes and compare either the objects read back or the bytes of a second
 * serialization. Damage tests alter good bytes first, and expect RecordFormatException from
 * Deserialize but null and a ".bad" copy from Read. IntruderReward.Created is a shared static
 * counter, so it must be reset before the action being measured.
 */
#pragma warning disable SYSLIB0011
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

public sealed class RecordFileTests
{
    private static readonly DateTime LocalDate = new(2024, 3, 9, 18, 30, 15, DateTimeKind.Local);
    private static readonly DateTime UtcDate = new(2023, 12, 31, 23, 59, 59, DateTimeKind.Utc);

    /// <summary>
    /// Builds a new graph on each call, so a test may change its copy. The values are picked to
    /// expose losses: 16777217.0 is 2^24 + 1, which a float would round, and transient is 99 so
    /// that its absence after reading shows. The sergeant is reachable through units, byRank,
    /// leader, deputy and squad, which gives the reference tests something to compare. Fields left
    /// out here, such as empty and absent, keep their initial values.
    /// </summary>
    internal static Roster Sample()
    {
        var sergeant = new Unit { name = "Kade", level = 7, rank = Rank.Sergeant, bonus = 3, Health = 87.5f };
        var rookie = new Unit { name = "Lin", level = 1, rank = Rank.Private };
        var roster = new Roster
        {
            title = "Alpha 小队",
            coins = 16777217.0,
            speed = 2.75f,
            count = -42,
            big = long.MaxValue - 5,
            flag = true,
            small = 200,
            when = LocalDate,
            whenUtc = UtcDate,
            maybe = 12,
            none = null,
            rank = Rank.Captain,
            ints = [1, 2, 3],
            names = ["a", null, "Kade"],
            units = [sergeant, rookie, null],
            grid = [[1, 2], [], [3]],
            rewards = [new CoinsReward { Amount = 50, Id = "c1", multiplier = 1.5 }, new SkinReward { Amount = 1, Id = "s1", skin = "red" }, null],
            counts = new() { ["kills"] = 10, ["deaths"] = 0 },
            byRank = new() { [Rank.Sergeant] = sergeant, [Rank.Private] = rookie },
            leader = sergeant,
            deputy = sergeant,
            scores = [9, 8, 7],
            tags = ["x", null],
            squad = [rookie, null, null, null, sergeant],
            note = new Roster.Note { text = "hold the bridge" },
            boxed = 5,
            transient = 99,
        };
        // Set after the initializer because it must point at the very object already in the list,
        // not at an equal one.
        roster.featured = roster.rewards[1];
        return roster;
    }

    [Fact]
    public void RoundTripKeepsEveryShape()
    {
        var bytes = RecordFile.Serialize(Sample());
        var back = RecordFile.Deserialize<Roster>(bytes);

        Assert.Equal("Alpha 小队", back.title);
        Assert.Equal(16777217.0, back.coins);
        Assert.Equal(2.75f, back.speed);
        Assert.Equal(-42, back.count);
        Assert.Equal(long.MaxValue - 5, back.big);
        Assert.True(back.flag);
        Assert.Equal(200, back.small);
        Assert.Equal(LocalDate, back.when);
        // DateTime equality ignores Kind, so it needs its own check here and for the UTC value.
        Assert.Equal(DateTimeKind.Local, back.when.Kind);
        Assert.Equal(UtcDate, back.whenUtc);
        Assert.Equal(DateTimeKind.Utc, back.whenUtc.Kind);
        Assert.Equal(12, back.maybe);
        Assert.Null(back.none);
        Assert.Equal(Rank.Captain, back.rank);
        Assert.Equal([1, 2, 3], back.ints);
        Assert.Equal(new[] { "a", null, "Kade" }, back.names);
        Assert.Equal(3, back.units.Count);
        Assert.Equal(("Kade", 7, Rank.Sergeant, (int?)3, 87.5f),
            (back.units[0]!.name, back.units[0]!.level, back.units[0]!.rank, back.units[0]!.bonus, back.units[0]!.Health));
        Assert.Null(back.units[2]);
        Assert.Equal(new[] { new[] { 1, 2 }, [], new[] { 3 } }, back.grid.Select(l => l.ToArray()));
        var coins = Assert.IsType<CoinsReward>(back.rewards[0]);
        Assert.Equal((50, "c1", 1.5), (coins.Amount, coins.Id, coins.multiplier));
        var skin = Assert.IsType<SkinReward>(back.rewards[1]);
        Assert.Equal((1, "s1", "red"), (skin.Amount, skin.Id, skin.skin));
        Assert.Null(back.rewards[2]);
        Assert.Equal(new Dictionary<string, int> { ["kills"] = 10, ["deaths"] = 0 }, back.counts);
        // Compares keys in enumeration order, so the entries must be restored in the order they
        // were added.
        Assert.Equal([Rank.Sergeant, Rank.Private], back.byRank.Keys);
        Assert.Empty(back.empty);
        Assert.Equal([9, 8, 7], back.scores);
        Assert.Equal(new[] { "x", null }, back.tags);
        Assert.Equal(5, back.squad.Length);
        Assert.Equal("hold the bridge", back.note!.text);
        Assert.Equal(5, back.boxed);
        Assert.Null(back.absent);
        // Sample sets 99, but the field is marked NonSerialized, so reading leaves it at 0.
        Assert.Equal(0, back.transient);

        // Writing the reloaded record again gives the very same bytes.
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Fact]
    public void SharedReferencesStayOneObjectAfterReload()
    {
        var back = RecordFile.Deserialize<Roster>(RecordFile.Serialize(Sample()));

        // Assert.Same compares identity: equal but separate copies of the sergeant would pass the
        // round-trip test and fail here.
        Assert.Same(back.leader, back.deputy);
        Assert.Same(back.leader, back.units[0]);
        Assert.Same(back.leader, back.byRank[Rank.Sergeant]);
        // Three nulls precede this slot, so a miscounted run of nulls would put the sergeant at
        // another index.
        Assert.Same(back.leader, back.squad[4]);
        Assert.Same(back.units[1], back.squad[0]);
        Assert.Same(back.featured, back.rewards[1]);
    }

    [Fact]
    public void OurBytesDecodeWithTheFrameworkDecoder()
    {
        using var stream = new MemoryStream(RecordFile.Serialize(Sample()));
        // The framework decoder reads the stream without creating the fixture classes, so names
        // and member order can be checked as they are stored.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));

        Assert.Equal("Roster", root.TypeName.FullName);
        Assert.Equal(RecordFile.LibraryName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal("Alpha 小队", root.GetString("title"));
        var units = root.GetClassRecord("units")!;
        Assert.Equal("System.Collections.Generic.List`1", units.TypeName.GetGenericTypeDefinition().FullName);
        // These are the private fields of List<T>, which is how the format stores a list: a
        // backing array plus the count in use.
        Assert.Equal(["_items", "_size", "_version"], units.MemberNames);
        Assert.Equal(3, units.GetInt32("_size"));
        var counts = root.GetClassRecord("counts")!;
        // A dictionary is stored under the names its own serialization code chooses rather than as
        // its private fields.
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], counts.MemberNames);
        var note = root.GetClassRecord("note")!;
        Assert.Equal("Roster+Note", note.TypeName.FullName);
        var coins = root.GetClassRecord("rewards")!.GetArrayRecord("_items")! is SZArrayRecord<SerializationRecord> items
            ? (ClassRecord)items.GetArray()[0]!
            : throw new Xunit.Sdk.XunitException("the reward list holds no record array");
        // Members of the class itself come first, then those of its base under a "Reward+" prefix.
        // The protected amount appears twice, as seen from CoinsReward and from Reward, while the
        // private _id appears once.
        Assert.Equal(["multiplier", "amount", "Reward+amount", "Reward+_id"], coins.MemberNames);
    }

    [Fact]
    public void OurBytesReadWithTheReferenceFormatter()
    {
        var bytes = RecordFile.Serialize(Sample());
        // The stream holds bare class names, which the formatter can match to the fixtures through
        // this binder.
        var formatter = new BinaryFormatter { Binder = new FixtureBinder() };

        var back = Assert.IsType<Roster>(formatter.Deserialize(new MemoryStream(bytes)));

        Assert.Same(back.leader, back.deputy);
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Fact]
    public void ReferenceFormatterBytesReadWithOurs()
    {
        var formatter = new BinaryFormatter { Binder = new FixtureBinder() };
        var stream = new MemoryStream();
        formatter.Serialize(stream, Sample());

        var back = RecordFile.Deserialize<Roster>(stream.ToArray(), out var notes);

        Assert.Empty(notes);
        Assert.Same(back.leader, back.byRank[Rank.Sergeant]);
        // Compares against our own bytes for the same sample, not against the formatter's stream,
        // so the two writers may lay out their bytes differently as long as the objects agree.
        Assert.Equal(RecordFile.Serialize(Sample()), RecordFile.Serialize(back));
    }

    [Fact]
    public void WriterRefusesAClassNoRecordNames()
    {
        var roster = Sample();
        // IntruderReward fits the field's type but is not among the known types declared on
        // Reward, so the writer must throw.
        roster.featured = new IntruderReward();

        Assert.Throws<NotSupportedException>(() => RecordFile.Serialize(roster));
    }

    /// <summary>
    /// Each text is a key that Damage switches on; a new one needs a case there, or it throws.
    /// </summary>
    public static TheoryData<string> Damages() => ["truncated half", "truncated end", "header only", "empty", "random bytes", "intruder class", "wrong root class"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsSetAsideAndGivesAFreshStart(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.File("squad_storage_file.dat");
        var good = RecordFile.Serialize(Sample());
        File.WriteAllBytes(path, Damage(damage, good));
        // Kept for comparison with the ".bad" file, which must hold the damaged bytes unchanged.
        var written = File.ReadAllBytes(path);
        IntruderReward.Created = 0;

        // Read reports damage as null instead of throwing, and moves the file away so that its
        // name is free for the next save.
        Assert.Null(RecordFile.Read<Roster>(path));

        Assert.False(File.Exists(path));
        Assert.Equal(written, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(0, IntruderReward.Created);

        // The owner's next save starts a good file again.
        RecordFile.Write(path, Sample());
        Assert.NotNull(RecordFile.Read<Roster>(path));
    }

    /// <summary>
    /// Derives the damaged content from a good record, or builds a well-formed one with
    /// unacceptable content.
    /// </summary>
    private static byte[] Damage(string damage, byte[] good)
    {
        switch (damage)
        {
            case "truncated half": return good[..(good.Length / 2)];
            // Drops just the last byte, so the data is nearly whole but the end of the stream is
            // missing.
            case "truncated end": return good[..^1];
            // The format's header record takes 17 bytes: one for the record type and four 4-byte
            // integers.
            case "header only": return good[..17];
            case "empty": return [];
            case "random bytes":
                var random = new byte[good.Length];
                new Random(6).NextBytes(random);
                return random;
            case "intruder class":
            {
                // The reference formatter writes whatever it is given; ours must refuse to create it.
                var roster = Sample();
                roster.featured = new IntruderReward { Amount = 1 };
                var stream = new MemoryStream();
                new BinaryFormatter { Binder = new FixtureBinder() }.Serialize(stream, roster);
                // Building the roster above ran the constructor once, so the count is cleared
                // before the reading under test.
                IntruderReward.Created = 0;
                return stream.ToArray();
            }

            // A valid record whose root is a Holder, so it fails on the requested type and not on
            // its bytes.
            case "wrong root class": return RecordFile.Serialize(new Holder { values = [1] });
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    [Fact]
    public void EveryBitFlipIsReadOrRefusedCleanly()
    {
        // A small record keeps the loop short, since each byte costs eight attempts.
        var good = RecordFile.Serialize(new Holder { values = [1, 2, 3], units = [new Unit { name = "a", bonus = 2 }, null] });
        IntruderReward.Created = 0;
        for (var i = 0; i < good.Length * 8; i++)
        {
            var bytes = (byte[])good.Clone();
            // Flips one bit per attempt: i = 13 gives byte 1 and bit 5, a mask of 32.
            bytes[i / 8] ^= (byte)(1 << (i % 8));
            try
            {
                // A flip may land in plain data and still give a Holder. Otherwise
                // RecordFormatException is the accepted outcome, and any other exception fails the
                // test.
                Assert.IsType<Holder>(RecordFile.Deserialize<Holder>(bytes));
            }
            catch (RecordFormatException)
            {
            }
        }

        Assert.Equal(0, IntruderReward.Created);
    }

    public static TheoryData<string> AbsurdLengths() => ["primitive array", "null run"];

    [Theory]
    [MemberData(nameof(AbsurdLengths))]
    public void AbsurdLengthsAreRefused(string where)
    {
        // The three integers and the run of five nulls leave the byte patterns that the two
        // branches search for.
        var bytes = RecordFile.Serialize(new Holder { values = [1, 2, 3], units = [null, null, null, null, null] });
        if (where == "primitive array")
        {
            // ArraySinglePrimitive: record 15, object id, length 3, element code 8 (Int32).
            var at = IndexOf(bytes, [15], 4, [3, 0, 0, 0, 8]);
            // The length follows the record byte and the 4-byte id, hence offset 5. It now claims
            // int.MaxValue elements while 12 bytes of values follow.
            BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, at + 5);
        }
        else
        {
            // A run of five nulls: record 13 and a one-byte count become record 14 with an int count.
            var at = IndexOf(bytes, [13, 5], 0, []);
            // Two bytes become five, and the run now claims 1,073,741,824 nulls for an array of
            // five.
            bytes = [.. bytes[..at], 14, .. BitConverter.GetBytes(1 << 30), .. bytes[(at + 2)..]];
        }

        Assert.Throws<RecordFormatException>(() => RecordFile.Deserialize<Holder>(bytes));
    }

    /// <summary>
    /// Finds the first place where head matches and tail follows after gap bytes of any value; an
    /// empty tail matches everywhere. With head [15] and gap 4, tail is compared at i + 5. A
    /// missing pattern throws, so a test can't go on with unaltered bytes.
    /// </summary>
    private static int IndexOf(byte[] bytes, byte[] head, int gap, byte[] tail)
    {
        for (var i = 0; i + head.Length + gap + tail.Length <= bytes.Length; i++)
        {
            if (bytes.AsSpan(i, head.Length).SequenceEqual(head) && bytes.AsSpan(i + head.Length + gap, tail.Length).SequenceEqual(tail))
            {
                return i;
            }
        }

        throw new InvalidOperationException("pattern not found");
    }

    [Fact]
    public void AShorterRecordReplacesALongerOne()
    {
        using var folder = new TempFolder();
        var path = folder.File("levels_data.dat");
        RecordFile.Write(path, Sample());
        var shorter = new Roster { title = "b" };

        RecordFile.Write(path, shorter);

        // Exact equality shows that no bytes of the longer record remain after the shorter one.
        Assert.Equal(RecordFile.Serialize(shorter), File.ReadAllBytes(path));
        Assert.Equal("b", RecordFile.Read<Roster>(path)!.title);
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void MissingFileReadsAsNone()
    {
        using var folder = new TempFolder();

        Assert.Null(RecordFile.Read<Roster>(folder.File("none.dat")));
        // Reading an absent file must not create anything, not even a ".bad" copy.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }
}
