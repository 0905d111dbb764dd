/*
 * Holds the shared data of a weapon kind and leaves the per-tier numbers to subclasses. Each
 * subclass keeps its own typed list of rows and implements GetInfoByTier by passing that list to
 * FindTier.
 */
using SquadForge.Engine.Animation;
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Weapons;

/// <summary>A weapon kind: its template, label, soldier clips and a row of numbers per tier.</summary>
public abstract class WeaponSettings : Asset
{
    public WeaponType _weaponType;
    public WeaponBase? _weaponPrefab;
    public string _name = string.Empty;
    public AnimationClip? runAnimationClip;
    public AnimationClip? idleAnimationClip;
    public AnimationClip? shootAnimationClip;

    public WeaponType WeaponType => _weaponType;

    public WeaponBase? WeaponPrefab => _weaponPrefab;

    /// <summary>The button label.</summary>
    public new string Name => _name;

    public AnimationClip? RunAnimationClip => runAnimationClip;

    public AnimationClip? IdleAnimationClip => idleAnimationClip;

    public AnimationClip? ShootAnimationClip => shootAnimationClip;

    public abstract WeaponInfo? GetInfoByTier(int tier);

    protected static T? FindTier<T>(List<T> rows, int tier) where T : WeaponInfo
    {
        // Rows need no particular order; with tiers 1, 3, 3 a request for 3 returns the second
        // row, and a request for 2 returns null.
        foreach (var row in rows)
        {
            if (row._tier == tier)
            {
                return row;
            }
        }

        return null;
    }
}
