using System.Globalization;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.UI;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.UI;
using SquadForge.Game.Testing;

namespace SquadForge.Desktop;

/// <summary>
/// A play script for the window (--script FILE), one command a line, run in order from the first frame:
/// <code>
/// wait SECONDS            let real time pass
/// until SCREEN [SECONDS]  wait until the active screen's class is SCREEN (default limit 30 s)
/// click NAME [N]          tap the middle of the active button whose object is named NAME (the N-th of
///                         them from the left, when several are)
/// click-if NAME [N]       the same when such a button is up; otherwise the script goes on (a popup or a hand
///                         that comes only on some plays)
/// tap X Y                 tap the window at pixel X, Y (origin top left)
/// key NAME | hold NAME | release NAME   press and release, hold down, or let go of a key
/// walk [SECONDS]          steer the squad to the level exit with the movement keys until the result shows
/// drag X Y DX DY SECONDS  press the pointer at pixel X, Y, move it by DX, DY and hold it there, then let go
///                         (the battle screen's joystick follows a drag like a finger)
/// shot FILE               write a screenshot of the next frame (relative to the script's folder)
/// clock HOURS             let HOURS pass on the device clock and the game clock at once
/// away MINUTES            the window loses its focus for a frame while MINUTES pass on both clocks, then has it
///                         back (and keeps it from then on)
/// give hammers|gems N     add N hammers or gems; give card PERK LEVEL [COUNT] adds squad cards
/// quit                    stop the game
/// </code>
/// '#' starts a comment. A command that cannot be done (no such button, a limit passed) stops the script
/// with an error and exit code 1.
/// </summary>
internal sealed class DesktopScript
{
    private readonly List<(int Line, string[] Words)> _commands;
    private readonly string _folder;
    private readonly ScriptedWindowInput _input;
    private readonly Action<string> _screenshot;
    private int _next;
    private double _waitUntil = -1;
    private double _limit = -1;
    private readonly SquadPilot _pilot = new();
    private bool _dragMoved;

    private DesktopScript(List<(int, string[])> commands, string folder, ScriptedWindowInput input, Action<string> screenshot)
    {
        _commands = commands;
        _folder = folder;
        _input = input;
        _screenshot = screenshot;
    }

    public bool Finished => _next >= _commands.Count;

    public bool Failed { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <exception cref="ArgumentException">The file is missing or holds an unknown command.</exception>
    public static DesktopScript Load(string path, ScriptedWindowInput input, Action<string> screenshot)
    {
        if (!File.Exists(path))
            throw new ArgumentException($"--script: no file {path}");
        var commands = new List<(int, string[])>();
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0)
                text = text[..hash];
            var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
                continue;
            try
            {
                Check(words);
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException)
            {
                throw new ArgumentException($"--script {path}:{i + 1}: {ex.Message}", ex);
            }

            commands.Add((i + 1, words));
        }

