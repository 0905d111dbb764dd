/*
 * Creates soldiers, places them in the formation and keeps the link between squad cards and their
 * soldiers. Requests go through AddCharacters, which rebuilds the slot map and calls
 * CreateCharacter for each soldier. CheckSquad adds a soldier for an equipped card that has none
 * yet, and unequipping removes it again. A quantity upgrade adds a tier 1 soldier and then merges
 * groups of five that belong to no card.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Core;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Perks;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Store;

namespace SquadForge.Battle.Squad;

/// <summary>Formation: soldiers made for the Quantity upgrade and for each equipped squad card, their
/// slots, and five upgrade soldiers of a tier merging into one of the next.</summary>
public partial class PlayerController
{
    public List<PlayerCharacter> AddCharacters(int count, int tier, Vector3 spawnPosition, bool isDefault, bool isFx)
    {
        var result = new List<PlayerCharacter>();
        // Sized for the squad after the addition, since CreateCharacter uses the current soldier
        // count as the index of the next slot.
        _positions = _allocationSettings?.CreateMap(_characters.Count + count) ?? new List<Vector3> { Vector3.Zero };
        for (var i = 0; i < count; i++)
        {
            var character = CreateCharacter(tier, spawnPosition, isDefault, isFx);
            if (character == null)
            {
                // A tier without a template is skipped, so the result can be shorter than the
                // count asked for.
                continue;
            }

            result.Add(character);
            // Raised once the soldier is in the list; a listener such as MergeController.Merge may
            // take soldiers out of that list before the next one is made.
            OnCharacterAdded?.Invoke();
        }

        return result;
    }

    private PlayerCharacter? CreateCharacter(int tier, Vector3 spawnPosition, bool isDefault, bool isFx)
    {
        var info = _characterInfos.Find(c => c._tier == tier);
        if (info?._characterPrefab == null)
        {
            Log.Error($"{Name}: no soldier template for tier {tier}.");
            return null;
        }

        // A zero vector means "use the next formation slot": with 4 soldiers present the newcomer
        // gets entry 4, the fifth, relative to the squad.
        var position = spawnPosition == Vector3.Zero
            ? Transform.Position + (_characters.Count < _positions.Count ? _positions[_characters.Count] : Vector3.Zero)
            : spawnPosition;
        var character = GameObject.Instantiate(info._characterPrefab, position, Quaternion.Identity);
        character.Speed = _speed * (_moveSpeedStat?.Value ?? 1f);
        character.Transform.Position = position;
        if (character.Agent != null && character.Agent.IsActiveAndEnabled)
        {
            character.Agent.Warp(position);
        }

        character.OnDeath += Character_OnDeath;
        // Must run before the activation below, because Initialize is what finds the target
        // finder.
        character.Initialize(_statsController!, isDefault, isFx);
        if (_isActivated)
        {
            character.Targeting?.Activate();
        }

        _characters.Add(character);
        GameEvents.OnPlayerCharacterAdded?.Invoke(character);
        return character;
    }

    private void CheckSquad(SquadItem item) => CheckSquad();

    private void CheckSquad()
    {
        var squad = SquadController.Instance;
        if (squad == null)
        {
            return;
        }

        PlayerPerksController? perks = null;
        var level = Level.Instance;
        if (level != null && !level.IsDestroyed)
        {
            perks = level.GetComponent<PlayerPerksController>() ?? level.GameObject.AddComponent<PlayerPerksController>();
        }

        foreach (var slot in squad.SlotItems)
        {
            var card = slot.SquadItem;
            // One soldier per card, which makes it harmless to run this check repeatedly.
            if (card != null && !_squadCharacters.ContainsKey(card))
            {
                CreateSquadItem(card, perks);
            }
        }
    }

    private void CreateSquadItem(SquadItem card, PlayerPerksController? perks)
    {
        // The card's level serves as the soldier's tier.
        var added = AddCharacters(1, card._level, Vector3.Zero, true, false);
        if (added.Count == 0)
        {
            // The card is not recorded when no soldier was made, so a later CheckSquad tries
            // again.
            return;
        }

        _squadCharacters[card] = added[0];
        StoreItemPerkSettings? perkItem = null;
        var items = IngameStoreController.Instance?.GetSettingsByCategory(StoreCategoryType.Perk);
        if (items != null)
        {
            foreach (var item in items)
            {
                if (item is StoreItemPerkSettings perk && perk.PerkSettings != null && perk.PerkSettings.perkId == card._perkId)
                {
                    perkItem = perk;
                    break;
                }
            }
        }

        // A card whose perk is not in the catalogue still keeps its soldier, only without the
        // perk.
        if (perkItem?.PerkSettings != null)
        {
            perks?.OnPerkActivated(perkItem.PerkSettings, card);
        }
    }

    private void SquadController_OnItemUnequiped(SquadItem card)
    {
        if (!_squadCharacters.TryGetValue(card, out var character))
        {
            return;
        }

        if (GameObject.Exists(character))
        {
            // Destroying the object does not raise OnDeath, so the handler is called by hand.
            Character_OnDeath(character);
            GameObject.Destroy(character.GameObject);
        }

        // Done even if the soldier is already gone, so that equipping the card again creates a new
        // one.
        _squadCharacters.Remove(card);
    }

    private void OnQuantityUpgraded()
    {
        AddCharacters(1, 1, Vector3.Zero, true, true);
        MergeUpgradeSoldiers(1);
        // Second, so that it counts what the first merge made: with four soldiers of each tier
        // before the upgrade, the fifth of tier 1 becomes the fifth of tier 2, and those become
        // one of tier 3.
        MergeUpgradeSoldiers(2);
    }

    /// <summary>Five upgrade soldiers of one tier become one of the next; card soldiers are never consumed.</summary>
    private void MergeUpgradeSoldiers(int tier)
    {
        var cardSoldiers = new HashSet<PlayerCharacter>(_squadCharacters.Values);
        // A list of its own, so death handlers that change the squad list do not disturb the loop.
        var group = _characters.Where(c => !cardSoldiers.Contains(c) && c.Tier == tier).ToList();
        while (group.Count > 4)
        {
            AddCharacters(1, tier + 1, Vector3.Zero, true, true);
            // Counts down so that removing an entry does not shift those still to come; 11
            // soldiers give two merges and leave 1.
            for (var index = 4; index >= 0; index--)
            {
                group[index].ForceDestroy();
                group.RemoveAt(index);
            }
        }
    }
}
