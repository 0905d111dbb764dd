/*
 * Turns the command-line arguments into a checked set of options, from which Program.Main decides
 * how the game starts. Parse walks the arguments once, left to right, and passes raw values
 * through SceneName and PositiveInt where a flag has rules for them. Conflicts between two flags
 * are tested after the loop, so the order of flags does not matter. Bad input ends in an
 * ArgumentException, which Main prints before it returns exit code 2.
 */
using System.Globalization;

namespace SquadForge.Desktop;

/// <summary>The command line of the desktop executable.</summary>
internal sealed class DesktopOptions
{
    public const string Usage = """
        Usage: SquadForge [options]
          --headless          run without a window (no drawing, no sound)
          --frames N          stop after N frames
          --screenshot PATH   write a PNG of the last frame (of frame 60 without --frames); folders are created
          --data-dir DIR      keep saved progress and logs in DIR
          --seed N            seed the random numbers, for repeatable runs
          --script FILE       play the commands of FILE in the window (taps, keys, waits, screenshots; see DesktopScript)
          --scene NAME        start in the named scene instead of the first one (a level plays on its own)
          --window WxH        open the window at W by H pixels (default 540x960, made smaller to fit the monitor)
          --help              show this text
        """;

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null when the flag is absent, and Main then skips Rand.Seed. Zero and negative seeds are
    /// accepted, unlike the values that go through PositiveInt.
    /// </summary>
    public int? Seed { get; private set; }

    public string? ScriptPath { get; private set; }

    public string? Scene { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The window size asked for with --window, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <exception cref="ArgumentException">An unknown flag or a bad value; the message says which.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Returns the argument after the flag and moves i onto it, so that the loop's own i++
            // steps past both. With "--frames 60" at i = 0 it returns "60" and leaves i at 1. Call
            // it once per value, as each call consumes an argument.
            string Value()
            {
                // A next word that begins with two dashes counts as a flag, so "--frames
                // --headless" reports a missing value. One dash passes, which lets --seed take -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }

            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = PositiveInt(arg, Value());
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    // Value() lets an empty or blank argument through, so it is refused here
                    // before Main can make it the data folder.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                        throw new ArgumentException("--data-dir needs a folder, not an empty name");
                    break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        throw new ArgumentException($"--seed needs a whole number, not '{seed}'");
                    o.Seed = s;
                    break;
                case "--scene":
                    o.Scene = SceneName(Value());
                    break;
                case "--script":
                    o.ScriptPath = Value();
                    break;
                case "--window":
                    var size = Value();
                    var parts = size.Split('x');
                    // The separator is a lowercase x: "540x960" gives two parts, while "540X960"
                    // gives one and is refused. An empty side, as in "x960", passes here and fails
                    // in PositiveInt.
                    if (parts.Length != 2)
                        throw new ArgumentException($"--window needs WIDTHxHEIGHT, not '{size}'");
                    o.WindowSize = (PositiveInt(arg, parts[0]), PositiveInt(arg, parts[1]));
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this flag, so a bad option beside it still throws and
                    // Main prints the error instead of the usage text.
                    o.Help = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        if (o.Headless && o.ScriptPath is not null)
            throw new ArgumentException("--script needs the window; it cannot be used with --headless");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new ArgumentException("--screenshot needs the window; it cannot be used with --headless");
        return o;
    }

    /// <summary>A scene is named, never given as a path: letters, digits, '_' and '-' only.</summary>
    private static string SceneName(string name)
    {
        // All() is true for an empty string, so the character test below would accept one without
        // this check.
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("--scene needs a scene name, not an empty one");
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"--scene takes the name of a scene (letters, digits, '_' and '-'), not '{name}'");
        return name;
    }

    private static int PositiveInt(string flag, string text)
    {
        // Text beyond the range of int fails to parse and gets the same message as zero, negatives
        // and non-numbers.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new ArgumentException($"{flag} needs a positive whole number, not '{text}'");
        return n;
    }
}
