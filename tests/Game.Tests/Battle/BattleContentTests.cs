/*
 * Checks the authored battle data for gaps by loading the real assets, templates and scenes in a
 * headless host and comparing them with values written here or with each other. Weapon rows and
 * spawn prefabs are matched against the tiers in the squad template, equaliser tables against
 * their own sorted order, and layer pairs against the physics matrix. Each test starts a host of
 * its own, the first one through a fixture, and hands nothing on to the next.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Content;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Battle;

/// <summary>The authored battle data: every asset loads and the tables cover what the squad can ask for.</summary>
[Collection("headless")]
public class BattleContentTests
{
    private static readonly string[] Folders =
    [
        "Settings/Weapons", "Settings/Upgrades", "Settings/Battle", "Templates/Battle", "Animations/Soldier", "Animations/Bullets",
    ];

    /// <summary>
    /// Takes the paths from the content listing, so an asset added to one of the folders is covered
    /// without a change here.
    /// </summary>
    [Fact]
    public void Every_battle_asset_and_the_shooting_range_load()
    {
        // The hub's publisher and start-up reach the platform services, so the run carries the fake platform.
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var host = run.Host;
        var content = host.Content!;
        foreach (var folder in Folders)
        {
            var paths = content.List(folder);
            // An empty or misspelt folder would let the loop below pass without loading anything.
            Assert.NotEmpty(paths);
            foreach (var path in paths)
            {
                // Templates have a loader of their own; the other assets are asked for as plain
                // objects, so one call serves whatever type each file holds.
                if (path.StartsWith("Templates/", StringComparison.Ordinal))
                {
                    content.LoadTemplate(path);
                }
                else
                {
                    content.Load<object>(path);
                }
            }
        }

        host.LoadScene("General");
        // The range is added to General, which has to be loaded first and stay loaded.
        host.LoadScene("ShootingRange", Engine.Core.LoadSceneMode.Additive);
        host.Step(3);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Weapon_rows_cover_every_soldier_tier_of_every_kind()
    {
        using var host = new HeadlessHost();
        host.LoadScene("General");
        var weapons = GameObject.FindObjectOfType<WeaponsController>()!;
        var squad = host.Content!.LoadTemplate("Templates/Battle/Squad/Player").GetComponentInChildren<PlayerController>(true)!;

        var kinds = weapons._weaponSettings.Select(s => s.WeaponType).ToList();
        // Both sides are sorted and compared whole, so a kind without settings fails and so does a
        // kind listed twice.
        Assert.Equal(Enum.GetValues<WeaponType>().Where(t => t != WeaponType.None).Order(), kinds.Order());
        Assert.Equal([1, 2, 3], squad.CharacterInfos.Select(c => c.Tier));
        foreach (var settings in weapons._weaponSettings)
        {
            Assert.NotNull(settings.WeaponPrefab);
            foreach (var info in squad.CharacterInfos)
            {
                Assert.True(settings.GetInfoByTier(info.Tier) != null, $"{settings.WeaponType} has no row for tier {info.Tier}");
                // The prefab carries its own tier number, which must agree with the row that
                // points to it.
                Assert.Equal(info.Tier, info.CharacterPrefab!._tier);
            }
        }

        var spawn = Resources.Load<SpawnSquadSettings>("SpawnSquadSettings")!;
        // The spawn settings look prefabs up by tier on their own, so they are checked against the
        // same three tiers.
        Assert.All(squad.CharacterInfos, c => Assert.NotNull(spawn.GetPrefab(c.Tier)));
    }

    [Fact]
    public void Formation_holds_sixty_soldiers_and_the_equalisers_start_at_zero()
    {
        using var host = new HeadlessHost();
        var formation = host.Content!.Load<CharactersAllocationSettings>("Settings/Battle/CharactersAllocationSettings");
        // One place is counted apart from the rings, so the rings together must hold at least 59.
        Assert.True(1 + formation._infos.Sum(i => i._countInRadius) >= 60);
        foreach (var path in new[] { "LevelsEqualizerSettings", "SurviveEqualizerSettings", "SurviveEndlessEqualizerSettings" })
        {
            var rows = Resources.Load<SurviveEqualizerSettings>(path)!._equalizerInfos;
            Assert.Equal(0f, rows[0]._borderPower);
            // Compared with a sorted copy of itself: borders 0, 10, 10, 25 would pass, while 0,
            // 20, 10 would fail.
            Assert.Equal(rows.Select(r => r._borderPower).Order(), rows.Select(r => r._borderPower));
        }

        var storage = Resources.Load<MaterialsStorage>("MaterialsStorage")!;
        Assert.All(new[] { "floor_1", "obstacle", "enemy", "player" }, id => Assert.NotNull(storage.GetMaterialById(id)));
        Assert.NotNull(Resources.Load<PlayerPowerSettings>("PlayerPowerSettings"));
        Assert.NotNull(Resources.Load<TierEqualizerSettings>("TierEqualizerLevelSettings"));
        Assert.NotNull(Resources.Load<TierEqualizerSettings>("TierEqualizerSurviveSettings"));
    }

    [Theory]
    [InlineData("SquadSense", "EnemyBody", true)]
    [InlineData("SquadSense", "SquadBody", false)]
    [InlineData("SquadBullet", "EnemyBody", true)]
    [InlineData("SquadBullet", "SquadBody", false)]
    [InlineData("EnemyBullet", "SquadBody", true)]
    [InlineData("EnemyBullet", "EnemyBody", false)]
    [InlineData("EnemySense", "SquadBody", true)]
    [InlineData("EnemySense", "EnemyBody", false)]
    [InlineData("MapTrigger", "SquadBody", true)]
    [InlineData("MapTrigger", "EnemyBody", false)]
    [InlineData("SquadBullet", "Shield", true)]
    [InlineData("EnemyBullet", "Construction", true)]
    public void Layer_matrix_lets_each_side_meet_only_its_foes(string a, string b, bool collides)
    {
        using var host = new HeadlessHost();
        var layerA = LayerMask.NameToLayer(a);
        var layerB = LayerMask.NameToLayer(b);
        Assert.True(layerA >= 0 && layerB >= 0);
        // The engine answers whether a pair is ignored, hence the negation: a row that says true
        // needs an ignore flag of false.
        Assert.Equal(collides, !Physics.GetIgnoreLayerCollision(layerA, layerB));
    }

    /// <summary>
    /// Reads two numbers from the asset and runs no merge, so a deliberate change of either has to
    /// be repeated here.
    /// </summary>
    [Fact]
    public void Quantity_upgrade_merges_five_of_a_tier_up_to_tier_three()
    {
        using var host = new HeadlessHost();
        var quantity = host.Content!.Load<UpgradeSettingsQuantity>("Settings/Upgrades/UpgradeQuantity");
        Assert.Equal(5, quantity._countForMerge);
        Assert.Equal(3, quantity._maxTier);
    }
}
