/*
 * Connects the squad's death event to the perks that react to it. Initialize subscribes, OnDestroy
 * unsubscribes, and a derived class overrides the handler to act.
 */
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>Base of the perks that act when a soldier of the squad dies.</summary>
public abstract class PerkSelfDestractionController : PerkBaseController
{
    [NonSerialized] private bool _isSubscribed;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        // Guards against a second subscription when Initialize runs again, which would handle each
        // death twice.
        if (!_isSubscribed)
        {
            GameEvents.OnPlayerCharacterDeath += OnPlayerCharacterDeath;
            _isSubscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        // The event belongs to a type, not an object, so without this it would go on calling a
        // destroyed effect.
        if (_isSubscribed)
        {
            GameEvents.OnPlayerCharacterDeath -= OnPlayerCharacterDeath;
            _isSubscribed = false;
        }

        base.OnDestroy();
    }

    protected virtual void OnPlayerCharacterDeath(PlayerCharacter character)
    {
    }
}
