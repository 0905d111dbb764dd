/*
 * Checks how exits, soldier pickups, bonus pillars and chests pay out, and what the spawn-point
 * search answers when it fails. Each test opens a HeadlessHost before it creates any game object,
 * builds the few components it needs and calls their methods directly without stepping frames.
 * Results come back through events, which the tests gather into local counters and lists.
 * EnemyPillar and GameEvents raise theirs statically, and the shared "headless" collection keeps
 * xUnit from running these classes side by side.
 */
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Game.Tests.Enemies;

[Collection("headless")]
public class MapAndBonusTests
{
    [Fact]
    public void The_exit_wins_the_level_once()
    {
        using var host = new HeadlessHost();
        var exit = new GameObject("exit").AddComponent<MapObjectTeleport>();
        var squad = new GameObject("squad").AddComponent<PlayerController>();
        var wins = 0;
        // Only a true result adds 1, so a final count of 1 means two Apply calls produced a single
        // win.
        GameEvents.OnLeveleForceComplete += win => wins += win ? 1 : 0;

        exit.Apply(squad);
        exit.Apply(squad);

        Assert.Equal(1, wins);
    }

    [Fact]
    public void A_soldier_pickup_adds_its_count_of_its_tier_once_even_when_several_soldiers_walk_in()
    {
        using var host = new HeadlessHost();
        var soldier = new GameObject("Soldier").AddComponent<PlayerCharacter>();
        soldier._tier = 3;
        soldier.GameObject.SetActive(false);
        var squad = new GameObject("squad").AddComponent<PlayerController>();
        // The entry's tier has to match the pickup's tier, 3, because the new soldiers are made
        // for that tier.
        squad._characterInfos.Add(new CreateCharacterInfo { _tier = 3, _characterPrefab = soldier });
        // The squad's stats stand ready without their settings assets.
        var stats = squad.GameObject.AddComponent<SquadForge.Battle.Combat.PlayerStatsController>();
        stats._stats = new List<SquadForge.Battle.Combat.CharacterStat>
        {
            new(SquadForge.Battle.Combat.StatType.HP, 1f),
            new(SquadForge.Battle.Combat.StatType.MOVE_SPEED, 1f),
        };
        // Set takes the field name as text, so renaming _isInitialized would break this test only
        // when it runs, not when it compiles.
        stats.Set("_isInitialized", true);
        squad.Set("_statsController", stats).Set("_isInitialized", true);
        var pickup = new GameObject("pickup").AddComponent<MapObjectAddCharacter>();
        pickup._count = 2;
        pickup._tier = 3;
        pickup.Transform.Position = new Vector3(4f, 0f, 6f);

        pickup.Apply(squad);
        // The second call stands for another soldier touching the same pickup. The squad must stay
        // at 2 soldiers and not grow to 4.
        pickup.Apply(squad);

        Assert.Equal(2, squad.Characters.Count);
        Assert.All(squad.Characters, c => Assert.Equal(3, c.Tier));
        Assert.False(pickup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The paired indexes are read two by two, and half is the index of the pillar left over, or -1
    /// for an even count. With 5 pillars the pairs are (0, 1) and (2, 3), and pillar 4 takes 0.5.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 3 }, 4)]
    [InlineData(4, new[] { 0, 1, 2, 3 }, -1)]
    [InlineData(1, new int[0], 0)]
    public void Pillar_shares_pair_up_around_a_half_and_an_odd_last_pillar_takes_half(int count, int[] paired, int half)
    {
        using var host = new HeadlessHost();
        var factors = LevelBonus.DrawFactors(count);

        // An empty list, as for a single pillar, skips the loop because 0 + 1 is not below 0.
        for (var i = 0; i + 1 < paired.Length; i += 2)
        {
            Assert.Equal(1f, factors[paired[i]] + factors[paired[i + 1]], 5);
            Assert.InRange(factors[paired[i]], 0.1f, 0.9f);
        }

        if (half >= 0)
        {
            Assert.Equal(0.5f, factors[half]);
        }

        // A pair adds up to 1 and a leftover pillar adds 0.5, so the sum is half the count, for
        // example 2.5 for 5 pillars.
        Assert.Equal(count * 0.5f, factors.Sum(), 4);
    }

    [Fact]
    public void Money_is_added_whole_and_the_fractions_carry_over()
    {
        using var host = new HeadlessHost();
        var level = new GameObject("level").AddComponent<LevelBonus>();
        var seen = new List<double>();
        level.OnMoneyChanged += total => seen.Add(total);

        level.AddMoney(0.4);
        level.AddMoney(0.4);
        level.AddMoney(0.4);

        // The running sums are 0.4, 0.8 and 1.2, and the totals shown are 0, 1 and 1. Money
        // therefore goes to the nearest whole number: cutting the fraction off would still show 0
        // after the second call.
        Assert.Equal(new[] { 0d, 1d, 1d }, seen);
    }

    [Fact]
    public void A_pillar_at_half_pays_all_its_money_part_per_hit_and_the_rest_on_the_fall()
    {
        using var host = new HeadlessHost();
        var pillar = EnemyFixture.Enemy<EnemyPillar>("pillar", hp: 100f);
        var top = new GameObject("top");
        top.Transform.SetParent(pillar.Transform, false);
        pillar.Set("_pillarTransform", top.Transform).Set("_minHeight", 0f).Set("_maxHeight", 4f);
        // The factor scales both health and height: 100 HP becomes 50, and a height range of 0 to
        // 4 gives 2. The 300 is the pillar's own money and the 0 is the chest's share.
        pillar.SetFactor(0.5f, 300d, 0d);
        EnemyFixture.Registry().Initialize(100f);
        var paid = 0d;
        var emptied = 0;
        EnemyPillar.OnMoneyEarn += amount => paid += amount;
        EnemyPillar.OnAllMoneyCollected += _ => emptied++;

        Assert.Equal(50f, pillar.RemainHp);
        Assert.Equal(2f, pillar.CurrentHeight, 3);
        pillar.ApplyDamage(EnemyFixture.Hit(20f));
        // A hit of 20 out of 50 HP pays 300 * 20 / 50 = 120. The remaining 30 HP leave 2 * 30 / 50
        // = 1.2 of the height.
        Assert.Equal(120d, paid, 6);
        Assert.Equal(1.2f, pillar.CurrentHeight, 3);
        // Only 30 HP are left, so the surplus 15 must not pay extra: this hit brings the
        // outstanding 180 and the total stops at 300.
        pillar.ApplyDamage(EnemyFixture.Hit(45f));

        Assert.Equal(300d, paid, 6);
        Assert.Equal(1, emptied);
        Assert.False(pillar.IsDestroyed);
    }

    [Fact]
    public void A_pillar_with_a_chest_is_empty_only_when_its_chest_is_taken()
    {
        using var host = new HeadlessHost();
        var pillar = EnemyFixture.Enemy<EnemyPillar>("pillar", hp: 10f);
        var chestObject = new GameObject("chest");
        chestObject.Transform.SetParent(pillar.Transform, false);
        var chest = chestObject.AddComponent<MapObjectChest>();
        pillar.Set("_chest", chest);
        pillar.SetFactor(1f, 10d, 90d);
        EnemyFixture.Registry().Initialize(100f);
        var paid = 0d;
        var emptied = 0;
        EnemyPillar.OnMoneyEarn += amount => paid += amount;
        EnemyPillar.OnAllMoneyCollected += _ => emptied++;

        pillar.Kill();
        // The pillar has fallen, but the 90 in its chest is still outstanding, so the "all
        // collected" event has to wait.
        Assert.Equal(0, emptied);
        chest.Apply(new GameObject("squad").AddComponent<PlayerController>());
        // A second squad at the same chest gets nothing. The total stays 10 + 90 = 100 and the
        // event is not raised again.
        chest.Apply(new GameObject("squad 2").AddComponent<PlayerController>());

        Assert.Equal(100d, paid, 6);
        Assert.Equal(1, emptied);
    }

    [Fact]
    public void A_spawn_point_search_without_a_mesh_gives_up_and_answers_the_squad_spot()
    {
        using var host = new HeadlessHost();
        var centre = new Vector3(3f, 0f, 4f);

        // No navigation mesh is set up here, so the search finds no point. It must still return,
        // and it returns the centre unchanged.
        Assert.Equal(centre, SurviveObjectsSpawner.FindSpawnPoint(centre, 2f, 5f));
    }
}
