using System.Globalization;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Content;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Bench;

/// <summary>
/// The desert survive level with its waves against a squad of 15, played twice in one run: without perks
/// (the baseline) and with every area and field perk at work. Reports both frame times and their ratio.
/// </summary>
internal sealed class PerkScenario : IScenario
{
    /// <summary>Every perk that puts something on the field or watches the area around the squad.</summary>
    public static readonly string[] AreaAndFieldPerks =
    [
        "PerkAntibullet", "PerkShockwave", "PerkExplode", "PerkSlowBurst", "PerkSlowDown", "PerkStunBullet", "PerkMagnet",
        "PerkDrone", "PerkGrenadier", "PerkMiner", "PerkTurret",
    ];

    public string Name => "perks";

    public string Description => "the desert survive level against 15 soldiers, without and with every area and field perk (options: --seconds S)";

    public int Run(IReadOnlyList<string> args)
    {
        var seconds = 30f;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }

        var baseline = Play(seconds, false);
        var perks = Play(seconds, true);
        Console.WriteLine($"{"run",-10} {"mean ms",8} {"worst ms",9} {"enemies",8} {"objects",8} {"frames",7}");
        Console.WriteLine($"{"baseline",-10} {baseline.Mean,8:0.000} {baseline.Worst,9:0.000} {baseline.Enemies,8} {baseline.Objects,8} {baseline.Frames,7}");
        Console.WriteLine($"{"perks",-10} {perks.Mean,8:0.000} {perks.Worst,9:0.000} {perks.Enemies,8} {perks.Objects,8} {perks.Frames,7}");
        Console.WriteLine($"ratio (perks / baseline, mean): {perks.Mean / Math.Max(1e-9, baseline.Mean):0.00}");
        return 0;
    }

    private static (double Mean, double Worst, int Enemies, int Objects, int Frames) Play(float seconds, bool withPerks)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1 });
        var platform = new FakePlatform().Install();
        Saves.CurrentLevel.Value = 6;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = 0;
        record._locationsData._currentLevelIndex = 5;
        Saves.Save(LevelsController.FILE_NAME, record);
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance?.IsActive == true || GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the level to load");
        (GUIManager.Instance?.ActiveScreen as MainScreen)?.TapToStartHandler();
        host.RunUntil(() => Level.Instance?.IsActive == true, 300, "the level to start");

        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        squad.AddCharacters(Math.Max(0, 15 - squad.Characters.Count), 1, Vector3.Zero, true, false);
        if (withPerks)
        {
            foreach (var name in AreaAndFieldPerks)
            {
                GameEvents.OnPerkActivated?.Invoke(ContentStore.Current.Load<PerkSettings>("Settings/Perks/" + name), null);
            }
        }

        var timer = new FrameTimer();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        var enemies = 0;
        for (var f = 0; f < frames; f++)
        {
            // Level-ups are answered at once with the first card, so both runs keep playing.
            if (GameObject.FindObjectOfType<GUIPerksController>() is { Created.Count: > 0 } panel)
            {
                panel.Created[0].SelectButton?.Press();
                panel.Select();
                platform.Publisher.CompleteAll(GUIPerksController.SelectInterstitial, 0);
            }

            timer.Time(host.Step);
            enemies = Math.Max(enemies, EnemiesController.Instance?.Enemies.Count ?? 0);
        }

        var objects = GameObject.FindObjectsOfType<Transform>().Length;
        return (timer.MeanMs, timer.WorstMs, enemies, objects, timer.Frames);
    }
}
