/*
 * Turns the program's argument list into either a filled options record or one refusal message;
 * text from the user is not answered with an exception. Parse walks the arguments once, splitting
 * names from values and looking each name up in two tables: flags are set on the spot, and options
 * with a value go to Apply, which checks the text and replaces the record. Rules that involve two
 * options run only after that walk, so the order on the command line does not affect them.
 * DesktopProgram prints a refusal with the usage text and exits, and does the file and scene
 * checks that are left out here.
 */
using System.Globalization;
using SirenRun.Game.Hosting;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Desktop;

/// <summary>
/// Reads the command line into <see cref="DesktopOptions"/>. Pure: it touches neither the disk nor the
/// environment, so every rule is checked by tests. Values follow the option (<c>--seed 7</c>) or an equals sign
/// (<c>--seed=7</c>); numbers are read the same way whatever the machine's language.
/// </summary>
internal static class CommandLine
{
    /// <summary>Largest window side accepted; beyond it no GPU we target has a framebuffer.</summary>
    public const int MaximumSide = 16384;

    /// <summary>Longest delay accepted for the timed options: a day.</summary>
    public const double MaximumSeconds = 86400;

    /// <summary>
    /// Nothing in the parser reads this text, so a new option, limit or default has to be written
    /// here by hand as well. It goes to standard output for --help and to standard error after a
    /// refusal.
    /// </summary>
    public const string Usage =
        """
        Usage: SirenRun [options]

          --windowed                 open in a window (the default)
          --fullscreen               cover the whole screen
          --size WxH                 window size in pixels, at least 640x360 (default 1280x720)
          --seed N                   seed of the random streams, for a repeatable run
          --data-dir DIR             folder for saves and logs (else SIRENRUN_DATA_DIR, else the system's)
          --scene NAME               open the named scene instead of the loading screen
          --remote-config URL        https address of the remote settings (else SIRENRUN_REMOTE_CONFIG)
          --screenshot FILE          write a PNG of the window to FILE (folders are created)
          --screenshot-after SECONDS when to take it, counted from the first frame (default 0)
          --quit-after SECONDS       quit by itself after this long
          --autoplay                 let the car drive itself
          --weather LOOK             clear, rain, snow or night on every run (default: one at random)
          --quality high|low         graphics quality, kept for the next runs (F9 switches it while playing)
          --trace FILE               write the game's state to FILE as JSON lines (folders are created)
          --replay FILE              play a recorded run (they are kept in the data folder's replays folder)
          --headless                 with --replay: play it without a window and print how it ended
          --help                     show this text
        """;

    /// <summary>
    /// Being listed here is what makes Parse look for a value and consume the next argument. Each
    /// name also needs its own case in Apply, or it ends in the "unknown option" default there.
    /// </summary>
    private static readonly string[] ValueOptions =
    {
        "--size", "--seed", "--data-dir", "--scene", "--remote-config", "--screenshot", "--screenshot-after", "--quit-after",
        "--weather", "--quality", "--trace", "--replay",
    };

    /// <summary>The weather looks by name, in the game's order (1 to 4).</summary>
    private static readonly string[] WeatherLooks = { "clear", "rain", "snow", "night" };

    /// <summary>
    /// A name added here needs its own arm in Parse's switch too; without one it falls into the
    /// last arm and shows the help.
    /// </summary>
    private static readonly string[] FlagOptions = { "--windowed", "--fullscreen", "--autoplay", "--headless", "--help", "-h" };

    // What a replay brings along itself, and what a run without a window has no use for.
    private static readonly string[] NotWithReplay = { "--seed", "--scene", "--autoplay", "--weather", "--remote-config" };
    private static readonly string[] NotHeadless = { "--windowed", "--fullscreen", "--size", "--screenshot", "--screenshot-after", "--quit-after" };

    /// <summary>
    /// Stops at the first problem found, reading left to right, and returns only that one. An empty
    /// list is valid and gives the default options. Names are matched exactly, so --Seed is
    /// unknown.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool screenshotAfterGiven = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first equals sign splits, so --data-dir=a=b gives the value "a=b". The test
            // for more than 2 keeps "--=x" whole, since its name would be a bare "--". A short
            // option is not split either: "-h=1" is looked up as it stands and refused.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            bool isFlag = Array.IndexOf(FlagOptions, name) >= 0;
            bool takesValue = Array.IndexOf(ValueOptions, name) >= 0;
            if (!isFlag && !takesValue)
            {
                // A dashed argument is reported by its name alone, without the value after the
                // equals sign; anything else is quoted in full.
                return arg.StartsWith('-')
                    ? CommandLineResult.Invalid($"unknown option '{name}'")
                    : CommandLineResult.Invalid($"unexpected argument '{arg}'");
            }

