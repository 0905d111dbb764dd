/*
 * Covers squad rules that need a running hub, and a weighted tier draw that needs only the engine.
 * LoadRange adds the shooting range to the hub and initialises its squad; the battle tests then
 * change that squad directly and let the host run until merging or defeat has had time to happen.
 * Power is tested both from upgrade levels written straight into the fields and through a real
 * purchase, which must also reach the saved value.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Engine.Core;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Battle;

/// <summary>The squad in the shooting range: power, merging, defeat and the pickup tier draw.</summary>
[Collection("headless")]
public class SquadTests
{
    /// <summary>
    /// The step after loading comes before the search for the squad. The squad is returned
    /// initialised but without PrepareGame or Activate having been called here.
    /// </summary>
    private static PlayerController LoadRange(GeneralSceneFixture run)
    {
        run.Host.LoadScene("ShootingRange", LoadSceneMode.Additive);
        run.Host.Step();
        var squad = GeneralSceneFixture.Find<PlayerController>();
        squad.Initialize();
        return squad;
    }

    /// <summary>
    /// Third row: damage level 5 gives 1.4 on a weight of 60, hit point level 2 gives 1.1 on a
    /// weight of 40, so 84 + 44 = 128, times 3 soldiers = 384.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 100f)]
    [InlineData(3, 1, 1, 300f)]
    [InlineData(3, 5, 2, (1.4f * 60f + 1.1f * 40f) * 3f)]
    public void Power_weighs_damage_and_hit_points_by_the_squad_size(int quantity, int damage, int hp, float expected)
    {
        using var run = new GeneralSceneFixture();
        var upgrades = GeneralSceneFixture.Find<UpgradesController>();
        upgrades.GetUpgrade(UpgradeType.Quantity)!._currentLevel = quantity;
        upgrades.GetUpgrade(UpgradeType.Damage)!._currentLevel = damage;
        upgrades.GetUpgrade(UpgradeType.HP)!._currentLevel = hp;

        Assert.Equal(expected, PlayerStatsController.Power, 3);
    }

    [Fact]
    public void Buying_a_level_in_battle_moves_power_and_the_saved_power_at_once()
    {
        using var run = new GeneralSceneFixture();
        var squad = LoadRange(run);
        var power = squad.GetStat(StatType.POWER)!;
        Assert.Equal(100f, power.Value, 3);

        GeneralSceneFixture.Find<UpgradesController>().GetUpgrade(UpgradeType.Damage)!.MakeUpgrade();

        // One damage level lifts only the damage part: 1.1 × 60 + 40 = 106.
        Assert.Equal(106f, power.Value, 3);
        Assert.Equal(106f, Saves.LastPlayerPower.Value, 3);
    }

    [Theory]
    [InlineData(3, new[] { 2 })]
    [InlineData(9, new[] { 3 })]
    [InlineData(4, new[] { 2, 1 })]
    public void Merge_raid_squad_merges_each_three_of_a_tier_into_the_next(int added, int[] tiers)
    {
        using var run = new GeneralSceneFixture();
        var squad = LoadRange(run);
        // Removes the starting soldiers, which would otherwise count towards a group of three. The
        // loop runs over a copy because destroying a soldier can change the list.
        foreach (var soldier in squad.Characters.ToList())
        {
            soldier.ForceDestroy();
        }

        var merge = new GameObject("merge").AddComponent<MergeController>();
        merge._playerController = squad;
        run.Host.Step(2);
        for (var i = 0; i < added; i++)
        {
            squad.AddCharacters(1, 1, new Vector3(i * 0.8f - 2f, 0f, 2f), false, false);
        }

        run.Host.RunFor(2f);

        // Nine of tier 1 become three of tier 2 and then one of tier 3; four become one of tier 2
        // with one of tier 1 left over. The order in the list is checked too.
        Assert.Equal(tiers, squad.Characters.Select(c => c.Tier));
        // Merged soldiers must be gone from the scene as well, not just from the squad's list.
        Assert.Equal(squad.Characters.Count, GameObject.FindObjectsOfType<PlayerCharacter>().Count(c => !c.IsDestroyed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Defeat_is_announced_once_half_a_second_after_the_last_death_unless_a_soldier_joins(bool pickup)
    {
        using var run = new GeneralSceneFixture(options: new Engine.Testing.HeadlessHostOptions { FrameDelta = 0.01f });
        var squad = LoadRange(run);
        var defeats = new List<float>();
        GameEvents.OnAllCharactersDeath += () => defeats.Add(run.Host.GameTime);

        foreach (var soldier in squad.Characters.ToList())
        {
            soldier.ApplyDamage(new DamageInfo(10000f, Vector3.Zero, 0f, 0f, false));
        }

        var lastDeath = run.Host.GameTime;
        // 0.3 s lies inside the half-second delay, so the pickup arrives while the defeat is still
        // pending and cancels it. Without one, the run goes on to 1.8 s, long enough for a second
        // announcement to show.
        run.Host.RunFor(0.3f);
        if (pickup)
        {
            squad.AddCharacters(1, 1, Vector3.Zero, false, true);
        }

        run.Host.RunFor(1.5f);
        if (pickup)
        {
            Assert.Empty(defeats);
            Assert.True(squad.IsActive);
        }
        else
        {
            Assert.Single(defeats);
            Assert.Equal(lastDeath + PlayerController.DefeatDelay, defeats[0], 1);
            Assert.False(squad.IsActive);
        }
    }

    [Fact]
    public void Spawn_tier_draw_follows_the_row_weights_and_never_picks_a_zero_weight()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Rand.Seed(7);
        var settings = new TierEqualizerSettings
        {
            _spawnByLevelInfos =
            [
                new SpawnByLevelInfo { _tier = 1, _spawnByLevelCurve = AnimationCurve.Constant(0f, 100f, 3f) },
                new SpawnByLevelInfo { _tier = 2, _spawnByLevelCurve = AnimationCurve.Constant(0f, 100f, 1f) },
                new SpawnByLevelInfo { _tier = 3, _spawnByLevelCurve = AnimationCurve.Constant(0f, 100f, 0f) },
            ],
        };
        // Indexed by tier, so entry 0 stays unused.
        var counts = new int[4];
        for (var i = 0; i < 4000; i++)
        {
            counts[settings.GetSpawnSquadTier(5)]++;
        }

        Assert.Equal(0, counts[3]);
        // Weights 3 and 1 should give about 3000 and 1000 of the 4000 draws, a ratio near 3.
        Assert.InRange(counts[1] / (float)counts[2], 2.6f, 3.4f);
        // The borders are running sums: 3, 3 + 1 = 4, 4 + 0 = 4. The third row adds no width,
        // which is why it cannot be drawn.
        Assert.Equal([3f, 4f, 4f], settings._spawnByLevelInfos.Select(r => r._currentBorderWeight));
    }
}
