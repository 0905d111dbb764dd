using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Testing;

/// <summary>
/// Plays the road level after level as a player would: on the main screen it buys the upgrades its
/// coins allow through the upgrade cards and taps to start, the <see cref="SquadPilot"/> plays the
/// level, the result is claimed, and once the next level waits behind the main screen the figures of
/// <see cref="SoakLevel"/> are taken. The host steps the frames (a headless host, the desktop loop).
/// Turn <see cref="ObjectCensus.Enabled"/> on before the game starts so every object is counted.
/// </summary>
public sealed class RoadSoak
{
    /// <summary>Frames a level may take before the soak gives up on it (90 s of play at 45 frames a second, four times).</summary>
    public const int MaxFramesPerLevel = 45 * 90 * 4;

    private const int MaxFramesBetweenScreens = 45 * 30;

    /// <summary>Frames the main screen runs before the count, so the short-lived pieces of the level just
    /// played (damage numbers, flying coins, the result's cards) have run out as they would for a player.</summary>
    private const int SettleFrames = 45 * 3;

    private readonly Action _step;
    private readonly Action? _eachFrame;
    private readonly Assembly[] _watched;
    private readonly SquadPilot _pilot = new();
    private readonly Stopwatch _clock = new();

    /// <param name="step">Runs one frame.</param>
    /// <param name="eachFrame">Runs before every frame of play: the host answers its publisher there (the
    /// interstitial after a chosen perk is closed as a player would).</param>
    /// <param name="watched">The assemblies whose static events are counted (the engine's and the game's are always).</param>
    public RoadSoak(Action step, Action? eachFrame, params Assembly[] watched)
    {
        _step = step;
        _eachFrame = eachFrame;
        _watched = [typeof(GameObject).Assembly, typeof(Level).Assembly, .. watched];
    }

    public List<SoakLevel> Levels { get; } = [];

    /// <summary>
    /// Raised for each upgrade card the soak buys, with its price, its name and the press itself (which the
    /// handler must run): a soak that keeps books on the coins announces the purchase there.
    /// </summary>
    public event Action<double, string, Action>? BuyingUpgrade;

    /// <summary>How many levels the authored locations hold (the road plays them first, then generated ones).</summary>
    public static int AuthoredLevels() => LevelsController.Instance?._locations.Sum(l => l.Levels.Count) ?? 0;

    /// <summary>
    /// Plays from the current level (playing, or waiting behind the main screen) to the next one waiting
    /// behind the main screen, and takes the figures.
    /// </summary>
    /// <exception cref="InvalidOperationException">The road got stuck: a screen did not come, or a level did not end.</exception>
    /// <param name="beforeCensus">Runs before the figures are taken (a host that records calls forgets them here).</param>
    public SoakLevel PlayLevel(Action? beforeCensus = null)
    {
        _clock.Restart();
        var (scene, number, won, upgrades, frames) = PlayToTheNextLevel();
        for (var i = 0; i < SettleFrames; i++)
        {
            _step();
        }

        frames += SettleFrames;
        beforeCensus?.Invoke();
        var figures = Census(Levels.Count + 1, number, scene, won, upgrades, frames, _clock.Elapsed.TotalSeconds);
        Levels.Add(figures);
        return figures;
    }

    /// <summary>The play itself, in a method of its own so that nothing it held (the old level) outlives it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (string Scene, int Number, bool Won, int Upgrades, int Frames) PlayToTheNextLevel()
    {
        var frames = 0;
        var upgrades = 0;
        if (GUIManager.Instance?.ActiveScreen is MainScreen main)
        {
            upgrades = BuyUpgrades(ref frames);
            main.TapToStartHandler();
            frames += RunUntil(() => Level.Instance is { IsActive: true } && GUIManager.Instance?.ActiveScreen is GameScreen,
                MaxFramesBetweenScreens, "the level to start after the tap");
        }

        var level = Level.Instance ?? throw new InvalidOperationException("no level is loaded");
        var scene = level.SceneName;
        var number = Saves.CurrentLevel.Value;
        // The script takes the stick: the battle screen stops reading its joystick. The boss fight hands the
        // stick back after its first second and the script takes it again; a revive offered after a wipe-out
        // is declined.
        var inputOn = false;
        var reviveOffered = false;
        void OnInput(bool on) => inputOn = on;
        void OnRevive() => reviveOffered = true;
        GUIManager.OnInputAvailabilityChanged += OnInput;
        Level.OnReviveAppeared += OnRevive;
        GUIManager.Instance!.SetInputAvailability(false);
        try
        {
            frames += RunUntil(() =>
            {
                if (inputOn)
                {
                    GUIManager.Instance?.SetInputAvailability(false);
                }

                if (reviveOffered)
                {
                    reviveOffered = false;
                    Level.Instance?.OnReviveAccepted(false);
                }

                _pilot.Fly();
                _eachFrame?.Invoke();
                return GUIManager.Instance?.ActiveScreen is ResultScreen;
            }, MaxFramesPerLevel, $"the result of {scene} (road level {number}): {_pilot.Report()}");
        }
        finally
        {
            GUIManager.OnInputAvailabilityChanged -= OnInput;
            Level.OnReviveAppeared -= OnRevive;
            GUIManager.Instance?.SetInputAvailability(true);
        }

        var result = (ResultScreen)GUIManager.Instance!.ActiveScreen!;
        var won = result.IsWin;
        result.ContinueHandler();
        frames += RunUntil(() =>
            {
                // A claim that opens a chest (a boss win) goes home once the chest's cards are taken.
                foreach (var chest in GameObject.FindObjectsOfType<GUIOpenLootChestScreen>())
                {
                    if (!chest.IsClaimed)
                    {
                        chest.ClaimButtonHandler();
                    }
                }

                return Level.Instance is { IsInitialized: true } next && next != level
                       && GUIManager.Instance?.ActiveScreen is MainScreen;
            },
            MaxFramesBetweenScreens, $"the main screen after {scene}");
        return (scene, number, won, upgrades, frames);
    }