            // Both spellings of help count as one option, so "-h --help" is refused as a repeat,
            // and the later lookups in seen need only the long name.
            string canonical = name == "-h" ? "--help" : name;
            if (!seen.Add(canonical))
            {
                return CommandLineResult.Invalid($"{canonical} is given more than once");
            }

            if (isFlag)
            {
                // Even an empty value counts: "--headless=" has the value "", not null, and is
                // refused like "--headless=true".
                if (value is not null)
                {
                    return CommandLineResult.Invalid($"{canonical} takes no value");
                }

                // The last arm is reached by --help alone. Parsing goes on after it, so a mistake
                // elsewhere on the line is still refused rather than answered with the help.
                options = canonical switch
                {
                    "--windowed" => options with { WindowMode = WindowMode.Windowed },
                    "--fullscreen" => options with { WindowMode = WindowMode.Fullscreen },
                    "--autoplay" => options with { Autoplay = true },
                    "--headless" => options with { Headless = true },
                    _ => options with { ShowHelp = true },
                };
                continue;
            }

            // Null means no equals sign was given. "--seed=" carries an empty value instead, so it
            // does not swallow the next argument and is left for Apply to refuse.
            if (value is null)
            {
                // A following option is never taken as a value: "--data-dir --seed 4" is a forgotten folder.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return CommandLineResult.Invalid($"{name} needs a value");
                }

