using System.Globalization;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Core;
using SquadForge.Enemies.Perks;
using SquadForge.Game.Testing;
using SquadForge.Tools.Shared;

namespace SquadForge.Tools.RaidShot;

/// <summary>
/// Plays an authored raid in a window with a scripted squad and pictures it: the versus banner of the start,
/// a complication's strike marks, the summon button, its offer and the soldiers it brings, the pause screen,
/// and the result screen with the raid's pick-a-card chest.
/// dotnet run --project tools/RaidShot -- [output folder] [raid number] [difficulty] [win|lose]   (default: out/raids 1 2 win)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var number = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var difficulty = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        var win = args.Length <= 3 || args[3] != "lose";
        using var tool = PictureTool.Open("raidshot", "raids", args.Length > 0 ? args[0] : Path.Combine("out", "raids"));
        if (tool == null)
        {
            return 1;
        }

        return Play(tool, number, difficulty, win) ? 0 : 1;
    }

    private static bool Play(PictureTool tool, int number, int difficulty, bool win)
    {
        // Past the first levels and their tutorials, so the raid is chosen from the main screen as a player does.
        PictureTool.PastFirstTutorials(9);
        SceneManager.LoadScene("Start");
        tool.AttachPublisherOverlay();

        tool.Run(240);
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
            tool.Run(1);
        }

        if (Level.Instance is not LevelSurvive raid || !started)
        {
            Console.Error.WriteLine($"raid {number} did not start");
            return false;
        }

        var name = $"raid{number}-d{difficulty}" + (win ? "" : "-lost");
        var ok = true;
        tool.Run(40);
        ok &= tool.Shot($"{name}-1-versus.png");

        // The perk-trial offer follows the banner; the pilot declines it.
        tool.Run(100);
        GameObject.FindObjectOfType<GUIStartTrialController>()?.Hide();

        var pilot = new SquadPilot();
        GUIManager.Instance!.SetInputAvailability(false);
        var marks = false;
        var summoned = false;
        for (var frame = 0; frame < 60 * 90 && GUIManager.Instance.ActiveScreen is GameScreen; frame++)
        {
            pilot.Fly();
            tool.Run(1);
            if (!marks && GameObject.FindObjectsOfType<AimMark>().Length >= 2)
            {
                marks = true;
                tool.Run(20);
                ok &= tool.Shot($"{name}-2-complication.png");
            }

            if (!summoned && GameObject.FindObjectOfType<GameScreen>() is { IsSummonShown: true } screen)
            {
                summoned = true;
                ok &= Summon(tool, name, screen);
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

        ok &= Pause(tool, name);
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            pilot.Fly();
            tool.Run(1);
        }

        raid.FinishLevel(win);

        // A lost raid may show an interstitial before its result.
        for (var i = 0; i < 60 * 8 && GUIManager.Instance.ActiveScreen is not ResultScreen; i++)
        {
            tool.Run(1);
        }

        tool.Run(90);
        ok &= tool.Shot($"{name}-7-result.png");
        if (GUIManager.Instance.ActiveScreen is ResultScreen result)
        {
            result.ContinueHandler();
            tool.Run(200);
            if (result.LootScreenSurvive is { } pick)
            {
                pick.Items[0].ClaimButtonHandler();
                tool.Run(60);
                ok &= tool.Shot($"{name}-8-pick-a-card.png");
            }
        }

        Console.WriteLine($"{name}: {raid.PlayerController?.Characters.Count ?? 0} soldiers, complications {string.Join(", ", raid.Complications.Select(c => c.GetType().Name))}");
        return ok && marks == raid.Complications.Any(c => c.GetType().Name is "SurviveLevelComplicationLightning" or "SurviveLevelComplicationMeteors") && summoned;
    }

    /// <summary>Pictures the button, the offer with its give-up button, and the soldiers the video brings.</summary>
    private static bool Summon(PictureTool tool, string name, GameScreen screen)
    {
        tool.Run(10);
        var ok = tool.Shot($"{name}-3-summon-button.png");
        GUIManager.Instance!.SetInputAvailability(true);
        screen._summonButton!.Press();
        tool.Run(170);
        ok &= tool.Shot($"{name}-4-summon-offer.png");
        var popup = GameObject.FindObjectOfType<GUISummonController>()!;
        var before = Level.Instance?.PlayerController?.Characters.Count ?? 0;
        var spawner = GameObject.FindObjectOfType<SurviveObjectsSpawner>();
        var waiting = spawner?.CreatedObjects.Count ?? 0;
        popup._summonButton!.Press();
        for (var i = 0; i < 60 * 10 && popup.IsShown; i++)
        {
            tool.Run(1);
        }

        // The pickups land next to the squad's leader, which takes them at its next physics step: the
        // picture is taken with the game held still for a moment.
        Console.WriteLine($"summon: {(spawner?.CreatedObjects.Count ?? 0) - waiting} pickups placed");
        Time.TimeScale = 0f;
        ok &= tool.Shot($"{name}-5-summoned.png");
        Time.TimeScale = 1f;
        tool.Run(90);
        ok &= tool.Shot($"{name}-5b-joined.png");
        GUIManager.Instance.SetInputAvailability(false);
        Console.WriteLine($"summon: {before} soldiers before, {Level.Instance?.PlayerController?.Characters.Count ?? 0} after");
        return ok && !popup.IsShown;
    }

    private static bool Pause(PictureTool tool, string name)
    {
        GameObject.FindObjectOfType<GameScreen>()?._pauseButton?.Press();
        tool.Run(20);
        var ok = tool.Shot($"{name}-6-pause.png");
        (GUIManager.Instance!.ActiveScreen as PauseScreen)?.ContinueHandler();
        tool.Run(5);
        return ok;
    }
}
