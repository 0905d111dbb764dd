/*
 * Translates progression callbacks into analytics events, nearly all stamped with
 * CurrentAnalyticsLevel so they can be set against the level last started. Most handlers send one
 * event straight from their arguments; upgrades and store unlocks are filtered first. Squad
 * changes and finished buildings set a user property instead of sending an event.
 */
using SquadForge.Core.Persist;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Town;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Store;

namespace SquadForge.Services.Analytics;

/// <summary>Progression events: upgrades, squad cards and slots, store unlocks, level chests and
/// offline rewards, the battle-pass season and buildings.</summary>
public sealed partial class GameAnalyticsController
{
    private void Upgrade_OnAnyUpgraded(Upgrade upgrade)
    {
        // Without settings the multiplicity is 1, which lets every level through, since any level
        // divides by 1.
        var multiplicity = upgrade.Settings?.SendEventMultiplicity ?? 1;
        var name = UpgradeEventName(upgrade._type, upgrade._currentLevel, multiplicity);
        // A null name means this level is not reported: above level 10, only multiples of the
        // multiplicity get a name.
        if (name == null)
        {
            return;
        }

        SendEvent(name,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.SkillLevel, upgrade._currentLevel),
            P(GameAnalytics.Params.Spend, Saves.SpenSoftCurrency.Value),
        ]);
    }

    private void SquadController_OnMerged(SquadItem card)
    {
        SendEvent(GameAnalytics.Keys.MergeCompleted,
        [
            P(GameAnalytics.Params.SpecialistId, card._perkId),
            P(GameAnalytics.Params.Tier, card._level),
        ]);
    }

    private void SquadController_OnSlotUnloked(SquadSlotItem slot)
    {
        // Only a hard-currency condition has a price to report; slots opened by any other
        // condition, or without settings, report 0.
        var spend = slot.Settings?.UnlockCondition is UnlockConditionHardCurrencyPrice gems ? gems.Price : 0;
        SendEvent(GameAnalytics.Keys.NewCellOpen,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Spend, spend),
            P(GameAnalytics.Params.CellNum, slot._id),
        ]);
    }

    private void SquadController_OnSquadChanged(SquadItem card)
    {
        // The card that changed is not read. The whole squad text is rebuilt from the slots, which
        // is why equipping and unequipping can share this handler.
        if (SquadController.Instance is { } squad)
        {
            SetUserProperty(GameAnalytics.UserProperties.Squad, SquadText(squad));
        }
    }

    private void GameEvents_OnChestLevelRewardTaken(bool claimed)
    {
        SendEvent(GameAnalytics.Keys.ChestLevelReward,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Claim, claimed),
        ]);
    }

    private void GameEvents_OnOfflineRewardClaimed(bool multiplied)
    {
        SendEvent(GameAnalytics.Keys.OfflineRewardClaim,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Multiply, multiplied),
        ]);
    }

    private void IngameStoreController_OnItemUnlocked(StoreItemSettings item)
    {
        // Only head skins that are not the default one pass; other store items end here without an
        // event.
        if (item is not StoreItemSkinHeadSettings || item.IsDefault)
        {
            return;
        }

        SendEvent(GameAnalytics.Keys.SkinUnlock,
        [
            P(GameAnalytics.Params.Placement, GameAnalytics.Values.Shop),
            P(GameAnalytics.Params.Type, item.Id),
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
        ]);
    }

    private void BattlePassController_OnSeasonFinished(int season, int rewardTier)
    {
        SendEvent(GameAnalytics.Keys.BattlePassSeasonFinish,
        [
            P(GameAnalytics.Params.Season, season),
            P(GameAnalytics.Params.RewardTier, rewardTier),
        ]);
    }

    private void BuildingsController_OnBuild(BuildPlaceDescription description)
    {
        // The running total lives in the save, so the property keeps growing across sessions, by
        // one for each build whatever the building is.
        Saves.TotalBuildingsCount.Value += 1;
        SetUserProperty(GameAnalytics.UserProperties.ConstructionLevel, Saves.TotalBuildingsCount.Value);
    }
}
