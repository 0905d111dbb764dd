/*
 * Tests the boss itself: the filling of its hit points during the entrance, the choice among its
 * behaviours, its death, the thrown chest and the text of its bar. Field and Boss build the
 * navigable ground and an initialised boss, and BossBehaviourTests uses them as well. A test calls
 * Appear and steps the host until the entrance is over, since the boss takes up its behaviours
 * through it. Where the choice alone matters, ScriptedBehaviour stands in for a real attack and
 * counts the calls it gets.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.UI;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Physics;

namespace SquadForge.Game.Tests.Enemies.Bosses;

/// <summary>A boss's entrance, its choice of behaviour by priority, and the chest it throws.</summary>
[Collection("headless")]
public sealed class BossTests
{
    private const float Delta = 1f / 50f;

    /// <summary>
    /// The area has to be added before BuildNavMesh, which builds from what the surface holds at
    /// that moment. The caller owns the host and disposes it.
    /// </summary>
    internal static HeadlessHost Field(float delta = Delta)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = delta });
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.Areas.Add(new Vector4(0f, 0f, 60f, 60f));
        surface.BuildNavMesh();
        return host;
    }

    /// <summary>A boss built in code with the given starting hit points, initialised and not yet appeared.</summary>
    internal static T Boss<T>(float hp = 1000f, Vector3? at = null)
        where T : EnemyBoss
    {
        // The stats controller is initialised before the boss receives it, and Activate comes
        // last. Appear is left to the caller, because each test chooses the share of hit points to
        // start from.
        var boss = EnemyFixture.Enemy<T>("Boss", hp, 90, at);
        var stats = new GameObject("Enemy stats").AddComponent<EnemyStatsController>();
        stats.Initialize();
        boss.Initialize(null, hp, stats);
        boss.Activate();
        return boss;
    }

    /// <summary>
    /// The shown share is the saved one times the seconds since the first frame, up to one second.
    /// Frame 26 is 25 steps in, so 0.5 s * 0.4 = 0.2, and frame 50 gives 0.98 * 0.4 = 0.392.
    /// </summary>
    public static TheoryData<float, int, float> Fill() => new()
    {
        // saved share, frames of 0.02 s since the entrance began -> share of the starting hit points shown;
        // the first frame shows 0, and one second later the saved share is reached (frame 52: fifty steps of 0.02 fall a hair short of 1 s)
        { 0.4f, 26, 0.2f },
        { 0.4f, 50, 0.392f },
        { 0.4f, 52, 0.4f },
        { 0.4f, 100, 0.4f },
        { 1.0f, 13, 0.24f },
        { 1.0f, 80, 1.0f },
    };

    [Theory]
    [MemberData(nameof(Fill))]
    public void The_entrance_fills_the_hit_points_to_the_saved_share_in_one_second(float share, int frames, float shown)
    {
        using var host = Field();
        var boss = Boss<EnemyBoss>(1000f);
        var appeared = new List<EnemyBoss>();
        EnemyBoss.OnAppeared += appeared.Add;

        boss.Appear(share);
        host.Step(frames);

        // The event belongs to the start of the entrance: it has been raised once even in the row
        // that stops after 13 frames, long before IsAppeared.
        Assert.Equal([boss], appeared);
        Assert.Equal(1000f * shown, boss.RemainHp, 0.5f);
        // Nothing can aim at the boss while it rises.
        Assert.Equal(frames >= 52, boss.TargetCollider!.Enabled);
        Assert.Equal(frames >= 52, boss.IsAppeared);
    }

    [Fact]
    public void Damage_taken_during_the_entrance_is_overwritten_by_the_fill()
    {
        using var host = Field();
        var boss = Boss<EnemyBoss>(1000f);
        boss.Appear(0.4f);
        host.Step(25);
        // Frame 25 is 24 steps in: 0.48 s * 400 = 192.
        Assert.Equal(192f, boss.RemainHp, 0.5f);

        boss.ApplyDamage(EnemyFixture.Hit(150f));
        Assert.Equal(42f, boss.RemainHp, 0.5f);
        host.Step();
        // The fill writes the value for the elapsed time instead of adding to what is there, so
        // after the hit took it to 42 the next frame shows 0.5 * 400 = 200.
        Assert.Equal(200f, boss.RemainHp, 0.5f);
        host.RunFor(1f);
        Assert.Equal(400f, boss.RemainHp, 0.01f);
    }

    /// <summary>
    /// A ready behaviour displaces the active one only with a higher priority: 2 over 1 does, while
    /// 2 over 2 and 1 over 3 do not. Among equals the first added wins, and a higher one that is
    /// not ready is passed over. The active behaviour's count starts at 1, so [1, 1] in the third
    /// row means one new activation.
    /// </summary>
    public static TheoryData<int[], bool[], int, int[], int[]> Choices() => new()
    {
        // priorities, ready flags, active index (-1 none) -> activations, deactivations per behaviour
        { [1, 2], [true, true], -1, [0, 1], [0, 0] },
        { [2, 1], [true, true], -1, [1, 0], [0, 0] },
        { [1, 2], [false, true], 0, [1, 1], [1, 0] },
        { [2, 2], [false, true], 0, [1, 0], [0, 0] },
        { [3, 1], [false, true], 0, [1, 0], [0, 0] },
        { [1, 1, 1], [true, true, true], -1, [1, 0, 0], [0, 0, 0] },
        { [1, 5], [true, false], -1, [1, 0], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_boss_activates_the_best_ready_behaviour_over_a_lower_one_and_one_a_frame(
        int[] priorities, bool[] ready, int active, int[] activations, int[] deactivations)
    {
        using var host = Field();
        var boss = Boss<EnemyBoss>();
        var behaviours = priorities.Select(p =>
        {
            var b = boss.GameObject.AddComponent<ScriptedBehaviour>();
            b.PriorityValue = p;
            return b;
        }).ToList();
        boss.Appear(1f);
        host.RunFor(1.1f);
        Assert.All(behaviours, b => Assert.True(b.Initialized));
        // Whatever happened during the entrance is wiped, so that only the single choice below
        // shows in the counts.
        foreach (var b in behaviours)
        {
            b.Activated = 0;
            b.Active = false;
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].Ready = ready[i];
            behaviours[i].Active = i == active;
            behaviours[i].Activated = i == active ? 1 : 0;
        }

        // Called directly and without a frame step, so exactly one choice is made.
        boss.ChooseBehaviour();

        Assert.Equal(activations, behaviours.Select(b => b.Activated));
        Assert.Equal(deactivations, behaviours.Select(b => b.Deactivated));
        Assert.Single(behaviours, b => b.Active);
    }

    [Fact]
    public void A_run_and_hit_taken_off_by_the_boss_is_not_ready_again_by_itself()
    {
        using var host = Field();
        var boss = Boss<EnemyBoss>();
        var run = boss.GameObject.AddComponent<BossRunAndHitBehaviour>();
        boss.Appear(1f);
        host.RunFor(1.1f);
        Assert.True(run.IsInitialized);
        Assert.True(run.IsActive, "a ready run-and-hit is taken up at once");

        run.Diactivate();
        host.RunFor(20f);
        // Twenty seconds pass without readiness returning, so time alone does not bring a
        // run-and-hit back once it has been taken off.
        Assert.False(run.IsReady);
        Assert.False(run.IsActive);
    }

    [Fact]
    public void A_dying_boss_takes_its_behaviours_with_it()
    {
        using var host = Field();
        var boss = Boss<EnemyBoss>();
        var scripted = boss.GameObject.AddComponent<ScriptedBehaviour>();
        var cast = boss.GameObject.AddComponent<BossCastBehaviour>();
        boss.Appear(1f);
        host.RunFor(1.1f);

        boss.ApplyDamage(EnemyFixture.Hit(5000f));
        host.Step();
        Assert.Empty(boss.Behaviours);
        // Only Deinitialize clears this flag, so the boss must have released the behaviour and not
        // merely destroyed it.
        Assert.False(scripted.Initialized);
        Assert.True(cast.IsDestroyed && scripted.IsDestroyed);
    }

    /// <summary>
    /// Frames of 1/7 s and 0.37 s do not divide a second evenly, so the last step would overshoot
    /// if the chest were not set onto its target. The positions are therefore compared without
    /// tolerance. The target's height of 4 must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 7f)]
    [InlineData(0.37f)]
    [InlineData(0.001f)]
    public void The_boss_chest_lands_exactly_on_its_target_at_ground_height(float delta)
    {
        using var host = Field(delta);
        var go = new GameObject("Chest");
        go.Transform.Position = new Vector3(3f, 2.5f, -1f);
        var chest = go.AddComponent<BossChest>();
        var target = new Vector3(7.3f, 4f, 2.2f);

        chest.Shoot(1f, target);
        host.Step();
        Assert.True(chest.IsFlying);
        // Allows the frames of two seconds and five more: at 0.37 s a frame that is 5 + 5 = 10.
        host.RunUntil(() => chest.IsLanded, (int)(2f / delta) + 5, "the chest's landing");

        Assert.Equal(new Vector3(7.3f, 0f, 2.2f), chest.Transform.Position);
        Assert.Equal(new Vector3(7.3f, 0f, 2.2f), chest.TargetPosition);
    }

    /// <summary>
    /// The percentage is cut off, not rounded: 99.6 reads 99% and 0.5 reads 0%, so 100% is shown
    /// only at full hit points.
    /// </summary>
    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.996f, "99%")]
    [InlineData(0.4f, "40%")]
    [InlineData(0.005f, "0%")]
    public void A_boss_bar_reads_the_whole_percent(float fraction, string text)
    {
        Assert.Equal(text, GUIBossHpLabel.PercentText(fraction));
    }
}
