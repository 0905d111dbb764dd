/*
 * Covers the interface pieces that show and animate currency: balance labels, their visibility per
 * screen, the bounce of the gem target, the flying icon and a progress bar. The counter tests load
 * the general scene, change a saved balance or the active screen, and read the labels the scene
 * already holds. The others build a lone object, fill its fields by name with Set, and drive it
 * directly or by stepping frames.
 */
using System.Numerics;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;

namespace SquadForge.Game.Tests.Core.UI;

public class CounterTests
{
    /// <summary>Each counter shows its own saved balance, coins rounded half to even.</summary>
    [Theory]
    [InlineData("coins", 1234.5, "1234")]
    [InlineData("coins", 1235.5, "1236")]
    [InlineData("coins", 2.5, "2")]
    [InlineData("coins", 3.5, "4")]
    [InlineData("coins", 0.4, "0")]
    [InlineData("coins", 50000000.0, "50000000")]
    [InlineData("gems", 42.0, "42")]
    public void A_counter_shows_its_balance(string balance, double value, string expected)
    {
        using var run = new GeneralSceneFixture();
        Label coins = CounterLabel<GUIMoneyCounter>();
        Label gems = CounterLabel<GUIGemsCounter>();
        // Read before the balance changes, so that the last assertion catches a counter listening
        // to the wrong currency.
        string otherBefore = balance == "gems" ? coins.Text : gems.Text;

        if (balance == "gems")
        {
            Saves.HardCurrency.Value = (int)value;
        }
        else
        {
            Saves.SoftCurrency.Value = value;
        }

        Assert.Equal(expected, (balance == "gems" ? gems : coins).Text);
        Assert.Equal(otherBefore, (balance == "gems" ? coins : gems).Text);
    }

    /// <summary>
    /// With no active screen (null) both counters are hidden too; having no screen that forbids
    /// them is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(ScreenTypes.Main, true)]
    [InlineData(ScreenTypes.Game, false)]
    [InlineData(ScreenTypes.Settings, true)]
    public void A_counter_shows_only_on_an_active_screen_it_is_not_hidden_on(ScreenTypes? active, bool shown)
    {
        using var run = new GeneralSceneFixture();
        GUIScreenHelper.AddScreens(ScreenTypes.Main, ScreenTypes.Game, ScreenTypes.Settings);
        if (active is ScreenTypes type)
        {
            GUIManager.Instance!.ShowScreen(type, null);
        }

        // The counter's visible part is the label's parent object, so that is where the switch is
        // read.
        Assert.Equal(shown, CounterLabel<GUIMoneyCounter>().Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(shown, CounterLabel<GUIGemsCounter>().Transform.Parent!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.15f, 2)]
    public void Bounces_closer_than_a_tenth_of_a_second_play_once(float gap, int expectedBounces)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.05f });
        var go = new GameObject("gems");
        // The object stays inactive until the animator has its controller and the target its
        // animator, so neither is enabled half set up.
        go.SetActive(false);
        Animator animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = run.Host.Content!.Load<RuntimeAnimatorController>("Animations/Counters/GemsController");
        DiamondsTarget target = go.AddComponent<DiamondsTarget>().Set("_animator", animator);
        go.SetActive(true);
        run.Host.RunFor(0.5f);
        int bounces = 0;

        // The trigger stays set until the animator's next update takes the bounce transition.
        target.Bounce();
        bounces += animator.GetBool("Trigger") ? 1 : 0;
        run.Host.Step();
        Assert.Equal("Bounce", animator.CurrentStateName);
        // The step above already used 0.05 s of the gap. For 0.05 nothing is left to run; for 0.15
        // another 0.1 s passes.
        run.Host.RunFor(gap - 0.05f);
        target.Bounce();
        // The step consumed the first trigger, so it is set here only if the second Bounce was
        // accepted: 1 + 0 for the short gap, 1 + 1 for the long one.
        bounces += animator.GetBool("Trigger") ? 1 : 0;

        Assert.Equal(expectedBounces, bounces);
    }

    /// <summary>
    /// The first case has a delay and no flight; the second is a 0.3 s flight with no delay.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.3f, 0f)]
    public void A_flying_icon_of_no_duration_jumps_to_the_target_after_its_delay(float duration, float delay)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.1f });
        var icon = new GameObject("gem").AddComponent<GemToCounter>();
        var target = new Vector3(100, 50, 0);
        bool done = false;

        icon.MoveToPoint(target, duration, new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)), delay, () => done = true);
        // The extra 0.25 s gives at least two 0.1 s frames beyond the nominal end, as the move can
        // only finish on a frame.
        run.Host.RunFor(delay + duration + 0.25f);

        Assert.True(done);
        Assert.Equal(target, icon.Transform.Position);
    }

    /// <summary>
    /// The length runs from 100 to 300 with the factor held within 0 to 1: 0.25 gives 100 + 0.25 *
    /// 200 = 150, 1.5 gives 300 and -1 gives 100. The other axis keeps its size from the 80 by 40
    /// start.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 300f, 40f)]
    [InlineData(-1f, false, 100f, 40f)]
    [InlineData(0.5f, false, 200f, 40f)]
    [InlineData(0.25f, true, 80f, 150f)]
    public void FillAmount_sets_the_length_along_its_axis(float factor, bool vertical, float width, float height)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var go = new GameObject("bar", typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(80, 40);
        GUIRectProgressBar bar = go.AddComponent<GUIRectProgressBar>()
            .Set("_rectTransform", rect).Set("_minRectSize", 100f).Set("_maxRectSize", 300f).Set("_isVertical", vertical);

        bar.FillAmount(factor);

        Assert.Equal(new Vector2(vertical ? 80 : width, vertical ? height : 40), rect.SizeDelta);
    }

    /// <summary>
    /// Both counter types are read through the same field name, so renaming _moneyLabel in either
    /// breaks these tests at run time, not at compile time.
    /// </summary>
    private static Label CounterLabel<T>()
        where T : Behaviour
        => GeneralSceneFixture.Find<T>().Get<Label>("_moneyLabel");
}
