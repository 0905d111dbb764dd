/*
 * Computes two squad multipliers from a power gap and three upgrade levels. The public overload
 * reads the levels from UpgradesController and hands them to the internal one, which picks a row
 * by player power and interpolates between the row's bounds by each upgrade's weighted share. A
 * gap of zero or more raises the multipliers from 1, a negative one lowers them by division.
 */
using SquadForge.Engine.Content;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Battle.Combat;

/// <summary>
/// Turns the gap between squad power and enemy power into the squad's damage and hit-point
/// multipliers, shared out by how the player has levelled the Damage, Quantity and HP upgrades.
/// </summary>
public sealed class SurviveEqualizerSettings : Asset
{
    public float _squadeWeight = 1f;
    public float _damageWeight = 1f;
    public float _hpWeight = 1f;
    public List<EqualizerInfo> _equalizerInfos = new();

    public SurviveParametersInfo GetSurviveParametersInfo(float playerPower, float enemyPower)
    {
        var controller = UpgradesController.Instance;
        // A missing controller or upgrade counts as level 1.
        var quantity = (float)(controller?.GetUpgrade(UpgradeType.Quantity)?._currentLevel ?? 1);
        var damage = (float)(controller?.GetUpgrade(UpgradeType.Damage)?._currentLevel ?? 1);
        var hp = (float)(controller?.GetUpgrade(UpgradeType.HP)?._currentLevel ?? 1);
        return GetSurviveParametersInfo(playerPower, enemyPower, quantity, damage, hp);
    }

    internal SurviveParametersInfo GetSurviveParametersInfo(float playerPower, float enemyPower, float quantityLevel, float damageLevel, float hpLevel)
    {
        var row = FindRow(playerPower);
        // The gap is in thousands: 3000 against 1000 gives 2.
        var gap = (playerPower - enemyPower) / 1000f;
        var total = _damageWeight * damageLevel + _squadeWeight * quantityLevel + _hpWeight * hpLevel;
        // With all weights 1 and damage, quantity and HP levels 2, 1 and 1, the total is 4, wd is
        // 0.5 and wh is 0.25.
        var wd = _damageWeight * damageLevel / total;
        var wh = _hpWeight * hpLevel / total;

        var info = new SurviveParametersInfo();
        if (gap >= 0f)
        {
            info._playerCharacterDamageMultiplier = 1f + gap * Lerp(row._minIncDamageValue, row._maxIncDamageValue, wd);
            info._playerCharacterHpMultiplier = 1f + gap * Lerp(row._minIncHpValue, row._maxIncHpValue, wh);
        }
        else
        {
            // The share is inverted, so a higher damage share moves the penalty towards the row's
            // minimum bound. Dividing keeps the result above zero: a gap of -1 with an
            // interpolated value of 1 gives 0.5.
            info._playerCharacterDamageMultiplier = 1f / (1f + MathF.Abs(gap * Lerp(row._minDecDamageValue, row._maxDecDamageValue, 1f - wd)));
            info._playerCharacterHpMultiplier = 1f / (1f + MathF.Abs(gap * Lerp(row._minDecHpDamageValue, row._maxDecHpDamageValue, 1f - wh)));
        }

        return info;
    }

    private EqualizerInfo FindRow(float playerPower)
    {
        if (_equalizerInfos.Count == 0)
        {
            throw new InvalidOperationException($"{Name}: the equaliser has no rows.");
        }

        // A power below the first border still uses the first row.
        var row = _equalizerInfos[0];
        // Rows must be in ascending _borderPower order, because the scan stops at the first border
        // above the power. With borders 0, 100 and 500, a power of 300 takes the second row.
        foreach (var info in _equalizerInfos)
        {
            if (info._borderPower > playerPower)
            {
                break;
            }

            row = info;
        }

        return row;
    }

    private static float Lerp(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t;
    }
}