                // Moving i past the value keeps the loop from reading it as an argument of its
                // own. Only a double dash is held back above, so "--data-dir -x" takes "-x" as the
                // folder; a value that starts with two dashes has to be joined with an equals
                // sign.
                value = args[++i];
            }

            string? error = Apply(name, value, ref options);
            if (error is not null)
            {
                return CommandLineResult.Invalid(error);
            }

            // Remembered separately because ScreenshotAfterSeconds is 0 by default, so the record
            // cannot tell "--screenshot-after 0" from an option that was not given.
            screenshotAfterGiven |= name == "--screenshot-after";
        }

        if (seen.Contains("--windowed") && seen.Contains("--fullscreen"))
        {
            return CommandLineResult.Invalid("--windowed and --fullscreen cannot both be given");
        }

        // The option named is the first one in NotWithReplay's order, not the first typed:
        // "--autoplay --seed 4 --replay r" complains about --seed.
        if (options.ReplayPath is not null && NotWithReplay.FirstOrDefault(seen.Contains) is { } clash)
        {
            return CommandLineResult.Invalid($"{clash} cannot be given with --replay, which plays the run as it was recorded");
        }

        // Comes before the window-only check, so "--headless --size 800x600" is told about the
        // missing replay first.
        if (options.Headless && options.ReplayPath is null)
        {
            return CommandLineResult.Invalid("--headless plays a replay without a window; give --replay FILE");
        }

        if (options.Headless && NotHeadless.FirstOrDefault(seen.Contains) is { } windowOnly)
        {
            return CommandLineResult.Invalid($"{windowOnly} has no meaning with --headless, which opens no window");
        }

        if (screenshotAfterGiven && options.ScreenshotPath is null)
        {
            return CommandLineResult.Invalid("--screenshot-after needs --screenshot FILE");
        }

        // With no --quit-after the left side is null and the comparison is false, so nothing is
        // refused. Equal times are allowed, because DesktopLoop requests the picture before it
        // tests the quit time and then waits for it to complete.
        if (options.ScreenshotPath is not null && options.QuitAfterSeconds < options.ScreenshotAfterSeconds)
        {
            return CommandLineResult.Invalid("--quit-after comes before --screenshot-after, so the screenshot would never be taken");
        }

        return CommandLineResult.Valid(options);
    }

    /// <summary>
    /// Checks one value and stores it. Returns null on success, or the message for the user, in
    /// which case options is left as it was.
    /// </summary>
    private static string? Apply(string name, string value, ref DesktopOptions options)
    {
        switch (name)
        {
            case "--size":
                if (!TryParseSize(value, out var size))
                {
                    return $"--size wants WIDTHxHEIGHT in pixels, such as 1280x720, not '{value}'";
                }

                // Both limits are inclusive: a side of 16384 passes and 16385 does not. This is
                // also where a zero side is turned away, since TryParseSize lets "0x0" through.
                if (size.Width < WindowSettings.MinimumWidth || size.Height < WindowSettings.MinimumHeight
                    || size.Width > MaximumSide || size.Height > MaximumSide)
                {
                    return string.Create(CultureInfo.InvariantCulture,
                        $"--size {value} is outside {WindowSettings.MinimumWidth}x{WindowSettings.MinimumHeight} to {MaximumSide}x{MaximumSide}");
                }

                options = options with { Size = size };
                return null;

            case "--seed":
                // NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, as is a
                // number too large for 64 bits.
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                {
                    return $"--seed wants a whole number from 0 to {ulong.MaxValue}, not '{value}'";
                }

                options = options with { Seed = seed };
                return null;

            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--data-dir needs a folder";
                }

                options = options with { DataDir = value };
                return null;

            case "--scene":
                // Only blank names are refused here; whether the scene exists is known once the
                // engine is built, and RunGame asks it then.
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--scene needs a scene name";
                }

                options = options with { Scene = value };
                return null;

            case "--remote-config":
                if (!RemoteConfigAddress.TryParse(value, out var uri, out _))
                {
                    return $"--remote-config wants an https address, not '{value}'";
                }

                options = options with { RemoteConfig = uri };
                return null;

            case "--replay":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--replay needs a replay file";
                }

                options = options with { ReplayPath = value };
                return null;

            case "--screenshot":
                // Tested before the extension so that "shots/" is told it lacks a file name, not
                // that it should end in .png. Both slashes are refused on whatever system this
                // runs.
                if (string.IsNullOrWhiteSpace(value) || value.EndsWith('/') || value.EndsWith('\\'))
                {
                    return "--screenshot needs a file name";
                }

                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--screenshot writes PNG files; give a name ending in .png, not '{value}'";
                }

                options = options with { ScreenshotPath = value };
                return null;

            case "--screenshot-after":
                if (!TryParseSeconds(value, out double after))
                {
                    return $"--screenshot-after wants seconds from 0 to {MaximumSeconds.ToString(CultureInfo.InvariantCulture)}, not '{value}'";
                }

                options = options with { ScreenshotAfterSeconds = after };
                return null;

            case "--weather":
                int look = WeatherChoice.LookNamed(value);
                // LookNamed answers 0 for a name it does not know, so 0 must not become a real
                // look.
                if (look == 0)
                {
                    return $"--weather wants one of {string.Join(", ", WeatherChoice.LookNames)}, not '{value}'";
                }

                options = options with { Weather = look };
                return null;

            case "--quality":
                if (!QualityMemory.TryParse(value, out var quality))
                {
                    return $"--quality wants high or low, not '{value}'";
                }

                options = options with { Quality = quality };
                return null;

            case "--trace":
                if (string.IsNullOrWhiteSpace(value) || value.EndsWith('/') || value.EndsWith('\\'))
                {
                    return "--trace needs a file name";
                }

                options = options with { TracePath = value };
                return null;

            case "--quit-after":
                if (!TryParseSeconds(value, out double quit))
                {
                    return $"--quit-after wants seconds from 0 to {MaximumSeconds.ToString(CultureInfo.InvariantCulture)}, not '{value}'";
                }

                options = options with { QuitAfterSeconds = quit };
                return null;

            // Reached only when a name is in ValueOptions but has no case above, since Parse has
            // already refused the rest.
            default:
                return $"unknown option '{name}'";
        }
    }

    /// <summary>
    /// Splits at the first x of either case: "1280x720" gives 1280 and 720. The index test covers a
    /// missing x (-1), a leading one ("x720") and a trailing one ("1280x"). A second x fails as
    /// part of the height, and so do signs, spaces and numbers beyond an int. Limits are the
    /// caller's job.
    /// </summary>
    internal static bool TryParseSize(string text, out WindowSize size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }

        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    /// <summary>
    /// Accepts digits with an optional decimal point, always a dot: "1.5" passes, while "1,5", "-1"
    /// and "1e3" fail. 86400 itself is allowed. After a false result seconds may hold the
    /// out-of-range number, so it must not be used.
    /// </summary>
    private static bool TryParseSeconds(string text, out double seconds)
        => double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
            && double.IsFinite(seconds) && seconds >= 0 && seconds <= MaximumSeconds;
}
