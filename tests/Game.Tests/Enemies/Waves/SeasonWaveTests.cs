/*
 * Covers the endless driver that feeds season waves to an EnemyGenerator. The first test checks
 * the index arithmetic alone; the second wires season, generator, enemy registry and driver
 * together and runs the host until wave 41. When the generator clears a wave, the driver moves to
 * the next one and raises the enemy power, which the registry must also receive.
 */
using System.Numerics;
using SquadForge.Enemies.Waves;
using SquadForge.Engine.Navigation;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Tests.Enemies.Waves;

/// <summary>The season raid's wave driver: one season wave after another, waves 21 to 30 round again past the thirtieth.</summary>
[Collection("headless")]
public sealed class SeasonWaveTests
{
    [Theory]
    // 0-based wave index, waves in the season -> position in the season's list
    [InlineData(0, 30, 0)]
    [InlineData(29, 30, 29)]
    [InlineData(30, 30, 20)]
    [InlineData(39, 30, 29)]
    [InlineData(40, 30, 20)]
    [InlineData(55, 30, 25)]
    public void Past_the_thirtieth_wave_waves_21_to_30_come_round(int index, int count, int position)
    {
        // The cases fit a loop over the last ten positions: index 55 is 25 past the end, 25 modulo
        // 10 is 5, and 20 + 5 gives position 25.
        Assert.Equal(position, EnemyGeneratorEndless.WaveListPosition(index, count));
    }

    [Fact]
    public void Each_cleared_wave_starts_the_next_with_more_enemy_power_and_the_count_keeps_going()
    {
        // At 0.02 s a frame, a stage of 0.05 s is over within a few frames, which keeps forty
        // waves short.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 50f });
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.Areas.Add(new Vector4(0f, 0f, 40f, 40f));
        surface.BuildNavMesh();
        var registry = EnemyFixture.Registry();
        registry.Initialize(100f);

        // Thirty distinct waves, each one short empty stage, boss waves every fifth.
        var waves = Enumerable.Range(1, 30).Select(n => new SeasonRaidWaveSettings
        {
            _type = n % 5 == 0 ? SeasonRaidWaveType.Boss : SeasonRaidWaveType.General,
            _subWaves = [new SurviveStageSettings { _duration = 0.05f }],
        }).ToList();
        // Each range offers exactly one wave, so whatever picks from the available settings has no
        // choice and the wave order is fixed.
        var settings = new SeasonRaidSettings
        {
            _waveSettings = Enumerable.Range(0, 30).Select(i => new SeasonWaveRangeInfo { _borderWave = i, _availableSettings = [waves[i]] }).ToList(),
            _powerIncrementSettings = [new SeasonRaidPowerIncrementSettings { _values = [new SeasonRaidPowerIncByWave { _waveNumberBorder = 1, _powerIncrement = 10f }] }],
        };
        var season = new GameObject("Season").AddComponent<SeasonRaidController>();
        season._settings = settings;
        Assert.Equal(waves, season.GetWaves());

        var generator = new GameObject("Generator").AddComponent<EnemyGenerator>();
        generator._enemiesController = registry;
        // Clearing a wave must report back to the driver instead of winning the level.
        generator._isFinishAfterAll = false;
        var driver = new GameObject("Endless").AddComponent<EnemyGeneratorEndless>();
        driver._enemyGenerator = generator;
        var started = 0;
        EnemyGeneratorEndless.OnWaveCompleted += () => started++;
        driver.Initialize();
        // Taken before any frame runs, as the base for the forty increments checked at the end.
        var power = driver.CurrentWavePower;

        // Keyed by the 1-based wave number, so wave 31 is index 30 and should show waves[20], the
        // twenty-first wave.
        var seen = new Dictionary<int, SeasonRaidWaveSettings>();
        host.RunUntil(() =>
        {
            seen[driver.CurrentWave] = driver.CurrentWaveSettings!;
            return driver.CurrentWave >= 41;
        }, 2000, "wave 41");

        Assert.Same(waves[0], seen[1]);
        Assert.Same(waves[29], seen[30]);
        Assert.Same(waves[20], seen[31]);
        Assert.Same(waves[29], seen[40]);
        Assert.Same(waves[20], seen[41]);
        // Reaching wave 41 takes forty completions; the season counts those, while the driver
        // counts the wave now running.
        Assert.Equal(40, started);
        Assert.Equal(40, season.CurrentWave);
        Assert.Equal(power + (40 * 10f), driver.CurrentWavePower, 0.01f);
        Assert.Equal(driver.CurrentWavePower, registry.EnemyPower, 0.01f);
        Assert.Contains(host.LogEntries, e => e.Message.StartsWith("Current wave power = ", StringComparison.Ordinal));
    }
}
