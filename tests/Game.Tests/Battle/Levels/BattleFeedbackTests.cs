using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The battle screen's damage numbers and squad power label in a real level.</summary>
public sealed class BattleFeedbackTests
{
    [Theory]
    [InlineData(4f, 10f, 1f, 1f)]
    [InlineData(25f, 10f, 1f, 2.5f)]
    [InlineData(0.01f, 10f, 22f, 1f)]
    [InlineData(5f, 10f, 10f, 5f)]
    [InlineData(37f, 10f, 2.5f, 9.25f)]
    public void The_shown_value_is_the_scaled_damage_and_never_below_one(float damage, float baseDamage, float coefficient, float expected)
    {
        Assert.Equal(expected, GUIDamageController.LabelValue(damage, baseDamage, coefficient), 4);
    }

    /// <summary>Damage, whether it is critical, the Damage upgrade level; the text and template expected.</summary>
    public static TheoryData<float, bool, int, string, string> Hits() => new()
    {
        // The authored curve gives 10 at Damage level 1 and 22 at level 10, over a base damage of 10.
        { 5f, false, 1, "5", "DamageLabel" },
        { 0.04f, false, 1, "1", "DamageLabel" },
        { 18.9f, true, 1, "18", "DamageLabelCrit" },
        { 5f, false, 10, "11", "DamageLabel" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Every_hit_shows_its_truncated_number_over_the_enemy(float damage, bool crit, int damageLevel, string text, string template)
    {
        using var run = new RoadRun(beforeStart: () => UpgradeDamageTo(damageLevel));
        var enemy = LiveEnemy();

        enemy.ApplyDamage(new DamageInfo(damage, Vector3.UnitZ, 0f, 0f, crit));

        var label = Assert.Single(Labels());
        Assert.Equal(text, label.ShownText);
        Assert.StartsWith(template, label.GameObject.Name, StringComparison.Ordinal);
        Assert.Same(enemy, label.Enemy);
        var anchored = label.RectTransform!.AnchoredPosition;
        Assert.True(MathF.Abs(anchored.X) < 270f && MathF.Abs(anchored.Y) < 480f, $"the number sits off screen at {anchored}");

        // It removes itself after its delay (the squad's own fire may have raised new ones meanwhile).
        run.Host.RunFor(1.2f);
        Assert.True(label.IsDestroyed);
    }

    /// <summary>
    /// The numbers stay placed through the squad that plays: over the next level's enemies they sit where that
    /// level's camera sees the enemy, not where the last level's squad would have put them.
    /// </summary>
    [Fact]
    public void Numbers_of_the_next_level_are_placed_through_its_own_squad()
    {
        using var run = new RoadRun(beforeStart: () => { });
        LiveEnemy().ApplyDamage(new DamageInfo(5f, Vector3.UnitZ, 0f, 0f, false));
        var firstSquad = GameObject.FindObjectOfType<PlayerController>()!;
        Assert.NotEmpty(Labels());
        run.Win();
        run.ClaimAndReturn();
        run.Tap();
        run.Host.RunFor(1.2f); // the first level's numbers are gone

        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        Assert.NotSame(firstSquad, squad);
        var enemy = LiveEnemy();
        enemy.ApplyDamage(new DamageInfo(7f, Vector3.UnitZ, 0f, 0f, false));
        var hitAt = enemy.DamageLabelTransform!.Position;
        run.Host.Step(); // placed again after the frame's moves, the camera's among them

        var label = Labels().Single(l => l.Enemy == enemy && l.ShownText == "7");
        var over = label._updateMode == GUIDamageLabel.UpdateMode.FollowCharacter ? enemy.DamageLabelTransform.Position : hitAt;
        var camera = squad.CameraController!.Camera!;
        var expected = SquadForge.Battle.UI.ScreenPlacement.OverWorldPoint(camera, label.GetComponentInParent<SquadForge.Engine.UI.Canvas>(),
            over, Vector2.Zero);
        Assert.NotNull(expected);
        Assert.Equal(expected!.Value.X, label.RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(expected.Value.Y, label.RectTransform.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_remote_switch_turns_the_numbers_off()
    {
        using var run = new RoadRun(beforeStart: () => { }, remoteValues: new() { ["show_damage"] = false });
        var controller = GeneralSceneFixture.Find<GUIDamageController>();
        Assert.False(controller.IsShowDamage);

        LiveEnemy().ApplyDamage(new DamageInfo(30f, Vector3.UnitZ, 0f, 0f, true));

        Assert.Empty(Labels());
    }

    [Fact]
    public void The_power_label_follows_the_squad_and_bounces_at_most_every_fifth_of_a_real_second()
    {
        using var run = new RoadRun();
        run.Host.Step();
        var label = GeneralSceneFixture.Find<GUIPlayerPower>();
        var power = GameObject.FindObjectOfType<PlayerController>()!.GetStat(StatType.POWER)!;
        Assert.Equal(SquadForge.Core.Util.FloatFormatConverter.Format(power.Value), label.ShownText);

        // Paused game: the gate still counts real time.
        Time.TimeScale = 0f;
        power.Value = 1234f;
        var first = label.LastTimeBounce;
        Assert.Equal("1234", label.ShownText);
        Assert.Equal(Time.RealtimeSinceStartup, first);

        run.Host.RunFor(0.1f);
        power.Value = 25000f;
        Assert.Equal("25.0k", label.ShownText);
        Assert.Equal(first, label.LastTimeBounce);

        run.Host.RunFor(0.15f);
        power.Value = 26000f;
        Assert.True(label.LastTimeBounce > first + 0.2f, "a change after the gate bounces again");
        Time.TimeScale = 1f;
    }

    [Theory]
    // level number, index in the first location, the goal line expected
    [InlineData(2, 1, "移动到出口")]
    [InlineData(3, 2, "摧毁碉堡，击退每一波敌人")]
    [InlineData(5, 3, "时间结束前击碎金钱柱")]
    public void The_goal_line_names_what_wins_the_level(int levelNumber, int index, string text)
    {
        using var run = new RoadRun(beforeStart: () =>
        {
            SquadForge.Core.Persist.Saves.CurrentLevel.Value = levelNumber;
            var record = new SquadForge.Battle.Levels.LevelsController.Data();
            record._locationsData._currentLevelIndex = index;
            SquadForge.Core.Persist.Saves.Save(SquadForge.Battle.Levels.LevelsController.FILE_NAME, record);
        });
        run.Tap();
        var hint = GeneralSceneFixture.Find<GUILevelGoalHint>();
        Assert.Equal(text, hint._hintLabel!.Label!.Text);
    }

    private static void UpgradeDamageTo(int level)
    {
        var record = new UpgradesController.Data();
        record._upgrades.Add(new UpgradeDamage { _type = UpgradeType.Damage, _currentLevel = level });
        SquadForge.Core.Persist.Saves.Save(UpgradesController.FILE_NAME, record);
    }

    /// <summary>The live enemy nearest the squad, so it is in view.</summary>
    private static EnemyBase LiveEnemy()
    {
        var squad = GameObject.FindObjectOfType<PlayerController>()!.Position;
        return GameObject.FindObjectsOfType<EnemyBase>()
            .Where(e => e.IsAlive && e.IsInitialized && e.DamageLabelTransform != null && e is not EnemyPillar)
            .MinBy(e => Vector3.Distance(e.Transform.Position, squad))!;
    }

    private static List<GUIDamageLabel> Labels() => GameObject.FindObjectsOfType<GUIDamageLabel>().Where(l => !l.IsDestroyed).ToList();
}
