/*
 * Opens the testers' panel in the hub scene and presses its buttons the way a player would, then
 * checks the saves, static switches and labels they change. Hub loads the scene with chosen host
 * settings, which decide whether the panel may open, so most tests press the open key before they
 * look for a button. The last tests cover debugging components that are created directly on new
 * objects.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Services.Debug;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Debug;

/// <summary>The testers' panel in the hub scene and the buttons on it.</summary>
public sealed class CheatToolsTests
{
    private sealed class Hub : IDisposable
    {
        public Hub(string? settings = "PackageMode_cheatplumbrook")
        {
            // The scene is held back at first, because the settings text has to be in place before
            // General loads.
            Run = new GeneralSceneFixture(loadGeneral: false);
            Run.Platform.Host.SettingsText = settings;
            Run.Host.LoadScene("General");
            GeneralSceneFixture.SkipStartUp();
            Run.Host.Step();
        }

        public GeneralSceneFixture Run { get; }

        public CheatPanel Panel => GeneralSceneFixture.Find<CheatPanel>();

        public Button Button(string name) => GeneralSceneFixture.Find<CheatPanel>().Get<Button>(name);

        public T Tool<T>()
            where T : class => GeneralSceneFixture.Find<T>();

        public string AdText => Button("btnAd").GetComponentInChildren<Label>(true)!.Text;

        public void PressKey()
        {
            // The key is noticed during the step that follows, so a press without a step would
            // change nothing.
            Run.Host.Input.PressKey(CheatPanel.OpenKey);
            Run.Host.Step();
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Both cheat and 3 open the panel, but only with the ending attached: PackageMode_cheat alone
    /// stays closed, and so does a host without settings.
    /// </summary>
    public static TheoryData<string?, bool> Modes => new()
    {
        // host settings text, panel opens
        { null, false },
        { "PackageMode_commonplumbrook", false },
        { "PackageMode_sucaiplumbrook", false },
        { "PackageMode_cheat", false },
        { "PackageMode_cheatplumbrook", true },
        { "PackageMode_3plumbrook", true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_panel_opens_only_in_the_cheat_package(string? settings, bool opens)
    {
        using var hub = new Hub(settings);
        Assert.False(hub.Panel.IsShown);

        hub.PressKey();
        Assert.Equal(opens, hub.Panel.IsShown);
        // Calling Show directly must obey the same rule as the key, so it cannot open the panel in
        // another package.
        hub.Panel.Show();
        Assert.Equal(opens, hub.Panel.IsShown);

        // The key closes it again, and so does its close button.
        hub.PressKey();
        Assert.False(hub.Panel.IsShown);
        hub.PressKey();
        hub.Button("btnClose").Press();
        Assert.False(hub.Panel.IsShown);
    }

    [Fact]
    public void The_ad_button_flips_the_publisher_test_mode_and_offers_the_opposite()
    {
        using var hub = new Hub();
        hub.PressKey();
        var first = SDKManager.TestMode;
        Assert.True(first); // a test package starts in test mode
        Assert.Equal(CheatPanel.AdsOnText, hub.AdText);

        var seen = new List<(bool, string)>();
        for (var i = 0; i < 3; i++)
        {
            // The label names what the next press will do. After the first press test mode is off
            // and the text offers to turn ads off; after the second it is on and the text offers
            // to turn them on.
            hub.Button("btnAd").Press();
            seen.Add((SDKManager.TestMode, hub.AdText));
        }

        Assert.Equal([(false, "关闭广告"), (true, "打开广告"), (false, "关闭广告")], seen);
    }

    [Theory]
    [InlineData("btnShop", 1)]
    [InlineData("btnGift", 2)]
    [InlineData("btnBonus", 3)]
    [InlineData("btnCancel", 0)]
    public void The_reward_level_buttons_pick_their_level(string button, int level)
    {
        using var hub = new Hub();
        // Starts at 2, so a press that did nothing would fail in the rows that expect 1, 3 or 0.
        CheatPanel.RewardLevel = 2;
        hub.PressKey();

        hub.Button(button).Press();

        Assert.Equal(level, CheatPanel.RewardLevel);
    }

    /// <summary>
    /// Counts below 1 are raised to 1 before doubling, so -3 gives 2. Half the maximum, 1073741823,
    /// still doubles to 2147483646; one more would give 2147483648, which overflows an int, so the
    /// result stops at 2147483647.
    /// </summary>
    public static TheoryData<int, int> Gems => new()
    {
        // gems before, after one press
        { 0, 2 },
        { 7, 14 },
        { -3, 2 },
        { 1, 2 },
        { int.MaxValue / 2, int.MaxValue - 1 },
        { int.MaxValue / 2 + 1, int.MaxValue },
        { int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Gems))]
    public void Doubling_the_gems_starts_from_one_and_stops_at_the_largest_count(int before, int after)
    {
        using var hub = new Hub();
        hub.PressKey();
        Saves.HardCurrency.Value = before;

        hub.Tool<AddGemsButton>().GetComponent<Button>()!.Press();

        Assert.Equal(after, Saves.HardCurrency.Value);
    }

    /// <summary>
    /// Amounts below 1 count as 1, so 0.5 gives 2 and not 1. Doubling 2e38 gives 4e38, more than a
    /// float can hold, so the result stops at float.MaxValue.
    /// </summary>
    public static TheoryData<double, double> Coins => new()
    {
        // coins before, after one press
        { 0, 2 },
        { 0.5, 2 },
        { 1234.5, 2469 },
        { -10, 2 },
        { 2e38, float.MaxValue },
        { float.MaxValue, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Coins))]
    public void Doubling_the_coins_starts_from_one_and_stops_at_what_the_saved_game_keeps(double before, double after)
    {
        using var hub = new Hub();
        hub.PressKey();
        Saves.SoftCurrency.Value = before;

        hub.Button("btnMoney").Press();

        Assert.Equal(after, Saves.SoftCurrency.Value);
        // Checks the value as a float, the form the saved game keeps; a larger double would turn
        // into infinity there.
        Assert.True(float.IsFinite((float)Saves.SoftCurrency.Value));
    }

    [Fact]
    public void The_hammer_button_adds_its_count_and_its_label_follows_every_change()
    {
        using var hub = new Hub();
        Saves.BuildResourceCount.Value = 3;
        hub.PressKey();
        var tool = hub.Tool<AddKeysButton>();
        var label = tool.Get<Label>("_label");
        Assert.Equal("Total: 3", label.Text);

        // One press adds 5, so 3 becomes 8.
        tool.GetComponent<Button>()!.Press();
        Assert.Equal((8, "Total: 8"), (Saves.BuildResourceCount.Value, label.Text));
        // Changed from outside the button, to show that the label listens to the saved count and
        // not just to its own press.
        Saves.BuildResourceCount.Value = 40;
        Assert.Equal("Total: 40", label.Text);
        // Adding 5 here would overflow, so the count has to stop at the maximum instead of turning
        // negative.
        Saves.BuildResourceCount.Value = int.MaxValue - 2;
        tool.AddKeyHandler();
        Assert.Equal(int.MaxValue, Saves.BuildResourceCount.Value);

        // Closed, it no longer listens.
        hub.Panel.Close();
        Saves.BuildResourceCount.Value = 1;
        Assert.Equal($"Total: {int.MaxValue}", label.Text);
    }

    [Fact]
    public void Winning_at_once_on_the_main_screen_still_hides_the_screen_and_raises_the_win()
    {
        using var hub = new Hub();
        // Puts a screen up first, so that the null check after the press proves the win button
        // took it down.
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        hub.Run.Host.Step();
        var wins = new List<bool>();
        GameEvents.OnLeveleForceComplete += wins.Add;
        hub.PressKey();

        hub.Button("btnWin").Press();

        Assert.Null(GUIManager.Instance.ActiveScreen);
        Assert.Equal([true], wins);
    }

    [Fact]
    public void The_test_effect_moves_forward_by_its_speed_in_scaled_time()
    {
        using var hub = new Hub();
        var fx = new GameObject("Fx").AddComponent<TestFx>().Set("_speed", 4f);
        fx.Transform.Position = new Vector3(1, 2, 3);
        // Lets the new component run one frame before its start position is read, so that frame is
        // left out of the measured distance.
        hub.Run.Host.Step();
        var start = fx.Transform.Position;

        hub.Run.Host.RunFor(1f);
        Time.TimeScale = 0f;
        // No movement may come from this half second, because scaled time stands still. Speed 4
        // for one second gives about 4; counting the pause as well would give 6, outside the
        // range.
        hub.Run.Host.RunFor(0.5f);
        Time.TimeScale = 1f;

        var moved = fx.Transform.Position - start;
        Assert.Equal((0f, 0f), (moved.X, moved.Y));
        Assert.InRange(moved.Z, 3.8f, 4.2f);
    }

    [Fact]
    public void The_power_calculator_answers_with_the_balancer_and_logs_its_multipliers()
    {
        using var hub = new Hub();
        var settings = Resources.Load<SurviveEqualizerSettings>("SurviveEqualizerSettings")!;
        var tester = new GameObject("Tester").AddComponent<Tester>()
            .Set("_settings", settings).Set("_ourPower", 150f).Set("_enemyPower", 300f);
        // Asks the balancer directly with the same powers, so the test fixes no numbers of its own
        // and keeps working when the settings asset changes.
        var expected = settings.GetSurviveParametersInfo(150f, 300f);

        var info = tester.Calculate();

        Assert.Equal((expected.PlayerCharacterDamageMultiplier, expected.PlayerCharacterHpMultiplier),
            (info.PlayerCharacterDamageMultiplier, info.PlayerCharacterHpMultiplier));
        Assert.Contains(hub.Run.Host.LogEntries, e => e.Message == string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Tester.ResultFormat, expected.PlayerCharacterDamageMultiplier, expected.PlayerCharacterHpMultiplier));
        // Without settings the calculation answers with zero multipliers instead of throwing.
        var bare = new GameObject("Bare").AddComponent<Tester>().GetSurviveParametersInfo(1f, 2f);
        Assert.Equal((0f, 0f), (bare.PlayerCharacterDamageMultiplier, bare.PlayerCharacterHpMultiplier));
    }

    [Fact]
    public void The_level_authoring_activator_gives_the_upgrades_their_data_without_the_start_up()
    {
        using var hub = new Hub();
        var upgrades = SquadForge.Progression.Upgrades.UpgradesController.Instance!;
        // Hub skips the normal start-up, so the upgrades have not been given their data yet;
        // without this check the result below would prove nothing.
        Assert.False(upgrades.Get<bool>("_isRefreshSubscribed"));

        // Adding the component is enough. No step follows, so its work has to happen while it is
        // being added.
        new GameObject("LevelsCreator").AddComponent<ForLevelsCreatorActivator>();

        Assert.True(upgrades.Get<bool>("_isRefreshSubscribed"));
        Assert.NotNull(upgrades.GetUpgrade(SquadForge.Progression.Upgrades.UpgradeType.Income));
    }
}
