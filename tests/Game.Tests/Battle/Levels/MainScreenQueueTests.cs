/*
 * Runs short scripts of popup requests and finish reports against the main screen's queue and
 * checks what ran, what waits and what is active. Each popup writes its name to a shared log when
 * the queue shows it, so the log gives the order of showing. Popups stay active until a script
 * step reports them finished or the screen changes.
 */
using SquadForge.Core;
using SquadForge.Core.UI;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The popups of the main screen, one at a time, over the real hub scene with the main screen up.</summary>
public sealed class MainScreenQueueTests
{
    /// <summary>
    /// Links the short names in the scripts to the codes the queue uses. It is read in both
    /// directions, so the codes must be distinct as well as the names.
    /// </summary>
    private static readonly Dictionary<string, string> Codes = new()
    {
        ["squad"] = "show_squad_tutorial",
        ["daily"] = "show_daily_quests",
        ["starter"] = "show_starter_pack",
        ["offline"] = "show_offline_reward",
        ["build"] = "show_build_tutorial",
    };

    /// <summary>
    /// Steps: "+name" asks for a popup, "-name" reports it finished ("-none" reports an unknown code),
    /// "tutorial" raises a tutorial overlay, "game" and "main" switch screens.
    /// </summary>
    [Theory]
    [InlineData("+squad +daily +daily -squad +daily", "squad daily", "", "daily")]
    [InlineData("+squad +starter +daily -squad", "squad daily", "", "daily")]
    [InlineData("+squad +offline +daily -squad", "squad", "daily offline", null)]
    [InlineData("+squad +offline +daily -squad -none -daily", "squad daily offline", "", "offline")]
    [InlineData("tutorial +starter", "", "", null)]
    [InlineData("tutorial +starter +daily", "daily", "", "daily")]
    [InlineData("+squad +daily game", "squad", "", null)]
    [InlineData("+squad +daily game main +daily", "squad daily", "", "daily")]
    [InlineData("+squad +build -squad -build +squad", "squad build squad", "", "squad")]
    public void PopupsRunOneAtATimeByTheQueueRules(string steps, string ran, string waiting, string? running)
    {
        // The upgrade and squad tutorials of the first main screen are popups of their own; they are over here.
        using var run = new RoadRun(currentLevel: 2, beforeStart: () =>
        {
            SquadForge.Core.Persist.Saves.IsUpgradeTutorialComplete.Value = 1;
            SquadForge.Core.Persist.Saves.IsSquadTutorialShown.Value = 1;
        });
        Assert.IsType<MainScreen>(run.Screen);
        // Gives the main screen a few frames to ask for popups of its own, so the empty queue
        // below is a real starting point.
        run.Host.Step(3);
        var queue = MainScreenQueueController.Instance!;
        Assert.Null(queue.ActiveCode);
        Assert.Empty(queue.QueuedCodes);

        var log = new List<string>();
        var popups = Codes.ToDictionary(c => c.Value, c => new Popup(c.Key, log));
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "tutorial":
                    // Under a tutorial overlay the starter pack is refused, but daily quests still
                    // run.
                    GUIManager.Instance!.FadeController!.isTurorial = true;
                    break;
                case "game":
                    GUIManager.Instance!.ShowScreen(ScreenTypes.Game, null);
                    break;
                case "main":
                    GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
                    run.Host.Step(3);
                    break;
                case "-none":
                    GameEvents.OnMainScreenActionFinished?.Invoke("none");
                    break;
                default:
                    var code = Codes[step[1..]];
                    if (step[0] == '+')
                    {
                        queue.RegisterAction(code, popups[code].Show);
                    }
                    else
                    {
                        GameEvents.OnMainScreenActionFinished?.Invoke(code);
                    }

                    break;
            }
        }

        Assert.Equal(ran, string.Join(' ', log));
        Assert.Equal(waiting, string.Join(' ', queue.QueuedCodes.Select(c => Codes.First(p => p.Value == c).Key)));
        Assert.Equal(running is null ? null : Codes[running], queue.ActiveCode);
    }

    private sealed class Popup(string name, List<string> log)
    {
        /// <summary>
        /// Only records the call; finishing is left to the script.
        /// </summary>
        public void Show() => log.Add(name);
    }
}