    /// <summary>Presses the cheapest affordable upgrade card until the coins run out, one press a frame.</summary>
    private int BuyUpgrades(ref int frames)
    {
        var bought = 0;
        for (var presses = 0; presses < 50; presses++)
        {
            var card = GameObject.FindObjectsOfType<GUIUpgrade>()
                .Where(c => c.Upgrade is { Settings: not null } u && !u.IsMaxLvl && !u._isFree && u.Price <= Saves.SoftCurrency.Value
                            && c.Button is { } b && b.IsInteractable())
                .OrderBy(c => c.Upgrade!.Price)
                .FirstOrDefault();
            if (card == null)
            {
                break;
            }

            var button = card.Button!;
            if (BuyingUpgrade is { } buying)
            {
                buying(card.Upgrade!.Price, "the upgrade " + card.Upgrade.GetType().Name, button.Press);
            }
            else
            {
                button.Press();
            }

            bought++;
            _step();
            frames++;
        }

        return bought;
    }

    private int RunUntil(Func<bool> done, int maxFrames, string what)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                return frame;
            }

            _step();
        }

        throw new InvalidOperationException($"the soak got stuck waiting for {what} ({maxFrames} frames)");
    }

    private SoakLevel Census(int index, int number, string scene, bool won, int upgrades, int frames, double seconds)
    {
        var (live, inLevel, inHub, detached, held) = CountObjects();
        var (handlers, ofLevel, ofDestroyed) = CountHandlers(_watched);
        var managed = ObjectCensus.ManagedBytes();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var oldest = info.GenerationInfo.Length > 2 ? info.GenerationInfo[2].SizeAfterBytes : 0;
        using var process = Process.GetCurrentProcess();
        return new SoakLevel(index, number, scene, won, upgrades, frames, seconds, managed, oldest, process.WorkingSet64,
            live, inLevel, inHub, detached, held, handlers, ofLevel, ofDestroyed, Level.Instance?.PlayerController?.Characters.Count ?? 0);
    }

    /// <summary>What holds destroyed objects in memory, for a report: a few ways in with a path each.</summary>
    /// <param name="roots">The caller's objects that hold the game (its host, its platform).</param>
    public List<string> WhyHeld(int limit = 8, params object[] roots) =>
        RetentionPaths.Find(AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("SquadForge", StringComparison.Ordinal) == true),
            limit, [this, .. roots]);

    /// <summary>The hub's handlers on static events by event, to tell which one changed between levels.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public Dictionary<string, int> HubHandlersByEvent()
    {
        var levelScene = SceneManager.GetActiveScene();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (field, target) in ObjectCensus.StaticEventHandlers(_watched))
        {
            var owner = (target as Component)?.GameObject ?? target as GameObject;
            if (owner is { IsDestroyed: true } || OfNextLevel(owner, levelScene))
            {
                continue;
            }

            var key = field + " <- " + (target?.GetType().Name ?? "static");
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return counts;
    }

    /// <summary>Objects of the next level: those of its scene and the level object with its children (which live in the hub).</summary>
    private static bool OfNextLevel(GameObject? owner, Scene? levelScene)
    {
        if (owner == null)
        {
            return false;
        }

        if (levelScene != null && owner.Scene == levelScene)
        {
            return true;
        }

        var level = Level.Instance?.Transform;
        for (var t = owner.Transform; t != null && level != null; t = t.Parent)
        {
            if (t == level)
            {
                return true;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int All, int OfLevel, int OfDestroyed) CountHandlers(Assembly[] watched)
    {
        var levelScene = SceneManager.GetActiveScene();
        int all = 0, ofLevel = 0, ofDestroyed = 0;
        foreach (var (_, target) in ObjectCensus.StaticEventHandlers(watched))
        {
            all++;
            var owner = (target as Component)?.GameObject ?? target as GameObject;
            if (target is Component { IsDestroyed: true } || owner is { IsDestroyed: true })
            {
                ofDestroyed++;
            }
            else if (OfNextLevel(owner, levelScene))
            {
                ofLevel++;
            }
        }

        return (all, ofLevel, ofDestroyed);
    }

    /// <summary>Counts in a method of its own, so no reference to a counted object outlives the count.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Live, int InLevel, int InHub, int Detached, int Held) CountObjects()
    {
        var levelScene = SceneManager.GetActiveScene();
        int inLevel = 0, inHub = 0, detached = 0, held = 0;
        var live = ObjectCensus.Live();
        foreach (var o in live)
        {
            if (o.IsDestroyed)
            {
                held++;
            }
            else if (o.Scene == null)
            {
                detached++;
            }
            else if (OfNextLevel(o, levelScene))
            {
                inLevel++;
            }
            else
            {
                inHub++;
            }
        }

        return (live.Count, inLevel, inHub, detached, held);
    }
}
