/*
 * Runs benchmark modes chosen on the command line and gathers their results into one summary. The
 * first argument picks the mode, and the rest go unparsed to that mode's own Run, which reads the
 * options it knows and adds to the shared Report. Once the chosen modes have returned, the report
 * is rendered as Markdown, saved to disk and printed. Help and an unknown mode leave before that,
 * so they write no summary.
 */
using Salvo.Bench;
using Salvo.Bench.Game;
using Salvo.Bench.Home;
using Salvo.Bench.Physics;
using Salvo.Bench.Soak;
using Salvo.Bench.Verify;
using Salvo.Bench.Window;

// Usage: Salvo.Bench [mode] [mode options]. Each mode adds rows to one report printed at the end.
// A new mode is one case in Run and, if it belongs in a full run, one entry in allModes.
string[] allModes = ["physics", "accuracy", "game", "ranking", "window", "soak", "verify"];

string mode = args.Length > 0 ? args[0] : "all";
// The first argument is taken as the mode even if it looks like an option: "--games 5" alone gives
// the mode "--games", which Run rejects. With no arguments, Skip yields an empty array and the
// mode is "all".
string[] options = args.Skip(1).ToArray();
var report = new Report();

if (mode is "-h" or "--help" or "help")
{
    PrintUsage();
    return 0;
}

if (mode == "all")
{
    // Each mode gets the same options, so "all --games 5" means 5 games to soak and 5 seeds per
    // turn to verify. Run's result is dropped here, so a name in allModes without a matching case
    // would be passed over with no message.
    foreach (string each in allModes)
    {
        Run(each, options, report);
    }
}
else if (!Run(mode, options, report))
{
    Console.Error.WriteLine($"Unknown mode '{mode}'.");
    PrintUsage();
    return 2;
}

string markdown = "## Salvo benchmark summary" + Environment.NewLine + Environment.NewLine + report.ToMarkdown();
// The path hangs off the folder the program runs from, not the current directory, so the summary
// lands in the same place wherever the command is typed.
string saved = Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts", "salvo-summary.md");
// WriteAllText does not create folders, so this must come first; it does nothing if the folder
// exists. The write then replaces the previous summary.
Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
File.WriteAllText(saved, markdown);
Console.WriteLine();
Console.WriteLine(markdown);
Console.WriteLine($"(also saved to {saved})");
return 0;

// True means only that the name matched a case, not that a target was met; matching is
// case-sensitive.
static bool Run(string mode, string[] options, Report report)
{
    switch (mode)
    {
        case "physics":
            PhysicsMode.Run(options, report);
            return true;
        case "accuracy":
            AccuracyMode.Run(options, report);
            return true;
        case "game":
            GameMode.Run(options, report);
            return true;
        case "ranking":
            RankingMode.Run(options, report);
            return true;
        case "window":
            WindowMode.Run(options, report);
            return true;
        case "soak":
            SoakMode.Run(options, report);
            return true;
        case "verify":
            VerifyMode.Run(options, report);
            return true;
        default:
            return false;
    }
}

static void PrintUsage()
{
    // The closing quotes' indentation is stripped from each line, so text lines must be indented
    // at least that far. Defaults quoted here are typed by hand: soak's 1000 has to follow
    // SoakMode.DefaultGames.
    Console.WriteLine("""
        Salvo.Bench [mode] [options]
          all                    every mode below, in order (default)
          physics [--balls B] [--steps S] [--aether-steps A] [--no-curve] [--curve-only]
                                 the game's physics step on the real play scene, balls spread among
                                 blocks and on an empty field, beside the plain-array floor (one sweep
                                 and four sub-steps) and Aether; then the curve at 100 to 50,000 balls
          accuracy [--bounces N] [--frames F] [--balls B]
                                 trajectory error against exact reflection; balls through walls or inside blocks
          game [--games G] [--continue] [--late-seed N]
                                 bot games through the real play scene to game over (--continue:
                                 each through the continue a rewarded card grants); then a late
                                 game past turn 60 (head start of balls, continue, rocket)
          ranking [--frames F]   the ranking panel against the game's own server with 100 players:
                                 the first opening, then F frames of scrolling (wheel and flicks), bytes per frame
          window [--balls B] [--health H] [--games G] [--continue] [--screenshot FILE.png] [--volley-only]
                                 the desktop window in a process of its own: B balls kept in flight
                                 among tough blocks, then G whole bot games (the last measured);
                                 then cold start and memory against the smallest MonoGame window
                                 (--start-up-only: only that; --volley-only: the balls alone, no games, no start-up runs;
                                 --scenes [--scene-games G] [--own-server | --offline-only]: only the run round every screen,
                                   offline and with the game's own server, worst frame and p99.9)
          soak [--games G] [--clock-offset 30d]
                                 G games (default 1000) home, play, result, home in one engine:
                                 frame cost and managed memory at the start and the end; the clocks
                                 start the offset (d, h, m or s) in, as after that long open
          verify [--games G] [--repeats R]
                                 G sample games each to turn 10, 50 and 200 (or their game over) checked
                                 by the server's headless replay R times: ms per game and checks per
                                 second on one core, beside the game's own headless play of it
        """);
}
