/*
 * Builds the objects that chest tests need and offers short factories for chest kinds, slots and
 * rewards. A test creates the bed, puts chest kinds together with the factories and hands them to
 * Use, which sets them on the controller and loads its record. Restart then imitates a new launch
 * of the game on the same saved data. Fields are filled by name through Set, which returns its
 * target so that calls can be chained; a renamed field therefore has to be changed here as well.
 */
using SquadForge.Engine.Storage;
using SquadForge.Battle.Combat;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.Timing;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Chests;

/// <summary>
/// A headless run with the game clock, a catalogue of three head skins, squad cards of two kinds and a
/// loot-chest controller whose chest kinds the test gives. With a clock the game's "now" is the fake device
/// clock; without one the clock never synchronises, so it has no date.
/// </summary>
internal sealed class ChestBed : IDisposable
{
    /// <summary>
    /// The host comes first because the game objects made below live in it. The chest controller is
    /// created without chest kinds, so Use has to be called before chests are read.
    /// </summary>
    public ChestBed(bool clock = true)
    {
        Host = new HeadlessHost();
        Platform = new FakePlatform().Install();
        Time = new GameObject("Clock").AddComponent<GlobalTimeController>();
        if (clock)
        {
            Time.Set("_forceMode", true);
        }

        // The order matters: SkinReward pairs its weights with these by index.
        Skins = [Skin("skin_beret"), Skin("skin_crown"), Skin("skin_helmet")];
        Store = new GameObject("Store").AddComponent<IngameStoreController>()
            .Set("_categories", new List<StoreCategory> { new() { _category = StoreCategoryType.SkinHead, _settings = [.. Skins] } });
        Rifle = Kind("rifleman");
        Medic = Kind("medic");
        Squad = new GameObject("Squad").AddComponent<SquadController>()
            .Set("_allItems", new List<SquadItemSettings> { Rifle, Medic })
            .Set("_powerSettings", new PlayerPowerSettings { _damageWeight = 50f, _hpWeight = 50f });
        Chests = NewController();
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    public GlobalTimeController Time { get; }

    public IngameStoreController Store { get; }

    public List<StoreItemSkinHeadSettings> Skins { get; }

    public SquadController Squad { get; }

    public SquadItemSettings Rifle { get; }

    public SquadItemSettings Medic { get; }

    public LootChestsController Chests { get; private set; }

    /// <summary>
    /// Throws InvalidOperationException while the clock has no date, as in a bed made with clock:
    /// false before synchronisation.
    /// </summary>
    public DateTime Now => Time.SyncDate!.Value;

    /// <summary>The chest record's path, once every pending save has reached the disk.</summary>
    public string RecordPath
    {
        get
        {
            BackgroundWriter.Flush();
            return Path.Combine(Host.DataPath, LootChestsController.FILE_NAME + ".dat");
        }
    }

    /// <summary>Gives the controller its chest kinds and loads its record.</summary>
    public LootChestsController Use(params LootChestItemSettings[] chests)
    {
        // The kinds must be set before Initialize, which loads the record that belongs to them.
        Chests.Set("_lootChestSettings", chests.ToList());
        Chests.Initialize();
        return Chests;
    }

    /// <summary>A new run: the values and the record are read again by a new controller with the same chest kinds.</summary>
    public LootChestsController Restart()
    {
        // Taken from the old controller before it is destroyed, as the new one has to start with
        // the same settings.
        var settings = Chests.LootChestSettings;
        var gems = Chests.FreeGemsSettings;
        GameObject.Destroy(Chests.GameObject);
        // Runs a frame so that the old controller is gone before its successor is created.
        Host.Step();
        // The saved values are held in static state that outlives the controller. Without
        // unloading them the new run would go on with the values in memory instead of reading them
        // again.
        CardsBedNewRun();
        Chests = NewController().Set("_lootChestSettings", settings).Set("_freeGemsSettings", gems);
        Chests.Initialize();
        return Chests;
    }

    public static LootChestItemSettings Chest(string id, params LootChestRewardInfo[] slots) =>
        new LootChestItemSettings { Id = id }.Set("_rewardInfos", slots.ToList());

    /// <summary>
    /// The chance belongs to the slot as a whole, with 1 as certain, while the weights only rank
    /// the candidates against each other: weights 1 and 3 give them one and three parts in four.
    /// </summary>
    public static LootChestRewardInfo Slot(float chance, params (float Weight, ILootChestRewardItem Item)[] candidates) =>
        new LootChestRewardInfo().Set("_chance", chance)
            .Set("_itemInfos", candidates.Select(c => new LootChestItemInfo().Set("_weight", c.Weight).Set("_rewardItem", c.Item)).ToList());

    /// <summary>
    /// A full chance and a single candidate, so the result does not depend on the roll.
    /// </summary>
    public static LootChestRewardInfo Sure(ILootChestRewardItem item) => Slot(1f, (1f, item));

    public static LootChestRewardItemGems Gems(int count) =>
        new LootChestRewardItemGems().Set("_isFixedReward", true).Set("_fixedReward", count);

    /// <summary>
    /// Sets only the bounds and leaves _isFixedReward as it is, unlike Gems.
    /// </summary>
    public static LootChestRewardItemGems GemsRange(int min, int max) =>
        new LootChestRewardItemGems().Set("_minGemsCount", min).Set("_maxGemsCount", max);

    public static LootChestRewardItemBuildResource HammersRange(int min, int max) =>
        new LootChestRewardItemBuildResource().Set("_minResourceCount", min).Set("_maxResourceCount", max);

    public static LootChestRewardItemGold Coins(double amount) =>
        new LootChestRewardItemGold().Set("_isFixedReward", true).Set("_fixedReward", amount);

    /// <summary>
    /// Holds just an id, which is looked up among the controller's kinds later. Two chests can thus
    /// name each other, and an id may match no kind.
    /// </summary>
    public static LootChestRewardItemChest ChestReward(string? id) => new LootChestRewardItemChest().Set("_chestId", id);

    /// <summary>
    /// The settings are held directly and not by id, so they need not be among the kinds given to
    /// Use.
    /// </summary>
    public static LootChestDefinedRewardInfo Defined(int number, LootChestItemSettings? settings) =>
        new LootChestDefinedRewardInfo().Set("_chestNumber", number).Set("_settings", settings);

    public static RemoteConfigInt Remote(int? filled) => new RemoteConfigInt().Set("_key", "loot_chest_free_count").Set("_value", filled);

    /// <summary>
    /// The weight at position i goes to Skins[i], so SkinReward(1, 0, 3) pairs 1 with the beret, 0
    /// with the crown and 3 with the helmet. More than three weights throw, as there are only three
    /// skins.
    /// </summary>
    public LootChestRewardItemSkin SkinReward(params float[] weights) =>
        new LootChestRewardItemSkin().Set("_skinInfos", weights.Select((w, i) =>
            new LootChestRewardItemSkin.LootChestRewardItemSkinInfo().Set("_weight", w).Set("_skinSettings", Skins[i])).ToList());

    /// <summary>
    /// Tier and squad kind have separate weight lists, so a test can fix one and vary the other.
    /// </summary>
    public LootChestRewardItemSquad SquadReward((float Weight, int Tier)[] tiers, (float Weight, SquadItemSettings Kind)[] kinds) =>
        new LootChestRewardItemSquad()
            .Set("_tierInfos", tiers.Select(t => new LootChestRewardItemSquad.SquadTierInfo().Set("_weight", t.Weight).Set("_tier", t.Tier)).ToList())
            .Set("_squadInfos", kinds.Select(k => new LootChestRewardItemSquad.LootChestRewardItemSquadInfo().Set("_weight", k.Weight).Set("_squadItemSettings", k.Kind)).ToList());

    public void Dispose() => Host.Dispose();

    private static StoreItemSkinHeadSettings Skin(string id) => new StoreItemSkinHeadSettings().Set("_id", id);

    private static SquadItemSettings Kind(string perkId) =>
        new SquadItemSettings().Set("_perkSettings", new PerkStatSettings { perkId = perkId }).Set("_powerCoeffsByLevel", new List<float> { 1f, 2f, 3f });

    /// <summary>
    /// Unload is not public, so it is reached by name; if it is renamed, this fails at run time and
    /// not when compiling.
    /// </summary>
    private static void CardsBedNewRun() => typeof(Saves).GetMethod("Unload", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);

    private static LootChestsController NewController() => new GameObject("LootChests").AddComponent<LootChestsController>();
}
