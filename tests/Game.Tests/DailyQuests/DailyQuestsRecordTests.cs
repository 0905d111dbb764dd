/*
 * Guards the binary format of the daily quest save file. Records pass both ways between RecordFile
 * and the reference formatter, and the file written by a running game is decoded to check type
 * names, member names and their order. Sample gives a record with known values for the formatter
 * tests, while QuestBed runs the real controller against a data folder. Renaming or reordering the
 * saved fields breaks these tests, just as it would break existing saves.
 */
using System.Formats.Nrbf;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.BattlePass;
using SquadForge.Game.Tests.Chests;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Tests.DailyQuests;

public sealed class DailyQuestsRecordTests
{
    /// <summary>
    /// Ten o'clock is when a quest day starts, so the dates the game generates on this day equal
    /// this value.
    /// </summary>
    private static readonly DateTime Start = new(2024, 6, 3, 10, 0, 0, DateTimeKind.Local);

    /// <summary>A record holding a quest of every kind, one claimed and one past its target.</summary>
    private static DailyQuestsInfo Sample()
    {
        // The progress values cover the shapes a file can hold: partly done, fractional, exactly
        // met, past the target (12 of 10) and a counter left at its default.
        DailyQuest[] quests =
        [
            new DailyQuestCompleteLevels().Set("_targetLevels", 3).Set("_completeLevels", 1),
            new DailyQuestEarnGold().Set("_targetGold", 750.5).Set("_earnGold", 1234.25),
            new DailyQuestKillBosses().Set("_targetBossesCount", 2).Set("_currentBossesCount", 2),
            new DailyQuestKillEnemies().Set("_targetEnemiesCount", 10).Set("_currentEnemiesCount", 12),
            new DailyQuestMakeAnyUpgrade().Set("_targetUpgradesCount", 4),
            new DailyQuestPassRaidWaves().Set("_target", 5).Set("_current", 3),
        ];
        var ids = new[] { "levels", "gold", "bosses", "enemies", "upgrades", "waves" };
        for (var i = 0; i < quests.Length; i++)
        {
            // Rewards run from 100 to 600, new flags alternate starting with true, and only the
            // quest at index 2 is claimed, so swapped entries or fields show up in the checks.
            quests[i].Set("_id", ids[i]).Set("_reward", 100.0 * (i + 1)).Set("_isNew", i % 2 == 0).Set("_isClaimed", i == 2);
        }

        return new DailyQuestsInfo
        {
            _activeQuests = [.. quests],
            _generatedDate = new DateTimeCustom(Start),
            _nextRefreshDate = new DateTimeCustom(Start.AddDays(1)),
            _completedCount = 2,
            _chestsOpenCount = 7,
        };
    }

