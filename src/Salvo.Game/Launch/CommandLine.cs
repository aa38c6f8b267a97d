/*
 * Parses the launch arguments in one left-to-right pass, replacing an options record with an
 * updated copy at each step. Each argument is split into a name and an optional inline value,
 * checked against the known names, given a value if it needs one, and then stored by the switch.
 * Rules that involve several options run after the loop, so the order on the command line does not
 * affect them. A failure is returned as a record with Error set that still holds whatever was
 * parsed before it, so callers should look at Error before using the other members.
 */
using System.Globalization;

namespace Salvo.Game.Launch;

/// <summary>Turns launch arguments into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>Frames run before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    // Records and replays are of one game, which starts in the play scene.
    private const string PlayScene = "3_Play_Classic";

    /// <summary>
    /// Built once, when the class is initialised. The accepted names are repeated in Parse, so a
    /// new option has to be added in both places.
    /// </summary>
    public static string Usage { get; } = string.Join(Environment.NewLine,
    [
        "Usage: Salvo [options]",
        "",
        "Options:",
        "  --data-dir DIR     Folder where progress is saved.",
        "  --seed N           Seed for the random source, so a game can be replayed.",
        "  --scene NAME       Start in a named scene: 0_Splash, 1_Title, 2_Home, 3_Play_Classic, 4_Result.",
        "  --screenshot FILE  Run N frames (see --frames), save a PNG of the window to FILE, then exit.",
        $"  --frames N         Run exactly N frames, then exit (default with --screenshot: {DefaultScreenshotFrames}).",
        "  --record FILE      Play one game and save its seed and aims to FILE (JSON), to watch again.",
        "  --replay FILE      Watch the game saved in FILE by --record.",
        "  --server URL       Use the game server at URL (shared leaderboard) instead of starting one.",
        "  --offline          Start no server and reach none: the game runs as if the network were down.",
        "  --payout-url URL   Post payout requests to URL (default: the game server's /payout/form).",
        "  --report-key-file FILE  The operator's report key (16 ASCII characters) that payout reports are",
        "                     enciphered with (default with the game's own server: its key in the data folder).",
        "  --script FILE      Play scripted input, one step a line: FRAME tap|down|move|up X Y, FRAME key|keydown|keyup NAME,",
        "                     FRAME type TEXT, FRAME wheel NOTCHES X Y, FRAME shot FILE (canvas pixels, y up).",
        "  -h, --help         Show this help and exit.",
        "",
        "Values may also be given as --option=value.",
    ]);

    /// <summary>Parses <paramref name="args"/>; stops at the first problem and reports it in <see cref="LaunchOptions.Error"/>.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i] ?? string.Empty;
            string name = arg;
            string? inlineValue = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Splits at the first equals sign only, so "--data-dir=a=b" gives the name
                // "--data-dir" and the value "a=b". Arguments with a single dash are not split:
                // "-h=1" stays whole and is rejected as an unknown option.
                var eq = arg.IndexOf('=');
                if (eq >= 0)
                {
                    name = arg[..eq];
                    inlineValue = arg[(eq + 1)..];
                }
            }

            if (name is "--help" or "-h" or "--offline")
            {
                if (inlineValue is not null)
                {
                    return options with { Error = $"{name} does not take a value." };
                }

                // Help does not end the parse. A bad argument after --help still returns an error,
                // with Help set as well.
                options = name == "--offline" ? options with { Offline = true } : options with { Help = true };
                continue;
            }

            // This list decides which names reach the switch below. It must hold every option that
            // takes a value.
            if (name is not ("--data-dir" or "--seed" or "--scene" or "--screenshot" or "--frames" or "--record" or "--replay" or "--server" or "--script" or "--payout-url" or "--report-key-file"))
            {
                return options with
                {
                    Error = arg.StartsWith('-') && arg != "-"
                        ? $"Unknown option '{name}'. Try --help."
                        : $"Unexpected argument '{arg}'. Try --help.",
                };
            }

            // An inline value wins; otherwise the next argument is consumed by advancing i, so the
            // loop does not read it again as an option. Only a double dash blocks this: "--seed
            // -5" takes -5, while "--data-dir --offline" is an error. A value that itself starts
            // with two dashes has to be given in the --option=value form.
            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Length && !(args[i + 1] ?? string.Empty).StartsWith("--", StringComparison.Ordinal))
            {
                // A following "--option" is taken as a forgotten value, but "-5" is a fine seed.
                value = args[++i] ?? string.Empty;
            }
            else
            {
                return options with { Error = $"{name} needs a value." };
            }

            // Catches "--seed=", whose inline value is empty rather than null, and an empty or
            // null following argument.
            if (value.Length == 0)
            {
                return options with { Error = $"{name} needs a value." };
            }

            // A repeated option overwrites the earlier value, so the last one wins.
            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--record":
                    options = options with { RecordPath = value };
                    break;
                case "--replay":
                    options = options with { ReplayPath = value };
                    break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                    {
                        return options with { Error = $"--server expects an http:// or https:// address, got '{value}'." };
                    }

                    // Keeps scheme, host and path, and drops any query, fragment and trailing
                    // slashes: an address ending in "/game/?x=1" is stored ending in "/game".
                    options = options with { ServerUrl = server.GetLeftPart(UriPartial.Path).TrimEnd('/') };
                    break;
                case "--script":
                    options = options with { ScriptPath = value };
                    break;
                case "--payout-url":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? form) || (form.Scheme != Uri.UriSchemeHttp && form.Scheme != Uri.UriSchemeHttps))
                    {
                        return options with { Error = $"--payout-url expects an http:// or https:// address, got '{value}'." };
                    }

                    // Unlike --server, the whole address is kept, query included.
                    options = options with { PayoutUrl = form.AbsoluteUri };
                    break;
                case "--report-key-file":
                    options = options with { ReportKeyFile = value };
                    break;
                case "--seed":
                    if (!TryParseInt(value, out var seed))
                    {
                        return options with { Error = $"--seed expects a whole number, got '{value}'." };
                    }

                    options = options with { Seed = seed };
                    break;
                // Only --frames arrives here, because the name check above has turned away
                // everything else. A name added to that check without its own case would be parsed
                // as a frame count.
                default:
                    if (!TryParseInt(value, out var frames))
                    {
                        return options with { Error = $"--frames expects a whole number, got '{value}'." };
                    }

                    // Zero and negative numbers parse as whole numbers, so they are turned away
                    // separately.
                    if (frames < 1)
                    {
                        return options with { Error = $"--frames must be at least 1, got {frames}." };
                    }

                    options = options with { Frames = frames };
                    break;
            }
        }

        if (options.RecordPath is not null && options.ReplayPath is not null)
        {
            return options with { Error = "--record and --replay cannot be used together." };
        }

        if (options.ReplayPath is not null && options.Seed is not null)
        {
            return options with { Error = "--replay takes the seed from its file; leave out --seed." };
        }

        // At most one of the two paths is set by now, so the coalescing simply asks whether either
        // was given. Naming the play scene explicitly is allowed; the comparison is
        // case-sensitive.
        if ((options.RecordPath ?? options.ReplayPath) is not null && options.Scene is not null && options.Scene != PlayScene)
        {
            return options with { Error = "--record and --replay start in the play scene; leave out --scene." };
        }

        if (options.Offline && options.ServerUrl is not null)
        {
            return options with { Error = "--offline and --server cannot be used together." };
        }

        // The coalesced value is non-null when either option was given, so one of them is enough
        // to conflict with --offline.
        if (options.Offline && (options.PayoutUrl ?? options.ReportKeyFile) is not null)
        {
            return options with { Error = "--offline sends no payout requests; leave out --payout-url and --report-key-file." };
        }

        // Fills in the frame count only when none was given: "--screenshot a.png" runs 120 frames,
        // and adding "--frames 10" keeps 10.
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            options = options with { Frames = DefaultScreenshotFrames };
        }

        return options;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the system culture. "-5" and "+7"
    /// parse; " 7", "1,000", "1.5" and "3000000000", which overflows an int, return false and
    /// become the caller's error message.
    /// </summary>
    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
