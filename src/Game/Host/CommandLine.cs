/*
 * Turns the argument list into one GameOptions record, or into null plus a one-line error, without
 * touching files or the console. Parse walks the arguments once; an option that takes text pulls
 * it through the local function Value, and typed helpers check it and throw FormatException with a
 * message naming the option. Parse catches that exception at the first bad argument, so callers
 * get an error string instead. Rules that involve two options wait until the whole list is read.
 * Scene names pass unchecked, since Program.Main compares them with the catalog.
 */
using System.Globalization;

namespace MedalCabinet.Game.Host;

public static class CommandLine
{
    /// <summary>
    /// Program prints this after a bad argument and for --help. It is plain text that nothing ties
    /// to the switch in Parse, so a new option needs a case there and a line here.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project src/Game -c Release -- [options]
          --data-dir DIR      where the four save files live (default: the user's local application data folder)
          --scene NAME        start in this scene (skips the start screen and title)
          --headless          no window; run the simulated clock as fast as possible
          --seconds N         stop after N simulated seconds (headless) or N real seconds (window)
          --seed N            seed the random source
          --hold X[:A-B]      hold the finger on the pusher field at world x = X (from A to B seconds; default all the time)
          --auto-entry N      switch auto entry on with N medals a burst
          --autoplay          each game scene plays its own game with a simple seeded policy (long simulated sessions)
          --report FILE       write a JSON report when the run ends
          --screenshot FILE   (window) save a PNG of the last frame before quitting
          --window WxH        (window) open the window at this size in screen pixels (default: fit the screen)
          --fps N             headless frame rate (default 60)
          --press NAME@T      (repeatable) at T seconds, tap the centre of the active UI object named NAME
          --server URL        the online service (default from settings.json: this machine, hosted by the game)
          --sheet URL         the version sheet's address (default: on the server given)
          --store URL         the store page an update opens (default: on the server given)
          --online            play online headless too (the window always does)
          --physics-threads N physics worker threads (default: a quarter of the cores in a window, half headless; 1 for many runs side by side)
          --scene-scale S     (window) draw the 3D layer at S (0.25 to 1) of the canvas size (default: 1; under software GL 0.8, lowered to 0.64 while frames run late)
          --help              print this and exit
        """;

    /// <summary>
    /// Accepts only absolute http or https addresses and returns the text as typed, less its
    /// trailing slashes, so a path can be appended with exactly one slash.
    /// </summary>
    static string WebAddress(string option, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"
            ? value.TrimEnd('/')
            : throw new FormatException($"{option} wants an http or https address, not '{value}'");

    /// <summary>Parses the arguments; on failure returns null and a one-line error.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each option replaces this record with a changed copy, so the last use of a repeated
        // option wins; only --press adds up, in its own list.
        var o = new GameOptions();
        var presses = new List<PressAction>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so the loop doesn't
            // read it again as an option. A following "--" word counts as a missing value, while a
            // single dash passes, which lets --hold take a negative x such as -1.5.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir":
                        var dir = Value();
                        if (dir.Trim().Length == 0) throw new FormatException("--data-dir needs a folder");
                        o = o with { DataDir = dir };
                        break;
                    case "--scene":
                        o = o with { Scene = Value() };
                        break;
                    case "--headless":
                        o = o with { Headless = true };
                        break;
                    case "--seconds":
                        o = o with { Seconds = PositiveDouble(a, Value()) };
                        break;
                    case "--seed":
                        var s = Value();
                        // NumberStyles.None refuses signs and spaces. Seed 0 is a real seed,
                        // distinct from null, and so also turns on deterministic physics in
                        // GameApp.
                        if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                            throw new FormatException($"--seed wants a whole number ≥ 0, not '{s}'");
                        o = o with { Seed = seed };
                        break;
                    case "--hold":
                        o = o with { Hold = ParseHold(Value()) };
                        break;
                    case "--auto-entry":
                        o = o with { AutoEntry = PositiveInt(a, Value(), 1, 1000) };
                        break;
                    case "--autoplay":
                        o = o with { Autoplay = true };
                        break;
                    case "--report":
                        o = o with { ReportFile = Value() };
                        break;
                    case "--screenshot":
                        o = o with { ScreenshotFile = Value() };
                        break;
                    case "--window":
                        o = o with { WindowSize = ParseSize(a, Value()) };
                        break;
                    case "--fps":
                        o = o with { Fps = PositiveInt(a, Value(), 1, 1000) };
                        break;
                    case "--press":
                        presses.Add(ParsePress(Value()));
                        break;
                    case "--server":
                        o = o with { ServerAddress = WebAddress(a, Value()) };
                        break;
                    case "--sheet":
                        o = o with { SheetAddress = WebAddress(a, Value()) };
                        break;
                    case "--store":
                        o = o with { StorePage = WebAddress(a, Value()) };
                        break;
                    case "--online":
                        o = o with { Online = true };
                        break;
                    case "--scene-scale":
                        string sv = Value();
                        // The range test is written as a negated match so that NaN, which fails
                        // every comparison, is refused too.
                        if (!double.TryParse(sv, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale is >= 0.25 and <= 1))
                            throw new FormatException($"--scene-scale wants a number from 0.25 to 1, not '{sv}'");
                        o = o with { SceneScale = (float)scale };
                        break;
                    case "--physics-threads":
                        o = o with { PhysicsThreads = PositiveInt(a, Value(), 1, 256) };
                        break;
                    case "--help":
                    case "-h":
                        // Parsing goes on after this, so a bad argument later in the list still
                        // wins over the help text.
                        o = o with { ShowHelp = true };
                        break;
                    default:
                        throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                // For example, "--fps 0" ends here with "--fps wants a whole number from 1 to
                // 1000, not '0'", and the options read so far are dropped.
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop because --headless may come before or after the window options.
        // The message names just the first one set, in the order screenshot, window, scene scale.
        if ((o.ScreenshotFile != null || o.WindowSize != null || o.SceneScale != null) && o.Headless)
        {
            error = $"{(o.ScreenshotFile != null ? "--screenshot" : o.WindowSize != null ? "--window" : "--scene-scale")} needs the window (drop --headless)";
            return null;
        }
        // GameRun looks only at the front of its queue, so an early press behind a later one would
        // be held up. OrderBy is stable: presses at the same second keep their command-line order.
        return o with { Presses = presses.OrderBy(p => p.AtSeconds).ToList() };
    }

    static (int Width, int Height) ParseSize(string opt, string s)
    {
        // "1366x768" gives (1366, 768); a third part, as in "1366x768x2", is refused, and so is a
        // size outside the limits.
        var parts = s.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 180 and <= 16384 && h is >= 320 and <= 16384)
            return (w, h);
        throw new FormatException($"{opt} wants a size like 1366x768 (at least 180x320), not '{s}'");
    }

    static double PositiveDouble(string opt, string s)
    {
        // Double parsing can yield NaN or infinity, and NaN would slip past the v <= 0 test, so
        // finiteness is tested separately.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
            throw new FormatException($"{opt} wants a number of seconds > 0, not '{s}'");
        return v;
    }

    static int PositiveInt(string opt, string s, int min, int max)
    {
        // Both bounds are inclusive. Signs, spaces and separators fail the parse, as does a number
        // too large for an int.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"{opt} wants a whole number from {min} to {max}, not '{s}'");
        return v;
    }

    static HoldAction ParseHold(string s)
    {
        var parts = s.Split(':');
        // X is parsed with the invariant culture, so the decimal mark is a dot on any machine.
        if (parts.Length > 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x))
            throw new FormatException($"--hold wants X or X:A-B, not '{s}'");
        // Without a range the hold starts at 0 and has no end, since GameRun tests t < To against
        // infinity.
        if (parts.Length == 1) return new HoldAction(x, 0, double.PositiveInfinity);
        // "-1.5:2-6" holds at x = -1.5 from second 2 up to, but not including, 6. The dash is the
        // separator here, so a negative time or an exponent such as 1e-3 yields too many pieces
        // and is refused.
        var range = parts[1].Split('-');
        if (range.Length != 2
            || !double.TryParse(range[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var from)
            || !double.TryParse(range[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var to)
            || !double.IsFinite(from) || !double.IsFinite(to) || from < 0 || to <= from)
            throw new FormatException($"--hold wants X:A-B with 0 ≤ A < B, not '{s}'");
        return new HoldAction(x, from, to);
    }

    static PressAction ParsePress(string s)
    {
        int at = s.LastIndexOf('@');
        if (at <= 0 || at == s.Length - 1) throw new FormatException($"--press wants NAME@T, not '{s}'");
        var name = s[..at];
        if (!double.TryParse(s[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
            throw new FormatException($"--press wants NAME@T with T seconds ≥ 0, not '{s}'");
        return new PressAction(name, t);
    }
}
