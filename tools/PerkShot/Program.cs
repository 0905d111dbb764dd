using SquadForge.Battle.Levels;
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
using SquadForge.Progression.SquadCards;

namespace SquadForge.Tools.PerkShot;

/// <summary>
/// Plays a survive-style level in a window with a scripted squad that carries the area and field perks and a
/// squad card, and pictures them: the perks at work, the level-up panel with its buttons, the chosen perk, and
/// the pause screen listing the squad's perks.
/// dotnet run --project tools/PerkShot -- [output folder] [location index] [level index]   (default: out/perks 0 5, the desert's survive level)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static readonly string[] StartPerks =
    [
        "PerkAntibullet", "PerkShockwave", "PerkSlowDown", "PerkDrone", "PerkTurret", "PerkMiner", "PerkGrenadier", "PerkStunBullet",
    ];

    private static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "perks"));
        var location = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        var index = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
        Directory.CreateDirectory(output);
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        using var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge perks", Antialiasing = true });
        var data = Path.Combine(Path.GetTempPath(), $"squadforge-perkshot-{Environment.ProcessId}");
        try
        {
            DataFolder.Path = data;
            ContentStore.Current = new ContentStore(root);
            PlatformServices.Current = DesktopPlatform.Create(data, root);
            return Play(window, output, location, index) ? 0 : 1;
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

    private static bool Play(WindowHost window, string output, int location, int index)
    {
        // Past the first levels, so the level does not start at once and the main screen is passed by a tap.
        var number = location * 8 + index + 1;
        Saves.CurrentLevel.Value = number;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = location;
        record._locationsData._currentLevelIndex = index;
        Saves.Save(LevelsController.FILE_NAME, record);
        SceneManager.LoadScene("Start");
        window.Run(5, Step);
        EquipCard();
        for (var i = 0; i < 900 && Level.Instance?.IsActive != true; i++)
        {
            // The main screen's first tutorial points at a card; tapping it ends the tutorial as a player would.
            var tutorial = GameObject.FindObjectOfType<TutorialsFadeController>()?.CreatedObject;
            if (tutorial != null)
            {
                tutorial.GetComponentInChildren<SquadForge.Engine.UI.Button>()?.Press();
                window.Run(30, Step);
                continue;
            }

            (GUIManager.Instance?.ActiveScreen as MainScreen)?.TapToStartHandler();
            window.Tick(Step);
        }

        if (Level.Instance?.IsActive != true)
        {
            Console.Error.WriteLine($"level {number} did not start");
            return false;
        }

        if (ExpController.Instance == null || ExpController.Instance.IsDestroyed || ExpController.Instance.GameObject != Level.Instance.GameObject)
        {
            // A level without experience of its own gets it the way survive levels do.
            Console.WriteLine($"level {number} has no experience; adding it");
            Level.Instance.GameObject.AddComponent<PerksController>();
            Level.Instance.GameObject.AddComponent<ExpController>();
            window.Run(2, Step);
        }

        foreach (var name in StartPerks)
        {
            GameEvents.OnPerkActivated?.Invoke(ContentStore.Current.Load<PerkSettings>("Settings/Perks/" + name), null);
        }

        var name0 = Level.Instance.SceneName;
        GUIManager.Instance!.SetInputAvailability(false);
        var pilot = new SquadPilot();
        List<PerkSettings>? offer = null;
        ExpController.OnLvlUpReady += perks => offer = perks;
        var levelUps = 0;
        var ok = true;
        for (var frame = 0; frame < 60 * 120 && GUIManager.Instance?.ActiveScreen is not ResultScreen; frame++)
        {
            if (Time.TimeScale > 0f)
            {
                pilot.Fly();
            }

            window.Tick(Step);
            if (frame == 60 * 5)
            {
                ok &= window.Shot(Path.Combine(output, $"{name0}-effects.png"), Step);
            }

            if (offer != null)
            {
                offer = null;
                levelUps++;
                ok &= TakePerk(window, output, $"{name0}-levelup-{levelUps}", levelUps == 1);
                if (levelUps == 2)
                {
                    ok &= ShowPause(window, output, name0);
                }
            }

            if (frame == 60 * 25)
            {
                ok &= window.Shot(Path.Combine(output, $"{name0}-effects-later.png"), Step);
            }
        }

        window.Run(20, Step);
        ok &= window.Shot(Path.Combine(output, $"{name0}-end.png"), Step);
        Console.WriteLine($"{name0}: {levelUps} level-ups, perks {string.Join(", ", ExpController.Instance?.PerksController?.AvailablePerks.Select(p => p.PerkId) ?? [])}");
        return ok && levelUps > 0;
    }

    /// <summary>Pictures the panel, chooses the first card and confirms it.</summary>
    private static bool TakePerk(WindowHost window, string output, string name, bool pictureChoice)
    {
        var panel = GameObject.FindObjectOfType<GUIPerksController>()!;
        GUIManager.Instance!.SetInputAvailability(true);
        window.Run(60, Step);
        var ok = window.Shot(Path.Combine(output, name + "-panel.png"), Step);
        panel.Created[0].SelectButton?.Press();
        window.Run(5, Step);
        if (pictureChoice)
        {
            ok &= window.Shot(Path.Combine(output, name + "-chosen.png"), Step);
        }

        panel.Select();
        window.Run(240, Step);
        GUIManager.Instance.SetInputAvailability(false);
        return ok;
    }

    private static bool ShowPause(WindowHost window, string output, string name)
    {
        Time.TimeScale = 0f;
        GUIManager.Instance!.ShowScreen(ScreenTypes.Pause, null);
        window.Run(10, Step);
        var ok = window.Shot(Path.Combine(output, name + "-pause.png"), Step);
        (GUIManager.Instance.ActiveScreen as PauseScreen)?.ContinueHandler();
        window.Run(5, Step);
        return ok;
    }

    /// <summary>A level-2 rifleman card in the first slot brings its soldier and its perk into the level.</summary>
    private static void EquipCard()
    {
        var squad = SquadController.Instance;
        if (squad == null || squad.SlotItems.Count == 0)
        {
            return;
        }

        var card = squad.Claim("rifleman", 2);
        squad.SetSelected(card, squad.SlotItems[0]);
    }
}
