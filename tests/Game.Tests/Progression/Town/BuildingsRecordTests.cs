/*
 * Checks that the town record keeps its binary format, both in the file the game writes and in
 * exchange with a reference formatter. One test builds and claims in a TownBed and decodes the
 * resulting file; the other two pass records from Sample between RecordFile and
 * ReferenceFormatter, one in each direction. Member names and their order are part of what is
 * checked, so renaming or moving a field of the record shows up here.
 */
using System.Formats.Nrbf;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Chests;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

public class BuildingsRecordTests
{
    private static readonly DateTime Counted = new(2024, 6, 1, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Builds a new record on each call, so a test may change its copy freely. It fills
    /// _planeResources and leaves _planeResourceInfos null; the older scheme has it the other way
    /// round.
    /// </summary>
    private static BuildingsStorage Sample() => new()
    {
        _placedBuildings = new() { ["plane_1"] = ["house_1", "mill_1"], ["plane_2"] = ["house_1"] },
        _planeResourceInfos = null,
        _lastSyncDate = new DateTimeCustom(Counted),
        _planeResources = [new PlaneResourceInfo("plane_1", 6), new PlaneResourceInfo("plane_2", 3)],
        _currentGemFillAmount = 0.25f,
        _lastFillIndex = 1,
    };

    [Fact]
    public void The_game_writes_the_record_with_its_members_under_their_plain_names()
    {
        using var bed = new TownBed(2, 1);
        bed.Place(0, 1);
        // Set straight on the model and before the claim on the other plane, so the file must
        // carry this plane's 4 gems along with the claimed plane's 0.
        bed.Town.GetPlaneResource("plane_b")!._gems = 4;
        bed.Town.ClaimResource(bed.Town.GetPlaneResource("plane_a"), 1);

        var path = Path.Combine(bed.Host.DataPath, BuildingsController.STORAGE_FILE_NAME + ".dat");
        SquadForge.Engine.Storage.BackgroundWriter.Flush();
        using var stream = File.OpenRead(path);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.Equal("BuildingsStorage", root.TypeName.FullName);
        Assert.Equal(["_placedBuildings", "_planeResourceInfos", "_lastSyncDate", "_planeResources", "_currentGemFillAmount", "_lastFillIndex"], root.MemberNames);
        // A List's backing array may be longer than the list, with nulls in the unused places;
        // OfType drops them.
        var planes = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("_planeResources")!.GetArrayRecord("_items")!).GetArray().OfType<ClassRecord>().ToList();
        Assert.Equal(["_planeId", "_gems"], planes[0].MemberNames);
        Assert.Equal(("plane_b", 4), (planes[1].GetString("_planeId"), planes[1].GetInt32("_gems")));

        var back = ReferenceFormatter.Deserialize<BuildingsStorage>(File.ReadAllBytes(path));
        Assert.Equal(["plane_a_1"], back._placedBuildings!["plane_a"]);
        Assert.Equal(["plane_b_1"], back._placedBuildings["plane_b"]);
        Assert.Equal(0, back._planeResources![0]._gems);
        Assert.Equal(FakeClockStart(bed), back._lastSyncDate!.Value);
    }

    [Fact]
    public void Our_bytes_read_with_the_reference_formatter()
    {
        var bytes = RecordFile.Serialize(Sample());

        var back = ReferenceFormatter.Deserialize<BuildingsStorage>(bytes);

        Assert.Equal(["house_1", "mill_1"], back._placedBuildings!["plane_1"]);
        Assert.Equal(Counted, back._lastSyncDate!.Value);
        Assert.Equal((0.25f, 1), (back._currentGemFillAmount, back._lastFillIndex));
        // Serializing the record that was read back must give identical bytes, which also covers
        // members not compared above.
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Fact]
    public void Reference_formatter_bytes_read_with_ours_including_the_older_scheme()
    {
        var older = Sample();
        older._planeResources = null;
        // Only the resource members differ from the sample, so the shared checks in the loop hold
        // for both schemes.
        older._planeResourceInfos = [new BuildingPlaneResourceInfo { _planeId = "plane_1", _resourceFillDate = new DateTimeCustom(Counted) }];

        foreach (var record in new[] { Sample(), older })
        {
            var back = RecordFile.Deserialize<BuildingsStorage>(ReferenceFormatter.Serialize(record));

            Assert.Equal(["plane_1", "plane_2"], back._placedBuildings!.Keys);
            Assert.Equal(Counted, back._lastSyncDate!.Value);
            // Compares the two records through their bytes, so the resource lists of either scheme
            // are covered without a check per member.
            Assert.Equal(RecordFile.Serialize(record), RecordFile.Serialize(back));
        }
    }

    /// <summary>
    /// Takes the date from the town's record in memory, so the caller compares the file with the
    /// running model and not with a fixed time.
    /// </summary>
    private static DateTime FakeClockStart(TownBed bed) => bed.Town.Storage._lastSyncDate!.Value!.Value;
}
