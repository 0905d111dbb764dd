/*
 * Reuses the inherited death handling and collider search, but replaces the damage with a timed
 * slowdown. GetRadius and ApplyActionInternal both read the slowing record, so without one the
 * radius is 0 and no target is changed.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>A dying soldier bursts into a slowing cloud: every target in range gets a fresh slowdown, no damage.</summary>
public class PerkSelfDestractionExplodeSlowingController : PerkSelfDestractionExplodeController
{
    [NonSerialized] private PerkSelfDestractionSlowingSettings? _slowingSettings;
    [NonSerialized] private PerkSelfDestractionSlowingInfo? _slowingInfo;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _slowingSettings = settings as PerkSelfDestractionSlowingSettings;
        _slowingInfo = ChosenInfo as PerkSelfDestractionSlowingInfo;
    }

    public override float GetRadius() => _slowingInfo?._radius ?? 0f;

    protected override void ApplyActionInternal(PlayerCharacter character, IDamageTarget target)
    {
        if (_slowingInfo == null)
        {
            return;
        }

        // The running slowdown is ended before another is added, so the newest one starts with its
        // full duration. A target with two colliders in range passes through here twice, and the
        // second pass replaces the slowdown from the first.
        var old = target.GetComponent<SpeedReducer>();
        if (old != null && !old.IsDestroyed)
        {
            old.Deinitialize();
        }

        if (target.AddComponent(typeof(SpeedReducer)) is SpeedReducer reducer)
        {
            reducer.Initialize(_slowingInfo._duration, _slowingInfo._speedValueFromBase, _slowingInfo._durationToNormal);
        }
    }
}
