/*
 * Tests the town model without its scene: the daily gem rate, the hand-out of produced gems, the
 * building order, the loading of saved records, claiming, and the hammer and building rules. A
 * TownBed takes a building count per plane and, in some tests, a minimum and maximum of gems a
 * day. The tests place buildings, set storage fields directly where they need a starting state,
 * and read back the live controller or TownBed.Saved, the stored record. The tests on loading
 * switch the bed's controller off, write a record themselves and create a second controller on it.
 */
using SquadForge.Core.Persist;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

public class TownModelTests
{
    /// <summary>
    /// From the first building on the rate is 5 + 47 × placed / 10, so one gives 9.7 and five give
    /// 28.5. With none placed it is 0, not the minimum of 5.
    /// </summary>
    public static TheoryData<int, float> Rates => new()
    {
        // placed of ten, gems per day (5 with the first, 52 with all ten)
        { 0, 0f },
        { 1, 9.7f },
        { 5, 28.5f },
        { 10, 52f },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_daily_rate_grows_with_the_share_of_buildings_placed(int placed, float rate)
    {
        using var bed = new TownBed(6, 4);
        for (var i = 0; i < placed; i++)
        {
            // The first six go to the first plane and the rest to the second, so ten buildings
            // fill both exactly.
            bed.Place(i < 6 ? 0 : 1);
        }

        Assert.Equal(rate, bed.Town.GemsPerDay, 3);
        // The settings reach the same figure from the two counts alone, which shows that the
        // controller counts placed and total buildings over both planes together.
        Assert.Equal(rate, bed.Town.ResourcesSettings!.GetGemsPerDayCount(placed, 10), 3);
    }

    /// <summary>
    /// In the first row 6.48 h / 2.4 h = 2.7 gems, and the half already made brings 3.2: three gems
    /// go to planes 0, 1 and 0, the fill keeps 0.2 and plane 1 is next. In the third row 24 h would
    /// make 10 gems, but 9 of the day's 10 are already waiting, so one goes to plane 1 and the rest
    /// is dropped, with the fill at 0.
    /// </summary>
    public static TheoryData<string, string, float, int, double, string, float, int> Production => new()
    {
        // case, gems per plane before, fill before, next plane, hours passed (daily 10 over two planes: cap 6 each, a gem per 2.4 h),
        // gems after, fill after, next plane after
        { "2.7 gems with half a gem made hand out 3", "0 0", 0.5f, 0, 6.48, "2 1", 0.2f, 1 },
        { "a full plane is passed over", "6 0", 0f, 0, 7.2, "6 3", 0f, 0 },
        { "a day's worth waiting drops the rest", "6 3", 0f, 1, 24, "6 4", 0f, 0 },
        { "a full storage makes nothing more", "6 4", 0.3f, 0, 48, "6 4", 0.3f, 0 },
        { "a clock set back makes nothing", "1 1", 0.5f, 0, -30, "1 1", 0.5f, 0 },
    };

    /// <summary>
    /// Each row starts from a storage state set by hand, lets time pass and settles it with Check.
    /// The second row's three gems (7.2 h / 2.4 h) all go to plane 1, since plane 0 is at its cap
    /// of 6. A full storage or a clock set back leaves gems, fill and index as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Production))]
    public void Production_hands_gems_to_the_planes_in_turn_up_to_their_cap_and_a_days_worth(
        string name, string before, float fill, int next, double hours, string after, float fillAfter, int nextAfter)
    {
        // Two planes of five buildings each, one of them placed: 10 gems a day at the minimum of 10 and maximum of 10.
        using var bed = new TownBed((10, 10), 5, 5);
        // Both planes need a resource entry before gems are written by index below, and placing a
        // building creates it. With minimum and maximum equal, the rate is 10 whatever share is
        // placed.
        bed.Place(0, 1);
        var gems = before.Split(' ').Select(int.Parse).ToArray();
        var storage = bed.Town.Storage;
        storage._planeResources![0]._gems = gems[0];
        storage._planeResources[1]._gems = gems[1];
        storage._currentGemFillAmount = fill;
        storage._lastFillIndex = next;
        var start = storage._lastSyncDate!.Value!.Value;

        bed.PassHours(hours);
        bed.Town.Check(true);

        Assert.True(after == bed.Gems, name + ": " + bed.Gems);
        Assert.Equal(fillAfter, storage._currentGemFillAmount, 3);
        // Compared modulo the two planes, so the index may be stored wrapped or as a running
        // count.
        Assert.Equal(nextAfter, storage._lastFillIndex % 2);
        // The sync date follows the clock even when it went back: in the last row the saved date
        // lies 30 hours before the start.
        Assert.Equal(start.AddHours(hours), TownBed.Saved!._lastSyncDate!.Value);
        Assert.Equal(after, string.Join(" ", TownBed.Saved._planeResources!.Select(p => p._gems)));
    }

    /// <summary>
    /// One building of two gives 12 + 12 / 2 = 18 gems a day, a gem per 1 h 20 min; with a quarter
    /// made, the other three quarters take 1 hour. In the last row 24 gems are waiting, a full
    /// day's worth, so no next gem is due.
    /// </summary>
    public static TheoryData<int, string, float, double?> NextGem => new()
    {
        // buildings placed of two, gems waiting, fill, hours to the next gem (24 gems a day with both placed, 18 with one)
        { 0, "", 0f, null },
        { 1, "0", 0.25f, 1.0 },
        { 2, "0 0", 0.5f, 0.5 },
        { 2, "12 12", 0.5f, null },
    };

    [Theory]
    [MemberData(nameof(NextGem))]
    public void The_time_to_the_next_gem_is_what_remains_of_it_at_the_daily_rate(int placed, string gems, float fill, double? hours)
    {
        using var bed = new TownBed((12, 24), 1, 1);
        for (var p = 0; p < placed; p++)
        {
            bed.Place(p);
        }

        var planes = gems.Length == 0 ? Array.Empty<int>() : gems.Split(' ').Select(int.Parse).ToArray();
        for (var p = 0; p < planes.Length; p++)
        {
            bed.Town.Storage._planeResources![p]._gems = planes[p];
        }

        bed.Town.Storage._currentGemFillAmount = fill;

        var left = bed.Town.TimeBeforeNextGem;

        // Rounding to six places hides the small error of whole ticks; a missing time stays null
        // and is compared as such.
        Assert.Equal(hours, left?.TotalHours is { } h ? Math.Round(h, 6) : null);
        // Without a next gem the progress reads full, 1, whatever fill is stored.
        Assert.Equal(hours == null ? 1f : fill, bed.Town.FillGemProgress, 3);
    }

    [Fact]
    public void Buildings_are_offered_strictly_in_list_order_plane_after_plane_and_placing_opens_the_plane()
    {
        using var bed = new TownBed(2, 1);
        var placed = new List<string>();
        SquadForge.Progression.Town.BuildingsController.OnBuild += d => placed.Add(d.Settings!.Id);
        var offered = new List<string>();
        // A plane has no resource entry until its first building is placed.
        Assert.Null(bed.Town.GetPlaneResource("plane_a"));

        // Ends when the model has nothing left to offer. Each offered building has to be placed
        // inside the loop, or the same one would be offered again without end.
        while (bed.Town.GetBuildDescription() is { } next)
        {
            offered.Add(next.Settings!.Id);
            bed.Town.Build(next);
            Assert.Equal(0, bed.Town.GetPlaneResource(next.PlaneId)!._gems);
        }

        Assert.Equal(["plane_a_1", "plane_a_2", "plane_b_1"], offered);
        Assert.Equal(offered, placed);
        Assert.Equal(["plane_a", "plane_b"], TownBed.Saved!._planeResources!.Select(p => p._planeId));
        Assert.Equal(["plane_a_1", "plane_a_2"], TownBed.Saved._placedBuildings!["plane_a"]);

        // Placing one already placed again changes nothing but announces it.
        bed.Town.Build(new BuildPlaceDescription("plane_a", bed.Planes[0]._buildingInfos[0]));
        Assert.Equal(["plane_a_1", "plane_a_2"], TownBed.Saved._placedBuildings!["plane_a"]);
    }

    [Fact]
    public void A_record_of_the_older_scheme_gives_each_plane_a_gem_per_building_and_is_saved_at_once()
    {
        using var bed = new TownBed(3, 1);
        // The first controller is switched off before its record is overwritten, so that the
        // second one is alone in using it.
        bed.Root.SetActive(false);
        Saves.Save(BuildingsController.STORAGE_FILE_NAME, new BuildingsStorage
        {
            _placedBuildings = new() { ["plane_a"] = ["plane_a_1", "plane_a_2", "plane_a_3"], ["plane_b"] = ["plane_b_1"] },
            _planeResourceInfos = [new BuildingPlaneResourceInfo { _planeId = "plane_a", _resourceFillDate = new DateTimeCustom(DateTime.UnixEpoch) }],
        });
        var town = new GameObject("Town again").AddComponent<BuildingsController>().Set("_planeSettings", bed.Planes);

        // One gem for each placed building, 3 + 1 = 4. plane_b gets its gem although the old fill
        // infos do not list it, so the count comes from the buildings.
        Assert.Equal(4f, town.ReadyGemsCount);
        // Nothing was built or claimed in between, so loading itself must have stored the
        // converted record.
        var saved = TownBed.Saved!;
        Assert.Null(saved._planeResourceInfos);
        Assert.Equal(["plane_a:3", "plane_b:1"], saved._planeResources!.Select(p => p._planeId + ":" + p._gems));
    }

    [Fact]
    public void A_saved_building_the_settings_do_not_know_is_kept_in_the_record_logged_once_and_left_out()
    {
        using var bed = new TownBed(2);
        bed.Root.SetActive(false);
        Saves.Save(BuildingsController.STORAGE_FILE_NAME, new BuildingsStorage
        {
            _placedBuildings = new() { ["plane_a"] = ["plane_a_1", "retired_tower"] },
            _planeResources = [new PlaneResourceInfo("plane_a", 2)],
        });
        var town = new GameObject("Town again").AddComponent<BuildingsController>()
            .Set("_planeSettings", bed.Planes)
            .Set("_resourcesSettings", new BuildingResourcesSettings { _minGemsCountPerDay = 5, _maxGemsCountPerDay = 52 });

        Assert.Equal(["plane_a_1"], town.PlacedBuildings["plane_a"].Select(s => s.Id));
        // The unknown building does not count as placed: one of two gives 5 + 47 / 2 = 28.5, where
        // two of two would give 52.
        Assert.Equal(28.5f, town.GemsPerDay, 3);
        Assert.Equal("plane_a_2", town.GetBuildDescription()!.Settings!.Id);
        town.Build(town.GetBuildDescription()!);

        // A new building is appended to the saved ids, and the unknown one keeps its place among
        // them.
        Assert.Equal(["plane_a_1", "retired_tower", "plane_a_2"], TownBed.Saved!._placedBuildings!["plane_a"]);
        // Several reads and a build have passed by now, yet a single log entry names the id.
        Assert.Single(bed.Host.LogEntries, e => e.Message.Contains("retired_tower"));
    }

    /// <summary>
    /// The paid claims give 3 + 7 × 1 = 10 and 3 + 7 × 2 = 17; the refused one leaves the balance
    /// at 3 and the 7 gems waiting.
    /// </summary>
    public static TheoryData<bool, int, bool, int> Claims => new()
    {
        // clock, multiplier, paid, gems after (7 waiting, 3 owned)
        { true, 1, true, 10 },
        { true, 2, true, 17 },
        { false, 2, false, 3 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void Collecting_pays_the_planes_gems_times_the_multiplier_only_with_the_game_clock(bool clock, int multiplier, bool paid, int gemsAfter)
    {
        using var bed = new TownBed(1);
        bed.Place(0);
        Saves.HardCurrency.Value = 3;
        var plane = bed.Town.GetPlaneResource("plane_a")!;
        plane._gems = 7;
        var claimed = 0;
        BuildingsController.OnResourceClaimed += () => claimed++;
        // Force mode off together with no time info is the state in which ClaimResource refuses;
        // the other rows force the clock on and keep its info.
        bed.Clock.Set("_forceMode", clock).Set("_info", clock ? bed.Clock.TimeInfo : null);

        Assert.Equal(paid, bed.Town.ClaimResource(plane, multiplier));
        Assert.Equal(gemsAfter, Saves.HardCurrency.Value);
        Assert.Equal(paid ? 0 : 7, plane._gems);
        Assert.Equal(paid ? 1 : 0, claimed);
    }

    /// <summary>
    /// A border belongs to its own row, so 5 already gives 20 while 4 still gives 10. Past the last
    /// border, 12 stays on the last row's 40.
    /// </summary>
    public static TheoryData<int, int> HammerRows => new()
    {
        // location index, hammers with the rows 0 → 10, 5 → 20, 10 → 40
        { 0, 10 },
        { 4, 10 },
        { 5, 20 },
        { 12, 40 },
    };

    [Theory]
    [MemberData(nameof(HammerRows))]
    public void A_levels_hammers_come_from_the_last_row_at_or_below_the_location(int location, int hammers)
    {
        var settings = new BuildingsHammersSettings
        {
            _infos =
            [
                new HammersRewardInfo { _locationBorderIndex = 0, _reward = 10 },
                new HammersRewardInfo { _locationBorderIndex = 5, _reward = 20 },
                new HammersRewardInfo { _locationBorderIndex = 10, _reward = 40 },
            ],
        };

        Assert.Equal(hammers, settings.GetReward(location));
    }

    [Fact]
    public void A_building_rule_on_the_previous_building_holds_once_that_building_is_bought()
    {
        using var bed = new TownBed(2);
        var second = bed.Planes[0]._buildingInfos[1];
        // Far above the price of 20, so that only the rule on the previous building can hold the
        // second one back.
        Saves.BuildResourceCount.Value = 100;
        Assert.Equal(20, second.Price);
        Assert.False(second.CheckConditions());

        bed.Place(0);

        Assert.True(second.CheckConditions());
        // With the first building placed the offer has moved on to the second, so this asks about
        // the same building through the model.
        Assert.True(bed.Town.GetBuildDescription()!.IsAvailable);
    }
}