        return new DesktopScript(commands, Path.GetDirectoryName(Path.GetFullPath(path))!, input, screenshot);
    }

    private static void Give(string[] words)
    {
        switch (words[1])
        {
            case "hammers":
                SquadForge.Core.Persist.Saves.BuildResourceCount.Value += (int)Number(words, 2, 0);
                break;
            case "gems":
                SquadForge.Core.Persist.Saves.HardCurrency.Value += (int)Number(words, 2, 0);
                break;
            default:
                var count = words.Length > 4 ? (int)Number(words, 4, 1) : 1;
                for (var i = 0; i < count; i++)
                    SquadForge.Progression.SquadCards.SquadController.Instance?.Claim(words[2], (int)Number(words, 3, 1));
                break;
        }
    }

    /// <summary>Refuses a line whose command is unknown or whose words do not fit it.</summary>
    private static void Check(string[] words)
    {
        var (least, most) = words[0] switch
        {
            "wait" or "walk" => (1, 2),
            "until" => (2, 3),
            "click" or "click-if" => (2, 3),
            "shot" or "key" or "hold" or "release" => (2, 2),
            "tap" => (3, 3),
            "drag" => (6, 6),
            "quit" => (1, 1),
            "clock" or "away" => (2, 2),
            "give" => (3, 5),
            _ => throw new ArgumentException($"unknown command '{words[0]}'"),
        };
        if (words.Length < least || words.Length > most)
            throw new ArgumentException($"'{string.Join(' ', words)}' takes {least - 1} to {most - 1} words after the command");
        switch (words[0])
        {
            case "wait" or "walk":
                Number(words, 1, 0);
                break;
            case "until":
                Number(words, 2, 0);
                break;
            case "tap":
                Number(words, 1, 0);
                Number(words, 2, 0);
                break;
            case "click" or "click-if" when words.Length > 2:
                if (Number(words, 2, 1) < 1)
                    throw new ArgumentException($"'{string.Join(' ', words)}': the button's number counts from 1");
                break;
            case "drag":
                for (var i = 1; i <= 5; i++)
                    Number(words, i, 0);
                break;
            case "key" or "hold" or "release":
                KeyOf(words);
                break;
            case "clock" or "away":
                Number(words, 1, 0);
                break;
            case "give":
                if (words[1] is not ("hammers" or "gems" or "card"))
                    throw new ArgumentException($"'give' gives hammers, gems or card, not '{words[1]}'");
                Number(words, words[1] == "card" ? 3 : 2, 0);
                break;
        }
    }

    /// <summary>Runs the commands that are due before the coming frame.</summary>
    public void BeforeFrame(double now)
    {
        while (!Finished && !Failed && !QuitRequested)
        {
            var (line, words) = _commands[_next];
            if (!Step(line, words, now))
                return;
            _next++;
            _waitUntil = -1;
            _limit = -1;
            if (words[0] is "shot" or "click" or "click-if" or "tap")
                return; // the coming frame draws the picture or takes the tap before the next command
        }
    }

    /// <summary>Does one command; false while it still waits.</summary>
    private bool Step(int line, string[] words, double now)
    {
        switch (words[0])
        {
            case "wait":
                if (_waitUntil < 0)
                    _waitUntil = now + Number(words, 1, 1);
                return now >= _waitUntil;
            case "until":
                if (_limit < 0)
                    _limit = now + Number(words, 2, 30);
                if (GUIManager.Instance?.ActiveScreen?.GetType().Name == Word(words, 1))
                {
                    Log.Info($"Script line {line}: {Word(words, 1)} is shown.");
                    return true;
                }
                return TimedOut(line, now, $"{Word(words, 1)} did not show (now {GUIManager.Instance?.ActiveScreen?.GetType().Name ?? "none"})");
            case "click" or "click-if":
                // Copies made at run time carry the template's name with a suffix.
                var named = GameObject.FindObjectsOfType<Button>()
                    .Where(b => b.IsActiveAndEnabled && (b.GameObject.Name == Word(words, 1)
                        || b.GameObject.Name.StartsWith(Word(words, 1) + "(", StringComparison.Ordinal)))
                    .ToList();
                Button? button;
                if (words.Length > 2)
                {
                    var nth = (int)Number(words, 2, 1);
                    button = named.OrderBy(b => ((RectTransform)b.Transform).WorldRect.Center.X)
                        .ThenByDescending(b => ((RectTransform)b.Transform).WorldRect.Center.Y)
                        .Skip(nth - 1).FirstOrDefault();
                }
                else
                {
                    // Of buttons of one name (a result screen's and the chest's over it), the one a tap on it reaches.
                    button = named.FirstOrDefault(b => b.IsInteractable() && Reachable(b))
                        ?? named.FirstOrDefault(b => b.IsInteractable()) ?? named.FirstOrDefault();
                }

                if (button?.Transform is not RectTransform rect)
                {
                    if (words[0] == "click")
                        return Fail(line, $"no active button named {Word(words, 1)}");
                    Log.Info($"Script line {line}: no {Word(words, 1)} is up; going on.");
                    return true;
                }

                var at = Canvas.InterfaceToScreen(rect.WorldRect.Center);
                Log.Info($"Script line {line}: click {Word(words, 1)} at {at.X:0}, {at.Y:0}.");
                _input.Tap(at);
                return true;
            case "tap":
                _input.Tap(new Vector2((float)Number(words, 1, 0), (float)Number(words, 2, 0)));
                return true;
            case "drag":
                if (_waitUntil < 0)
                {
                    // The press lands on one frame and the move on the next, as a finger would.
                    var from = new Vector2((float)Number(words, 1, 0), (float)Number(words, 2, 0));
                    _input.BeginDrag(from);
                    _waitUntil = now + Number(words, 5, 0);
                    _dragMoved = false;
                    return false;
                }
                if (!_dragMoved)
                {
                    _input.DragTo(new Vector2((float)(Number(words, 1, 0) + Number(words, 3, 0)), (float)(Number(words, 2, 0) + Number(words, 4, 0))));
                    _dragMoved = true;
                }
                if (now < _waitUntil)
                    return false;
                _input.EndDrag();
                Log.Info($"Script line {line}: drag released.");
                return true;
            case "key":
                // Down and up before the same frame: the frame sees the press.
                _input.Hold(KeyOf(words));
                _input.Release(KeyOf(words));
                return true;
            case "hold":
                _input.Hold(KeyOf(words));
                return true;
            case "release":
                _input.Release(KeyOf(words));
                return true;
            case "walk":
                if (_limit < 0)
                    _limit = now + Number(words, 1, 120);
                if (GUIManager.Instance?.ActiveScreen is ResultScreen)
                {
                    GUIManager.Instance.SetInputAvailability(true);
                    Log.Info($"Script line {line}: the result screen is shown.");
                    return true;
                }
                // The pilot takes the stick as the joystick would: a direction of any angle, not the
                // eight of the movement keys (with those the squad sticks in narrow gaps between walls).
                GUIManager.Instance?.SetInputAvailability(false);
                _pilot.Fly();
                if (now >= _limit)
                {
                    GUIManager.Instance?.SetInputAvailability(true);
                }

                return TimedOut(line, now, "the squad did not reach the exit");
            case "shot":
                var file = Path.GetFullPath(Path.IsPathRooted(Word(words, 1)) ? Word(words, 1) : Path.Combine(_folder, Word(words, 1)));
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return Fail(line, $"the screenshot {file} cannot be written ({ex.Message})");
                }

                _screenshot(file);
                Log.Info($"Script line {line}: screenshot {file}.");
                return true;
            case "quit":
                QuitRequested = true;
                return true;
            case "clock":
                var passed = TimeSpan.FromHours(Number(words, 1, 0));
                PassTime(passed);
                Log.Info($"Script line {line}: {passed.TotalHours:0.#} hours pass.");
                return true;
            case "away":
                if (_waitUntil < 0)
                {
                    // The coming frame sees the window in the background.
                    _input.SetFocus(false);
                    _waitUntil = now;
                    return false;
                }

                PassTime(TimeSpan.FromMinutes(Number(words, 1, 0)));
                _input.SetFocus(true);
                Log.Info($"Script line {line}: away for {Number(words, 1, 0):0.#} minutes.");
                return true;
            case "give":
                Give(words);
                Log.Info($"Script line {line}: {string.Join(' ', words)}.");
                return true;
            default:
                return Fail(line, $"unknown command {words[0]}");
        }
    }

    private static void PassTime(TimeSpan passed)
    {
        DeviceClock.Current = new ShiftedClock(DeviceClock.Current, passed);
        if (SquadForge.Core.Timing.GlobalTimeController.Instance?.TimeInfo is { } clock)
        {
            clock.LastSyncDate += passed;
            clock.LastSyncDateServer += passed;
        }
    }

    private bool TimedOut(int line, double now, string what) => now >= _limit && Fail(line, what);

    private bool Fail(int line, string what)
    {
        Log.Error($"Script line {line}: {what}.");
        Failed = true;
        return false;
    }

    private static string Word(string[] words, int i) =>
        i < words.Length ? words[i] : throw new ArgumentException($"'{string.Join(' ', words)}' needs more words");

    private static double Number(string[] words, int i, double fallback) =>
        i < words.Length ? double.Parse(words[i], CultureInfo.InvariantCulture) : fallback;

    private static Key KeyOf(string[] words) =>
        Enum.TryParse<Key>(Word(words, 1), ignoreCase: true, out var key) ? key : throw new ArgumentException($"unknown key {words[1]}");

    /// <summary>Whether a tap on the middle of the button lands on it rather than on something drawn over it.</summary>
    private static bool Reachable(Button button)
    {
        var hit = UiGraph.Raycast(((RectTransform)button.Transform).WorldRect.Center);
        return hit != null && hit.Transform.IsChildOf(button.Transform);
    }
}
