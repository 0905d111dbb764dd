using System.Globalization;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>The raid's summon: when its button shows, the offer that pauses the game, and the soldiers a video brings.</summary>
public sealed class SummonTests
{
    private const string Skin = "skin";

    public static TheoryData<float, float, float, float, string> Cycles => new()
    {
        // video ready from, offer closed at, paused from, paused until (real seconds after the start) -> button shown (T) and hidden (F), in real seconds
        // Interval 3 s, button up 2 s.
        { 0f, -1f, -1f, -1f, "F0 T3 F5 T8 F10 T13 F15" },
        { 4.5f, -1f, -1f, -1f, "F0 T5 F7 T10 F12 T15" },          // no video until 4.5 s: asked again every second
        { float.PositiveInfinity, -1f, -1f, -1f, "F0" },          // never a video: never a button
        { 0f, 4f, -1f, -1f, "F0 T3 F4 T7 F9 T12 F14" },           // the offer closed at 4 s ends the button, the interval starts again
        { 0f, -1f, 3.5f, 6.5f, "F0 T3 F8 T11 F13 T16" },          // paused 3 s while the button is up: its countdown stands still
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void The_summon_button_shows_after_the_interval_once_a_video_is_ready_and_stays_up_for_a_while(
        float readyFrom, float closeAt, float pauseFrom, float pauseUntil, string expected)
    {
        using var fixture = new GeneralSceneFixture(loadGeneral: false);
        var host = fixture.Host;
        var publisher = fixture.Platform.Publisher;
        publisher.ReadyAt[Skin] = readyFrom <= 0f;
        var go = new GameObject("Raid level");
        var summon = go.AddComponent<SummonController>();
        summon.Enabled = false;
        summon._summonSettings = new SummonSettings { summonButtonShowIntervalTime = 3f, delayHideAfterShow = 2f };

        var start = Time.UnscaledTime;
        var shown = new List<string>();
        GameEvents.SetSummonButtonVisible += visible =>
            shown.Add((visible ? "T" : "F") + Math.Round(Time.UnscaledTime - start, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture));
        publisher.Calls.Clear();
        summon.Enabled = true;
        var closed = false;
        while (Time.UnscaledTime - start < 16.5f)
        {
            var now = Time.UnscaledTime - start;
            publisher.ReadyAt[Skin] = now >= readyFrom;
            Time.TimeScale = now >= pauseFrom && now < pauseUntil ? 0f : 1f;
            if (!closed && closeAt >= 0f && now >= closeAt)
            {
                closed = true;
                GameEvents.OnSummonDeactivated?.Invoke();
            }

            host.Step();
        }

        Assert.Equal(expected, string.Join(" ", shown));
        if (float.IsPositiveInfinity(readyFrom))
        {
            // Asked once per game second from the end of the first interval on.
            Assert.InRange(publisher.Calls.Count(c => c == $"IsReady({Skin})"), 13, 14);
        }
    }

    [Fact]
    public void A_raid_carries_its_summon_whose_button_and_offer_pause_the_game_and_give_up_only_after_two_and_a_half_real_seconds()
    {
        using var run = RaidRun.Start(0);
        var publisher = run.Platform.Publisher;
        var raid = run.Choose(RaidRun.Template([10f]), 0);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        var spawner = AddPickupSpawner(run);
        var summon = raid.GetComponent<SummonController>();
        Assert.NotNull(summon);
        Assert.NotNull(summon.Settings);
        var screen = Assert.IsType<GameScreen>(run.Screen);
        Assert.False(screen.IsSummonShown);

        // A short interval, so the offer comes at once.
        summon.Enabled = false;
        summon._summonSettings = new SummonSettings { summonButtonShowIntervalTime = 1f, delayHideAfterShow = 5f };
        summon.Enabled = true;
        run.Host.RunFor(1.1f);
        Assert.True(screen.IsSummonShown);

        var inputs = new List<bool>();
        GUIManager.OnInputAvailabilityChanged += inputs.Add;
        screen._summonButton!.Press();
        var popup = GeneralSceneFixture.Find<GUISummonController>();
        Assert.True(popup.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([false], inputs);
        Assert.False(popup.IsGiveUpShown);

        run.Host.RunFor(0.45f);
        Assert.Equal([false], inputs);
        run.Host.RunFor(0.1f);
        Assert.Equal([false, true], inputs);
        run.Host.RunFor(1.85f);
        Assert.False(popup.IsGiveUpShown);
        run.Host.RunFor(0.1f);
        Assert.True(popup.IsGiveUpShown);
        // The button's countdown stood still all along.
        Assert.True(screen.IsSummonShown);
        Assert.True(summon.IsButtonActive);

        popup._giveUpButton!.Press();
        Assert.False(popup.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(screen.IsSummonShown);
        Assert.False(summon.IsButtonActive);
        Assert.Empty(spawner.CreatedObjects);
    }

    public static TheoryData<int[], int, bool> Videos => new()
    {
        // video results, accept pressed twice before each (0 watched, 1 failed, -1 not ready) -> pickups, offer still open
        { [0], 5, false },
        { [1], 0, true },
        { [-1, 1, 0], 5, false },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void One_watched_video_brings_five_soldier_pickups_next_to_the_squad_however_often_accept_was_pressed(int[] results, int pickups, bool open)
    {
        using var run = RaidRun.Start(0);
        var publisher = run.Platform.Publisher;
        var raid = run.Choose(RaidRun.Template([10f]), 0);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        var spawner = AddPickupSpawner(run);
        var squad = raid.PlayerController!;
        var popup = GeneralSceneFixture.Find<GUISummonController>();
        var soldiers = squad.Characters.Count;
        GameEvents.OnClickSummonButton?.Invoke();
        run.Host.RunFor(2.6f);

        foreach (var code in results)
        {
            popup._summonButton!.Press();
            popup._summonButton!.Press();
            Assert.True(popup.IsVideoShowing);
            Assert.Equal(1, publisher.CompleteAll(Skin, code));
            Assert.False(popup.IsVideoShowing);
        }

        Assert.Equal(pickups, spawner.CreatedObjects.Count);
        Assert.All(spawner.CreatedObjects, pickup =>
        {
            var soldier = Assert.IsType<MapObjectAddCharacter>(pickup);
            Assert.Equal(1, soldier.Tier);
            var offset = pickup.Transform.Position - squad.Position;
            Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0f, 2f);
        });
        Assert.Equal(open, popup.IsShown);
        Assert.Equal(open ? 0f : 1f, Time.TimeScale);

        // They lie within the squad's reach: it takes them in the next moments.
        if (!open)
        {
            run.Run(() => squad.Characters.Count >= soldiers + pickups, 120, "the summoned soldiers to join");
            Assert.Empty(spawner.CreatedObjects);
        }
    }

    /// <summary>The raid scenes hold a pickup spawner; the test raid's survive scene gets one.</summary>
    private static SurviveObjectsSpawner AddPickupSpawner(RoadRun run)
    {
        var spawner = new GameObject("Pickup spawner").AddComponent<SurviveObjectsSpawner>();
        run.Host.Step();
        var popup = GeneralSceneFixture.Find<GUISummonController>();
        popup.Enabled = false;
        popup.Enabled = true;
        return spawner;
    }
}