    [Fact]
    public void The_game_file_holds_the_record_and_each_quest_with_its_kind_and_the_shared_fields_of_a_quest()
    {
        using var bed = new QuestBed();
        bed.At(Start.AddHours(2));
        bed.Quests.CheckQuests();
        // The save is written in the background; without the flush the file may be missing or
        // incomplete when it is opened.
        BackgroundWriter.Flush();

        using var stream = File.OpenRead(Path.Combine(bed.Host.DataPath, DailyQuestsController.FILE_NAME + ".dat"));
        // The decoder reads the raw records without creating the game's types, so the names
        // checked are those really in the file.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.Equal("DailyQuestsInfo", root.TypeName.FullName);
        Assert.Equal(["_activeQuests", "_generatedDate", "_nextRefreshDate", "_completedCount", "_chestsOpenCount", "_isChestRecieved"], root.MemberNames);
        // A List is stored with its whole backing array, which may have spare null slots after the
        // three quests; OfType leaves those out.
        var quests = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("_activeQuests")!.GetArrayRecord("_items")!).GetArray().OfType<ClassRecord>().ToList();
        Assert.Equal(3, quests.Count);
        // The first two members belong to the kind itself, its target and its counter. The shared
        // ones are private fields of the base class, which the format writes with the
        // "DailyQuest+" prefix.
        Assert.All(quests, q => Assert.Equal(["DailyQuest+_id", "DailyQuest+_reward", "DailyQuest+_isClaimed", "DailyQuest+_isNew"], q.MemberNames.Skip(2)));
        Assert.Equal(bed.Ids, quests.Select(q => q.GetString("DailyQuest+_id")));
    }

    [Fact]
    public void Our_bytes_read_with_the_reference_formatter()
    {
        var bytes = RecordFile.Serialize(Sample());

        var back = ReferenceFormatter.Deserialize<DailyQuestsInfo>(bytes);

        Assert.Equal(("1234.25/750.5", 7), (back._activeQuests![1].ProgressDescription, back._chestsOpenCount));
        // Writing the returned record again must give the same bytes, so nothing was lost or
        // reordered on the way.
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Fact]
    public void Reference_formatter_bytes_read_with_ours_keep_every_quest()
    {
        var bytes = ReferenceFormatter.Serialize(Sample());

        var back = RecordFile.Deserialize<DailyQuestsInfo>(bytes);

        // The descriptions show counter and target together, so one text per quest checks both
        // fields of its kind.
        Assert.Equal(["1/3", "1234.25/750.5", "2/2", "12/10", "0/4", "3/5"], back._activeQuests!.Select(q => q.ProgressDescription));
        Assert.Equal([100.0, 200, 300, 400, 500, 600], back._activeQuests!.Select(q => q.Reward));
        Assert.Equal([false, false, true, false, false, false], back._activeQuests!.Select(q => q.IsClaimed));
        Assert.Equal([true, false, true, false, true, false], back._activeQuests!.Select(q => q.IsNew));
        Assert.Equal((Start, Start.AddDays(1), 2, 7), (back._generatedDate!.Value!.Value, back._nextRefreshDate!.Value!.Value, back._completedCount, back._chestsOpenCount));
        // Compares the bytes with those of a fresh Sample, which also covers fields that the
        // checks above don't read.
        Assert.Equal(RecordFile.Serialize(Sample()), RecordFile.Serialize(back));
    }

    [Fact]
    public void The_file_the_game_writes_after_claims_and_a_swap_reads_with_the_reference_formatter()
    {
        using var bed = new QuestBed();
        bed.At(Start.AddHours(2));
        bed.Quests.CheckQuests();
        var first = bed.Quests.ActiveQuests[0];
        first.ForceComplete();
        first.ClaimReward();
        // The refresh puts a new quest in place of the claimed one, while the completed count from
        // the claim must remain 1.
        bed.Quests.RefreshQuest();
        bed.Quests.UnmarkNew();
        // All the changes above must be on disk before the file is read back.
        BackgroundWriter.Flush();

        var back = ReferenceFormatter.Deserialize<DailyQuestsInfo>(File.ReadAllBytes(Path.Combine(bed.Host.DataPath, DailyQuestsController.FILE_NAME + ".dat")));

        var live = bed.Quests.ActiveQuests;
        // Includes the runtime type, so each quest must come back as its own kind and in the same
        // order.
        Assert.Equal(live.Select(q => (q.GetType(), q.Id, q.Reward, q.IsClaimed, q.IsNew, q.ProgressDescription)),
            back._activeQuests!.Select(q => (q.GetType(), q.Id, q.Reward, q.IsClaimed, q.IsNew, q.ProgressDescription)));
        Assert.Equal((Start, Start.AddDays(1), 1), (back._generatedDate!.Value!.Value, back._nextRefreshDate!.Value!.Value, back._completedCount));
    }

    [Fact]
    public void A_file_written_by_the_reference_formatter_is_taken_up_by_the_game_and_its_quests_count_on()
    {
        using var bed = new QuestBed();
        var record = Sample();
        // Leaves three quests, as many as the game holds in a day, in their sample order: gold,
        // bosses, enemies.
        record._activeQuests!.RemoveAll(q => q.Id is not ("enemies" or "gold" or "bosses"));
        // The file has to be in place before Restart, which makes the game load it.
        File.WriteAllBytes(Path.Combine(bed.Host.DataPath, DailyQuestsController.FILE_NAME + ".dat"), ReferenceFormatter.Serialize(record));
        bed.At(Start.AddHours(5));

        var quests = bed.Restart();
        quests.CheckQuests();
        PassBed.Kill(3);
        PassBed.LevelTornDown();

        Assert.Equal(["gold", "bosses", "enemies"], bed.Ids);
        // A loaded quest must be joined again to the settings object with its id, the very
        // instance in the controller's list.
        Assert.All(quests.ActiveQuests, q => Assert.Same(bed.Kinds.Single(k => k.Id == q.Id), q.Settings));
        // Three kills on top of the stored 12 give 15 of 10, so counting goes on from the file and
        // past the target.
        Assert.Equal(("15/10", 2, 7), (quests.ActiveQuests[2].ProgressDescription, quests.CompletedCount, quests.ChestsOpenCount));
        Assert.Equal("15/10", bed.Saved._activeQuests![2].ProgressDescription);
    }
}
