/*
 * Turns the command line into an immutable set of options that DesktopHost reads. Parse walks the
 * arguments once, replacing the record with a changed copy for each option it knows, while the
 * helpers below it convert and check the values. A helper reports a mistake by throwing
 * OptionException, which Parse catches and returns as null with the message. Options that were not
 * given keep the initial values of their properties.
 */
using System.Globalization;

namespace Pellmora.Desktop;

/// <summary>The window's command-line options.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// The defaults named here repeat the property initialisers below (60 frames, vsync on,
    /// screenshot after 1 second), so change both together.
    /// </summary>
    public const string Usage = """
        usage: pellmora [options]
               pellmora save inspect FILE
               pellmora save pack JSON FILE
               pellmora simulate --minutes M [--seed S] [--data-dir DIR]

        Opens the game window. Options:
          --data-dir DIR             where saves, preferences and the log are kept
                                     (default: the user's local application data folder/pellmora)
          --seed N                   seed of the game's random numbers (default: 0)
          --windowed WxH             window size in pixels (default: 90% of the monitor's height)
          --fps N                    target frame rate (default: 60)
          --vsync on|off             wait for the display's refresh (default: on)
          --no-audio                 do not open the sound device
          --screenshot FILE          save a PNG of the canvas (720x1280) ...
          --screenshot-after SECONDS ... after this many seconds of game time (default: 1)
          --exit-after SECONDS       close the window after this many seconds of game time
          --script FILE              run timed actions from FILE, one "SECONDS ACTION" a line:
                                     click X Y (canvas units, origin centre, y up), back,
                                     op TARGET.OPERATION, shot FILE.png, lang NAME
          --do "SECONDS:ACTION"      one timed action (repeatable; adds to --script)
          --sandbox                  start at once with all seven heroes against a wave of twelve
                                     enemies (a test arrangement for looking at the battle)
          --SECTION:KEY=VALUE        override a setting of appsettings.json
          --help                     print this text

        Keys: the mouse is the touch, the wheel scrolls lists, Escape is the back key,
        F11 toggles full screen. Closing the window quits (the game saves first).
        """;

    public string? DataDirectory { get; init; }

    public int Seed { get; init; }

    /// <summary>
    /// Null means no size was asked for; DesktopHost then opens a small window and fits it to the
    /// monitor.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public int Fps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>--fps was given: it holds for the run, whatever the game's frame-rate option asks.</summary>
    public bool FpsGiven { get; init; }

    /// <summary>--vsync was given: it holds for the run, whatever the game's frame-rate option asks.</summary>
    public bool VSyncGiven { get; init; }

    public bool Audio { get; init; } = true;

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>
    /// Null sets no time limit. Once the time is reached, DesktopHost still waits for a pending
    /// screenshot and for the script to be done.
    /// </summary>
    public double? ExitAfter { get; init; }

    public bool Help { get; init; }

    public bool Sandbox { get; init; }

    /// <summary>Timed actions of --script and --do, in the order given (the script sorts them by time).</summary>
    public IReadOnlyList<ScriptAction> Script { get; init; } = [];

    /// <summary>Parses the options; on a mistake returns null and a one-line reason.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? value = null;
            // Only the first equals sign splits, so "--script=a=b.txt" gives the value "a=b.txt".
            // "--data-dir=" gives an empty value, which is not null and so does not make Next take
            // the following argument.
            var eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = a[(eq + 1)..];
                a = a[..eq];
            }

            // Returns the value after the equals sign, or else consumes the next argument by
            // moving the loop's own index. For "--fps 30" at index 0 it returns "30" and leaves i
            // at 1, so the loop goes on at 2. Call it once per option, and inside the try below,
            // because it throws when no argument is left.
            string Next()
            {
                if (value is not null)
                {
                    return value;
                }

                if (i + 1 >= args.Count)
                {
                    throw new OptionException($"{a} needs a value");
                }

                return args[++i];
            }

            // Settings overrides (--Section:Key=value or --Section:Key value) belong to the game's configuration.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains(':', StringComparison.Ordinal))
            {
                // The override is skipped here, not checked. Without an equals sign its value is
                // the next argument, which must be stepped over too or it would be refused as an
                // unknown argument.
                if (value is null)
                {
                    i++;
                }

                continue;
            }

            try
            {
                // A repeated option replaces its earlier value, but --script and --do append to
                // the actions collected so far.
                o = a switch
                {
                    "--help" or "-h" => o with { Help = true },
                    "--sandbox" => o with { Sandbox = true },
                    "--data-dir" => o with { DataDirectory = Next() },
                    "--seed" => o with { Seed = ParseInt(a, Next()) },
                    "--windowed" => o with { WindowSize = ParseSize(Next()) },
                    "--fps" => o with { Fps = ParsePositive(a, Next()), FpsGiven = true },
                    "--vsync" => o with { VSync = ParseOnOff(a, Next()), VSyncGiven = true },
                    "--no-audio" => o with { Audio = false },
                    "--screenshot" => o with { ScreenshotPath = Next() },
                    "--screenshot-after" => o with { ScreenshotAfter = ParseSeconds(a, Next()) },
                    "--exit-after" => o with { ExitAfter = ParseSeconds(a, Next()) },
                    "--script" => o with { Script = [.. o.Script, .. ReadScript(Next())] },
                    "--do" => o with { Script = [.. o.Script, ParseAction(Next())] },
                    _ => throw new OptionException(a.StartsWith('-') ? $"unknown option {a}" : $"unknown verb or argument '{a}'"),
                };
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }

        return o;
    }

    private static ScriptAction ParseAction(string s)
    {
        // Parse catches only OptionException, so a format error has to be translated to reach the
        // user as a one-line reason.
        try
        {
            return WindowScript.ParseLine(s);
        }
        catch (FormatException e)
        {
            throw new OptionException(e.Message);
        }
    }

    private static IEnumerable<ScriptAction> ReadScript(string path)
    {
        try
        {
            return WindowScript.ParseFile(path);
        }
        catch (FormatException e)
        {
            throw new OptionException($"--script {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionException($"--script cannot read '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// The invariant culture makes parsing independent of the system's language. A leading sign is
    /// allowed, so "--seed -5" works; text outside the int range is refused.
    /// </summary>
    private static int ParseInt(string name, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new OptionException($"{name} takes a whole number, not '{s}'");

    private static int ParsePositive(string name, string s)
    {
        var v = ParseInt(name, s);
        return v > 0 ? v : throw new OptionException($"{name} must be above 0");
    }

    /// <summary>
    /// NaN fails the v &gt;= 0 test and infinity fails IsFinite, so neither reaches the time
    /// comparisons in the window loop. Zero is accepted.
    /// </summary>
    private static double ParseSeconds(string name, string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)
            ? v
            : throw new OptionException($"{name} takes seconds (0 or more), not '{s}'");

    private static bool ParseOnOff(string name, string s) => s.ToUpperInvariant() switch
    {
        "ON" or "TRUE" or "1" => true,
        "OFF" or "FALSE" or "0" => false,
        _ => throw new OptionException($"{name} takes on or off, not '{s}'"),
    };

    /// <summary>
    /// For "800x600" the separator is at 3, giving 800 and 600. A separator that is missing (-1) or
    /// comes first (0) is refused, and NumberStyles.None allows digits only, so "800x-600" and
    /// "800x 600" fail as well.
    /// </summary>
    private static (int, int) ParseSize(string s)
    {
        var x = s.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new OptionException($"--windowed takes WIDTHxHEIGHT (64 to 16384 each), not '{s}'");
    }

    /// <summary>
    /// Carries a message for the user from the helpers to Parse; being private, it cannot be caught
    /// by name outside this record.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
