using System.Globalization;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Game.Testing;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;

namespace SquadForge.Tools.RaidShot;

/// <summary>
/// Plays an authored raid in a window with a scripted squad and pictures it: the versus banner of the start,
/// a complication's strike marks, the summon button, its offer and the soldiers it brings, the pause screen,
/// and the result screen with the raid's pick-a-card chest.
/// dotnet run --project tools/RaidShot -- [output folder] [raid number] [difficulty] [win|lose]   (default: out/raids 1 2 win)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "raids"));
        var number = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var difficulty = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        var win = args.Length <= 3 || args[3] != "lose";
        Directory.CreateDirectory(output);
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        using var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge raids", Antialiasing = true });
        var data = Path.Combine(Path.GetTempPath(), $"squadforge-raidshot-{Environment.ProcessId}");
        try
        {
            DataFolder.Path = data;
            ContentStore.Current = new ContentStore(root);
            var platform = DesktopPlatform.Create(data, root);
            PlatformServices.Current = platform;
            return Play(window, platform, output, number, difficulty, win) ? 0 : 1;
        }
        finally
        {
            GameLoop.Shutdown();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    private static bool Play(WindowHost window, PlatformServices platform, string output, int number, int difficulty, bool win)
    {
        // Past the first levels and their tutorials, so the raid is chosen from the main screen as a player does.
        Saves.CurrentLevel.Value = 9;
        Saves.IsUpgradeTutorialComplete.Value = 1;
        Saves.IsSquadTutorialShown.Value = 1;
        Saves.IsBuildButtonShown.Value = 1;
        SceneManager.LoadScene("Start");
        if (platform.Ads is DesktopPublisher publisher)
        {
            DesktopPublisherOverlay.Attach(publisher, platform.Host);
        }

        window.Run(240, Step);
        var raids = LevelsController.Instance?.SurviveLevels ?? [];
        var template = raids.FirstOrDefault(r => r.Index == number) ?? raids.ElementAtOrDefault(number - 1);
        if (template == null)
        {
            Console.Error.WriteLine($"no raid {number} among the {raids.Count} authored raids");
            return false;
        }

        GameEvents.OnSurviveLevelSelected?.Invoke(template, difficulty);
        var started = false;
        GameEvents.OnLevelStarted += level => started |= level.IsRaid;
        for (var i = 0; i < 900 && !started; i++)
        {
            window.Tick(Step);
        }

        if (Level.Instance is not LevelSurvive raid || !started)
        {
            Console.Error.WriteLine($"raid {number} did not start");
            return false;
        }

        var name = $"raid{number}-d{difficulty}" + (win ? "" : "-lost");
        var ok = true;
        window.Run(40, Step);
        ok &= Shoot(window, output, $"{name}-1-versus.png");

        // The perk-trial offer follows the banner; the pilot declines it.
        window.Run(100, Step);
        GameObject.FindObjectOfType<GUIStartTrialController>()?.Hide();

        var pilot = new SquadPilot();
        GUIManager.Instance!.SetInputAvailability(false);
        var marks = false;
        var summoned = false;
        for (var frame = 0; frame < 60 * 90 && GUIManager.Instance.ActiveScreen is GameScreen; frame++)
        {
            pilot.Fly();
            window.Tick(Step);
            if (!marks && GameObject.FindObjectsOfType<AimMark>().Length >= 2)
            {
                marks = true;
                window.Run(20, Step);
                ok &= Shoot(window, output, $"{name}-2-complication.png");
            }

            if (!summoned && GameObject.FindObjectOfType<GameScreen>() is { IsSummonShown: true } screen)
            {
                summoned = true;
                ok &= Summon(window, output, name, screen);
            }

            if (marks && summoned)
            {
                break;
            }
        }

        if (!marks)
        {
            Console.WriteLine("no complication strike was seen");
        }

        if (!summoned)
        {
            Console.WriteLine("the summon was never offered");
        }

        ok &= Pause(window, output, name);
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            pilot.Fly();
            window.Tick(Step);
        }

        raid.FinishLevel(win);

        // A lost raid may show an interstitial before its result.
        for (var i = 0; i < 60 * 8 && GUIManager.Instance.ActiveScreen is not ResultScreen; i++)
        {
            window.Tick(Step);
        }

        window.Run(90, Step);
        ok &= Shoot(window, output, $"{name}-7-result.png");
        if (GUIManager.Instance.ActiveScreen is ResultScreen result)
        {
            result.ContinueHandler();
            window.Run(200, Step);
            if (result.LootScreenSurvive is { } pick)
            {
                pick.Items[0].ClaimButtonHandler();
                window.Run(60, Step);
                ok &= Shoot(window, output, $"{name}-8-pick-a-card.png");
            }
        }

        Console.WriteLine($"{name}: {raid.PlayerController?.Characters.Count ?? 0} soldiers, complications {string.Join(", ", raid.Complications.Select(c => c.GetType().Name))}");
        return ok && marks == raid.Complications.Any(c => c.GetType().Name is "SurviveLevelComplicationLightning" or "SurviveLevelComplicationMeteors") && summoned;
    }

    /// <summary>Pictures the button, the offer with its give-up button, and the soldiers the video brings.</summary>
    private static bool Summon(WindowHost window, string output, string name, GameScreen screen)
    {
        window.Run(10, Step);
        var ok = Shoot(window, output, $"{name}-3-summon-button.png");
        GUIManager.Instance!.SetInputAvailability(true);
        screen._summonButton!.Press();
        window.Run(170, Step);
        ok &= Shoot(window, output, $"{name}-4-summon-offer.png");
        var popup = GameObject.FindObjectOfType<GUISummonController>()!;
        var before = Level.Instance?.PlayerController?.Characters.Count ?? 0;
        var spawner = GameObject.FindObjectOfType<SurviveObjectsSpawner>();
        var waiting = spawner?.CreatedObjects.Count ?? 0;
        popup._summonButton!.Press();
        for (var i = 0; i < 60 * 10 && popup.IsShown; i++)
        {
            window.Tick(Step);
        }

        // The pickups land next to the squad's leader, which takes them at its next physics step: the
        // picture is taken with the game held still for a moment.
        Console.WriteLine($"summon: {(spawner?.CreatedObjects.Count ?? 0) - waiting} pickups placed");
        Time.TimeScale = 0f;
        ok &= Shoot(window, output, $"{name}-5-summoned.png");
        Time.TimeScale = 1f;
        window.Run(90, Step);
        ok &= Shoot(window, output, $"{name}-5b-joined.png");
        GUIManager.Instance.SetInputAvailability(false);
        Console.WriteLine($"summon: {before} soldiers before, {Level.Instance?.PlayerController?.Characters.Count ?? 0} after");
        return ok && !popup.IsShown;
    }

    private static bool Pause(WindowHost window, string output, string name)
    {
        GameObject.FindObjectOfType<GameScreen>()?._pauseButton?.Press();
        window.Run(20, Step);
        var ok = Shoot(window, output, $"{name}-6-pause.png");
        (GUIManager.Instance!.ActiveScreen as PauseScreen)?.ContinueHandler();
        window.Run(5, Step);
        return ok;
    }

    private static bool Shoot(WindowHost window, string folder, string file)
    {
        var path = Path.Combine(folder, file);
        var ok = window.Shot(path, Step);
        if (!ok)
        {
            Console.WriteLine("FAILED " + path);
        }

        return ok;
    }
}
