/*
 * Checks battle rules by calling them directly, without starting a level: power-gap multipliers,
 * squad slot positions, shotgun angles, the facing test and stat defaults. Equalizer and Rings
 * build small settings in code, so the expected numbers can be worked out by hand. Each call
 * returns new settings, so a test can change its copy without affecting another.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;

namespace SquadForge.Game.Tests.Battle;

public class FormulaTests
{
    /// <summary>
    /// Adds one row per border in the order given. Only the border is set, so expected multipliers
    /// also rest on EqualizerInfo's default values.
    /// </summary>
    private static SurviveEqualizerSettings Equalizer(params float[] borders)
    {
        var settings = new SurviveEqualizerSettings { _squadeWeight = 1f, _damageWeight = 1f, _hpWeight = 1f };
        foreach (var border in borders)
        {
            settings._equalizerInfos.Add(new EqualizerInfo { _borderPower = border });
        }

        return settings;
    }

    /// <summary>
    /// With equal weights, levels 3, 5 and 2 give damage half of the total, so the first row fits 1
    /// + (1000 / 1000) * (0.03 + 0.05 * 5 / 10) = 1.055. A stronger enemy gives a reciprocal below
    /// 1, and equal powers give exactly 1.
    /// </summary>
    [Theory]
    [InlineData(3000f, 2000f, 1.055f, 1.084f)]
    [InlineData(3000f, 4000f, 1f / 1.12f, 1f / 1.156f)]
    [InlineData(2500f, 2500f, 1f, 1f)]
    public void Equalizer_turns_the_power_gap_into_multipliers(float player, float enemy, float damage, float hp)
    {
        var info = Equalizer(0f).GetSurviveParametersInfo(player, enemy, quantityLevel: 3f, damageLevel: 5f, hpLevel: 2f);

        Assert.Equal(damage, info.PlayerCharacterDamageMultiplier, 4);
        Assert.Equal(hp, info.PlayerCharacterHpMultiplier, 4);
    }

    [Fact]
    public void Equalizer_picks_the_last_row_passed_and_the_first_row_below_every_border()
    {
        var settings = Equalizer(100f, 1000f);
        // Setting both ends of the range to 1 takes the damage share out of the result: a gap of
        // 1000 then gives 2, which the untouched first row could not.
        settings._equalizerInfos[1]._minIncDamageValue = 1f;
        settings._equalizerInfos[1]._maxIncDamageValue = 1f;

        var high = settings.GetSurviveParametersInfo(3000f, 2000f, 1f, 1f, 1f);
        var below = settings.GetSurviveParametersInfo(50f, 0f, 1f, 1f, 1f);

        Assert.Equal(2f, high.PlayerCharacterDamageMultiplier, 4);
        // 50 power is below the first border of 100: the first row still applies.
        Assert.Equal(1f + 0.05f * (0.03f + 0.05f / 3f), below.PlayerCharacterDamageMultiplier, 5);
    }

    /// <summary>
    /// Six slots at radius 2 and twelve at radius 4 make 19 with the centre, the number the tests
    /// below count on.
    /// </summary>
    private static CharactersAllocationSettings Rings() => new()
    {
        _infos = { new AllocationInfo(6, 2f), new AllocationInfo(12, 4f) },
    };

    public static TheoryData<int, float[]> MapCases => new()
    {
        // count, then (radius, angle) of each of the first count slots after the centre
        { 1, Array.Empty<float>() },
        { 4, new[] { 2f, 0f, 2f, 120f, 2f, 240f } },
        { 7, new[] { 2f, 0f, 2f, 60f, 2f, 120f, 2f, 180f, 2f, 240f, 2f, 300f } },
        { 10, new[] { 2f, 0f, 2f, 60f, 2f, 120f, 2f, 180f, 2f, 240f, 2f, 300f, 4f, 0f, 4f, 120f, 4f, 240f } },
    };

    [Theory]
    [MemberData(nameof(MapCases))]
    public void CreateMap_lays_the_centre_then_rings_spread_over_the_slots_they_use(int count, float[] expected)
    {
        var map = Rings().CreateMap(count);

        Assert.True(map.Count >= count);
        Assert.Equal(Vector3.Zero, map[0]);
        // Expected values are flat pairs, and map[0] is the centre, so pair i belongs to slot i +
        // 1. Angle 0 points along +Z and grows towards +X.
        for (var i = 0; i < expected.Length / 2; i++)
        {
            var radius = expected[2 * i];
            var angle = expected[2 * i + 1] * MathF.PI / 180f;
            var want = radius * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Assert.True(Vector3.Distance(want, map[i + 1]) < 1e-4f, $"slot {i + 1}: {map[i + 1]} instead of {want}");
        }

        // Counts 1 and 7 end on a complete ring, so the size must match exactly; for the others a
        // longer map is accepted.
        if (count == 1 || count == 7)
        {
            Assert.Equal(count, map.Count);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(60)]
    [InlineData(200)]
    public void CreateMap_past_the_authored_rings_adds_further_rings_with_distinct_slots(int count)
    {
        var map = Rings().CreateMap(count);

        Assert.True(map.Count >= count, $"{map.Count} slots for {count} soldiers");
        var used = map.Take(count).ToList();
        for (var i = 0; i < used.Count; i++)
        {
            for (var j = i + 1; j < used.Count; j++)
            {
                Assert.True(Vector3.Distance(used[i], used[j]) > 0.5f, $"slots {i} and {j} overlap");
            }
        }

        // The first 19 slots are the centre and both authored rings, so count 20 checks a single
        // extra slot.
        Assert.True(used.Skip(19).All(p => p.Length() > 4.5f), "the extra slots lie outside the authored rings");
    }

    /// <summary>
    /// The step is 60 / bullets, using the unrounded count: 2.5 gives steps of 24 and three
    /// pellets, and 3 gives steps of 20, so +30 is not reached.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { -30f })]
    [InlineData(2.5f, new[] { -30f, -6f, 18f })]
    [InlineData(3f, new[] { -30f, -10f, 10f })]
    [InlineData(0f, new float[0])]
    public void Shotgun_fan_starts_at_minus_the_hit_angle_and_rounds_the_count_up(float bullets, float[] expected)
    {
        var angles = WeaponShotgun.FanAngles(30f, bullets);

        Assert.Equal(expected.Length, angles.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], angles[i], 3);
        }
    }

    /// <summary>
    /// The 18.0 and 18.2 rows bracket the cut-off, and the negative row covers the other side. The
    /// target also sits 3 units higher, so the answers must hold despite a height difference.
    /// </summary>
    [Theory]
    [InlineData(18.0f, true)]
    [InlineData(18.2f, false)]
    [InlineData(15f, true)]
    [InlineData(20f, false)]
    [InlineData(-17.9f, true)]
    public void Soldier_fires_only_when_it_faces_the_target_within_the_threshold(float degrees, bool fires)
    {
        var radians = degrees * MathF.PI / 180f;
        var target = 10f * new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) + new Vector3(0f, 3f, 0f);

        Assert.Equal(fires, PlayerCharacter.IsFacing(Vector3.UnitZ, Vector3.Zero, target));
    }

    [Fact]
    public void A_fresh_stats_holder_has_the_base_values_and_every_write_is_announced()
    {
        var stats = new StatsController();

        Assert.Equal(1f, stats.GetStat(StatType.CRIT_CHANCE)!.Value);
        Assert.Equal(0f, stats.GetStat(StatType.STUN_CHANCE)!.Value);
        Assert.Null(stats.GetStat(StatType.POWER));

        var stat = stats.GetStat(StatType.DAMAGE)!;
        var raised = 0;
        stat.OnValueChanged += _ => raised++;
        // Writing the same value back must still raise the event, exactly once.
        stat.Value = stat.Value;
        Assert.Equal(1, raised);
    }
}
