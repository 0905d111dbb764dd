/*
 * Checks the raid defeat counters that LoseRaidTutorialController keeps and the file it saves them
 * in. The first two tests raise the static game events by hand and read the live controller's
 * record, once in a raid and once in a plain road run. The last two turn to the bytes: one decodes
 * the saved file by its class and member names, the other passes a record both ways between
 * RecordFile and ReferenceFormatter. Saving goes through BackgroundWriter, so a test flushes it
 * before opening the file.
 */
using System.Formats.Nrbf;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Chests;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>The count of raid defeats behind the defeat help, and its record file.</summary>
public sealed class RaidTutorialTests
{
    /// <summary>
    /// Looks the controller up among the live objects, so a run must have been started first; a
    /// missing one throws here instead of failing later as a null.
    /// </summary>
    private static LoseRaidTutorialController Tutorial() =>
        Engine.Core.GameObject.FindObjectOfType<LoseRaidTutorialController>() ?? throw new InvalidOperationException("no raid tutorial in the hub");

    private static string RecordPath(RoadRun run) => Path.Combine(run.Host.DataPath, LoseRaidTutorialController.FILE_NAME + ".dat");

    [Fact]
    public void Raid_defeats_count_in_a_row_until_an_upgrade_or_a_raid_win_and_are_saved()
    {
        using var run = RaidRun.Start(0);
        var tutorial = Tutorial();
        run.Choose(RaidRun.Template([10f]), 0);

        for (var i = 0; i < 3; i++)
        {
            GameEvents.OnPlayerKilled?.Invoke();
        }

        Assert.Equal((3, 3), (tutorial.Record._totalLoses, tutorial.Record._losesInRow));
        Assert.True(tutorial.IsNeedCheck);
        Assert.False(tutorial.CheckTutorial());

        // Buying an upgrade ends the row but leaves the total: (3, 3) becomes (3, 0).
        UpgradesController.Instance!.GetUpgrade(UpgradeType.Damage)!.MakeUpgrade();
        Assert.Equal((3, 0), (tutorial.Record._totalLoses, tutorial.Record._losesInRow));

        // The defeat makes it (4, 1), then the win clears the row again, giving (4, 0).
        GameEvents.OnPlayerKilled?.Invoke();
        GameEvents.OnLeveleForceComplete?.Invoke(true);
        Assert.Equal((4, 0), (tutorial.Record._totalLoses, tutorial.Record._losesInRow));

        GameEvents.OnLevelStarted?.Invoke(run.Level);
        Assert.False(tutorial.IsNeedCheck);

        BackgroundWriter.Flush();
        var saved = RecordFile.Deserialize<RaidData>(File.ReadAllBytes(RecordPath(run)));
        Assert.Equal((4, 0, 0), (saved._totalLoses, saved._losesInRow, saved._showPopupCount));
    }

    [Fact]
    public void A_defeat_outside_a_raid_counts_nothing()
    {
        using var run = new RoadRun();
        var tutorial = Tutorial();

        GameEvents.OnPlayerKilled?.Invoke();
        GameEvents.OnLeveleForceComplete?.Invoke(true);

        Assert.Equal((0, 0), (tutorial.Record._totalLoses, tutorial.Record._losesInRow));
        Assert.False(tutorial.IsNeedCheck);
    }

    [Fact]
    public void The_game_file_decodes_with_the_plain_class_and_member_names()
    {
        using var run = RaidRun.Start(0);
        run.Choose(RaidRun.Template([10f]), 0);
        GameEvents.OnPlayerKilled?.Invoke();

        BackgroundWriter.Flush();
        using var stream = File.OpenRead(RecordPath(run));
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.Equal("RaidData", root.TypeName.FullName);
        // Compares the sequence, so the order of the members counts as well as their names.
        Assert.Equal(["_totalLoses", "_losesInRow", "_showPopupCount"], root.MemberNames);
        Assert.Equal((1, 1), (root.GetInt32("_totalLoses"), root.GetInt32("_losesInRow")));
    }

    [Fact]
    public void The_record_round_trips_with_the_reference_formatter_both_ways()
    {
        // Three different values, so that two swapped fields would show.
        var sample = new RaidData { _totalLoses = 7, _losesInRow = 2, _showPopupCount = 1 };

        var ours = RecordFile.Serialize(sample);
        var read = ReferenceFormatter.Deserialize<RaidData>(ours);
        Assert.Equal((7, 2, 1), (read._totalLoses, read._losesInRow, read._showPopupCount));

        var theirs = ReferenceFormatter.Serialize(sample);
        var back = RecordFile.Deserialize<RaidData>(theirs);
        Assert.Equal((7, 2, 1), (back._totalLoses, back._losesInRow, back._showPopupCount));
        // Writing the record read from the reference bytes must give exactly the bytes written
        // first.
        Assert.Equal(ours, RecordFile.Serialize(back));
    }
}
