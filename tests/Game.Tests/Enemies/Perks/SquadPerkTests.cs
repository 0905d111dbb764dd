/*
 * These tests run perk activation end to end on a PerkBed. A general perk goes out through
 * GameEvents.OnPerkActivated with a null card, while a card perk is handed to the bed's
 * PlayerPerksController together with its SquadItem and is then found in SquadPerks under that
 * card. Results are read back from the squad's stats, the soldiers' weapons and the live perk
 * controllers. Removal and defeat need a host step before the scene is checked.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Enemies.Perks;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Enemies.Perks;

/// <summary>The squad's perk host, the stat perks and the weapon perks.</summary>
[Collection("headless")]
public class SquadPerkTests
{
    /// <summary>
    /// The expected values follow from multiplying by 1.2 and then adding 0.1: 1 gives 1.3, 1.3
    /// gives 1.66, and 1.66 gives 2.092. Adding first would give 1.32 after one activation.
    /// </summary>
    [Theory]
    [InlineData(1, 1.3f)]
    [InlineData(2, 1.66f)]
    [InlineData(3, 2.092f)]
    public void The_damage_perk_multiplies_then_adds_on_every_activation(int times, float expected)
    {
        using var bed = new PerkBed();
        var damage = bed.Squad.GetStat(StatType.DAMAGE)!;
        damage.Value = 1f;
        var changes = 0;
        damage.OnValueChanged += _ => changes++;
        for (var i = 0; i < times; i++)
        {
            GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkStatSettings>("PerkDamage"), null);
        }

        Assert.Equal(expected, damage.Value, 3);
        // One activation raises two change events, one for the multiplication and one for the
        // addition, so listeners also see the value in between.
        Assert.Equal(2 * times, changes);
    }

    [Fact]
    public void An_enemy_stat_perk_changes_the_enemy_side_and_not_the_squad()
    {
        using var bed = new PerkBed();
        // The enemy side keeps its own HP stat in the registry's stats controller, separate from
        // the squad's stat of the same type.
        var enemyHp = bed.Registry.StatsController!.GetStat(StatType.HP)!;
        var before = enemyHp.Value;
        var squadHp = bed.Squad.GetStat(StatType.HP)!.Value;

        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkEnemyStatSettings>("PerkEnemyHp"), null);

        Assert.Equal(before * 0.85f, enemyHp.Value, 4);
        Assert.Equal(squadHp, bed.Squad.GetStat(StatType.HP)!.Value);
    }

    [Fact]
    public void A_weapon_perk_with_no_pistol_left_adds_a_tier_one_soldier_and_arms_it()
    {
        using var bed = new PerkBed();
        var rifle = PerkBed.Perk<PerkWeaponSettings>("PerkRifleman");
        // With no pistol left there is nobody to re-arm, which forces the perk to add a soldier.
        bed.ArmEveryone();
        var first = bed.Squad.Characters.Count;

        GameEvents.OnPerkActivated?.Invoke(rifle, null);

        Assert.Equal(first + 1, bed.Squad.Characters.Count);
        var added = bed.Squad.Characters[^1];
        Assert.Equal(1, added.Tier);
        Assert.IsType<WeaponAssaultRifle>(added.Weapon);
    }

    [Fact]
    public void Two_plain_weapon_perks_arm_the_two_highest_tier_pistol_soldiers()
    {
        using var bed = new PerkBed();
        bed.ArmEveryone();
        // Tiers are added as 2, 3, 1 so that the expected pick of 3 then 2 cannot come from list
        // order. The soldiers armed beforehand are no candidates.
        bed.Squad.AddCharacters(1, 2, default, false, false);
        bed.Squad.AddCharacters(1, 3, default, false, false);
        bed.Squad.AddCharacters(1, 1, default, false, false);
        var count = bed.Squad.Characters.Count;

        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkWeaponSettings>("PerkShotgun"), null);
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkWeaponSettings>("PerkSniper"), null);

        Assert.Equal(count, bed.Squad.Characters.Count);
        var armed = bed.Host.ActivePerkControllers.Cast<PerkWeaponController>().Select(c => c.CurrentCharacter!).ToList();
        // Controllers are listed in activation order, so the shotgun went to tier 3, and the
        // sniper perk passed over that soldier, who no longer held a pistol, and took tier 2.
        Assert.Equal([3, 2], armed.Select(c => c.Tier));
        Assert.IsType<WeaponShotgun>(armed[0].Weapon);
        Assert.IsType<WeaponSniperRifle>(armed[1].Weapon);
    }

    [Fact]
    public void A_card_weapon_perk_waits_for_the_sublevel_then_arms_the_card_soldier_and_passes_on_at_its_death()
    {
        using var bed = new PerkBed();
        var card = new SquadItem("rifleman", 2);
        bed.ArmEveryone();
        var cardSoldier = bed.Squad.AddCharacters(1, 2, default, false, false)[0];
        // The link from card to soldier must exist before the sublevel starts, since that is when
        // the perk looks for the soldier to arm.
        bed.Squad.SquadCharacters[card] = cardSoldier;
        var heir = bed.Squad.AddCharacters(1, 2, default, false, false)[0];
        // A tier-3 pistol soldier is the tempting wrong heir: it has the highest tier but exceeds
        // the card's level of 2.
        bed.Squad.AddCharacters(1, 3, default, false, false);
        var rifle = PerkBed.Perk<PerkWeaponSettings>("PerkRifleman");
        var cardSettings = new SquadItemSettings().Set("_perkSettings", rifle);
        card.Set("_settings", cardSettings);

        bed.Host.OnPerkActivated(rifle, card);
        var effect = (PerkWeaponController)bed.Host.SquadPerks[card];
        // The controller is registered under its card at once but stays uninitialized until the
        // sublevel event.
        Assert.False(effect.IsInitialized);

        GameEvents.OnSublevelStarted?.Invoke();
        Assert.True(effect.IsInitialized);
        Assert.Same(cardSoldier, effect.CurrentCharacter);
        Assert.IsType<WeaponAssaultRifle>(cardSoldier.Weapon);

        // The damage is far beyond the soldier's health. No host step follows, so the hand-over
        // has to happen within the death itself.
        cardSoldier.ApplyDamage(new DamageInfo(1e6f, default, 0f, 0f, false));

        // The next pistol soldier of at most the card's level takes it (the tier-3 one may not).
        Assert.Same(heir, effect.CurrentCharacter);
        Assert.IsType<WeaponAssaultRifle>(heir.Weapon);
    }

    [Fact]
    public void A_card_perk_of_another_kind_starts_at_once_and_unequipping_removes_only_that_card()
    {
        using var bed = new PerkBed();
        var shieldCard = new SquadItem("shield", 2);
        var hpCard = new SquadItem("hp", 2);
        bed.Host.OnPerkActivated(PerkBed.Perk<PerkSettings>("PerkAntibullet"), shieldCard);
        bed.Host.OnPerkActivated(PerkBed.Perk<PerkSettings>("PerkHp"), hpCard);
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>("PerkStunBullet"), null);
        Assert.All(bed.Host.ActivePerkControllers, c => Assert.True(c.IsInitialized));

        // The card's effect takes the record of the card's level, not the general one.
        Assert.Equal(5f, ((PerkAntibulletController)bed.Host.SquadPerks[shieldCard]).Info!._cooldown);

        // Two effects should remain: the HP card's and the general stun perk, which belongs to no
        // card.
        RaiseUnequipped(shieldCard);
        bed.HostRun.Step();

        Assert.Equal(2, bed.Host.ActivePerkControllers.Count);
        Assert.False(bed.Host.SquadPerks.ContainsKey(shieldCard));
        Assert.True(bed.Host.SquadPerks.ContainsKey(hpCard));
        Assert.Empty(bed.LevelObject.GetComponentsInChildren<PerkAntibulletController>());
    }

    [Fact]
    public void A_defeat_destroys_every_effect()
    {
        using var bed = new PerkBed();
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>("PerkTurret"), null);
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>("PerkDrone"), null);
        bed.HostRun.Step(2);
        // Proves that the perks really put a turret in the scene, so the empty checks after the
        // defeat mean something.
        Assert.NotEmpty(GameObject.FindObjectsOfType<SquadForge.Battle.Map.TurretObject>());

        GameEvents.OnPlayerKilled?.Invoke();
        bed.HostRun.Step();

        Assert.Empty(bed.LevelObject.GetComponentsInChildren<PerkBaseController>());
        Assert.Empty(GameObject.FindObjectsOfType<SquadForge.Battle.Map.TurretObject>());
    }

    private static void RaiseUnequipped(SquadItem card)
    {
        // An event can be raised only from its declaring class, so the test reads the private
        // static backing field by name. Renaming the event makes the lookup return null and the
        // helper throw; an event without subscribers is simply skipped.
        var field = typeof(SquadController).GetField("OnItemUnequiped", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action<SquadItem>?)field!.GetValue(null))?.Invoke(card);
    }
}
