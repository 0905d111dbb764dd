using SquadForge.Battle.Levels;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Rewards.SeasonRaid;
using SquadForge.Tools.Shared;

namespace SquadForge.Tools.SeasonShot;

/// <summary>
/// Opens the game in a window and pictures the season raid: its entry widget, the season level played to
/// wave 5 (the squad cannot die and every enemy falls at once, so the waves come quickly), the boss of the
/// fifth wave, the season block of the result screen, and the reward screen before and after claims.
/// dotnet run --project tools/SeasonShot -- [output folder]   (default: out/screenshots/season)
/// </summary>
internal static class Program
{
    private static PictureTool? _tool;

    private static int Main(string[] args)
    {
        using var tool = PictureTool.Open("seasonshot", "season raid", args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "season"));
        if (tool == null)
        {
            return 1;
        }

        _tool = tool;
        var failed = false;
        try
        {
            // Two levels done, so start-up waits on the main screen; its tutorials are done too.
            PictureTool.PastFirstTutorials(3);
            SceneManager.LoadScene("General");
            RunUntil(() => GUIManager.Instance?.ActiveScreen is MainScreen, 900);
            Run(120);
            var season = SeasonRaidController.Instance!;

            // The entry widget, laid over the main screen (it goes with the main screen when that is hidden).
            var main = (MainScreen)GUIManager.Instance!.ActiveScreen!;
            var widget = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/SeasonRaid/SeasonRaidWidget"),
                main.Transform).GetComponent<GUISeasonRaid>()!;
            Run(20);
            Shot("01-season-widget.png");

            Press(widget, "Play");
            RunUntil(() => Level.Instance is LevelSurviveEndless { IsActive: true }, 900);
            widget.GameObject.SetActive(false);
            var level = (LevelSurviveEndless)Level.Instance!;
            level.PlayerController!.SetImmortality(true);
            Run(60);

            // An enemy that reaches the squad falls at once, so the waves follow one another quickly.
            var shotBoss = false;
            var frames = 0;
            var bossFrames = 0;
            var squad = level.PlayerController!.Transform;
            while (season.CurrentWave < 5 && frames++ < 60 * 60 * 10)
            {
                TakePerk();
                var wave = EnemyGeneratorEndless.Instance!.CurrentWave;
                foreach (var enemy in EnemiesController.Instance!.Enemies.ToList())
                {
                    var distance = System.Numerics.Vector3.Distance(enemy.Transform.Position, squad.Position);
                    var boss = enemy is Enemies.Bosses.EnemyBoss;
                    if (boss && wave == 5 && !shotBoss && (distance < 8f || ++bossFrames > 900))
                    {
                        Shot("03-season-wave-5-boss.png");
                        shotBoss = true;
                    }

                    if ((boss && !shotBoss) || !(distance < (boss ? 3f : 2.5f) || frames % 600 == 0))
                    {
                        continue;
                    }

                    enemy.Kill();
                }

                if (frames == 200)
                {
                    Shot("02-season-wave-1-enemies.png");
                }

                Run(1);
            }

            Console.WriteLine($"waves cleared: {season.CurrentWave}, boss pictured: {shotBoss}");
            for (var i = 0; i < 120; i++)
            {
                TakePerk();
                Run(1);
            }

            Shot("04-season-wave-6.png");

            Core.GameEvents.OnLeveleForceComplete?.Invoke(false);
            RunUntil(() =>
            {
                TakePerk();
                return GUIManager.Instance.ActiveScreen is Battle.UI.ResultScreen;
            }, 900);
            Run(60);
            Shot("05-season-result.png");
            Press(GUIManager.Instance.ActiveScreen, "Continue");
            RunUntil(() => GUIManager.Instance.ActiveScreen is MainScreen && Level.Instance is { IsInitialized: true }, 900);
            Run(60);

            // A popup the main screen opened on the way home is closed first, so the widget shows alone.
            foreach (var close in GUIManager.Instance.ActiveScreen!.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == "Close").ToList())
            {
                close.Press();
            }

            widget.GameObject.SetActive(true);
            Run(30);
            Shot("06-season-widget-badge.png");
            Press(widget, "Rewards");
            Run(30);
            Shot("07-season-rewards.png");
            var screen = (GUISeasonRaidRewardScreen)GUIManager.Instance.ActiveScreen!;
            screen.Created[0].ClaimButtonHandler();
            screen.Created[1].ClaimButtonHandler();
            Run(40);
            Shot("08-season-rewards-claimed.png");
            var scroll = screen.GetComponentInChildren<ScrollRect>()!;
            scroll.NormalizedPosition = new System.Numerics.Vector2(0f, 0f);
            Run(20);
            Shot("09-season-rewards-end.png");
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            failed = true;
        }

        return failed ? 1 : 0;
    }

    private static void TakePerk()
    {
        var panel = GameObject.FindObjectOfType<GUIPerksController>();
        if (panel != null && panel.Created.Count > 0)
        {
            panel.Created[0].SelectButton?.Press();
            panel.Select();
        }
    }

    private static void Press(Component? under, string name) => PictureTool.Press(under, name);

    private static void RunUntil(Func<bool> condition, int maxFrames) => _tool!.RunUntil(condition, maxFrames);

    private static void Run(int frames) => _tool!.Run(frames);

    private static void Shot(string name)
    {
        if (!_tool!.Shot(name))
        {
            throw new InvalidOperationException("a picture could not be written");
        }
    }
}
