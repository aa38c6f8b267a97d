/*
 * Measures what the ranking list costs per frame, first on a headless host fed by a server in this
 * process, then in a real window unless --headless-only is given. Players are seeded over HTTP
 * before the game is created, so the board is complete when the panel fetches it. Waits on the
 * network go through RunReal, which sleeps between steps, while the measured loop steps the host
 * directly. The server's files and the game's secrets share one temporary root, removed at the end
 * even after a failure.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Numerics;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Players;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;
using Salvo.Platform.UI;
using Salvo.Server;

namespace Salvo.Bench.Home;

/// <summary>
/// The ranking panel on the headless host against the game's own server in this process, its board
/// holding 100 other players: the first opening (fetch and filling), then the full list scrolled
/// by wheel notches and by flicks that glide, frame by frame, with the bytes each frame allocates.
/// </summary>
internal static class RankingMode
{
    private const int Players = 100;

    public static void Run(string[] args, Report report)
    {
        // A missing, unreadable or non-positive value gives 1800, so the later division by frames
        // never meets zero. 1800 frames are seven and a half gesture cycles.
        int frames = ModeOptions.Int(args, "--frames", 1800);
        string root = Path.Combine(Path.GetTempPath(), "salvo-bench-ranking-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Blocks until the headless part ends, by which time the server is disposed, ahead of
            // the delete below.
            RunAsync(root, frames, report).GetAwaiter().GetResult();
            if (!args.Contains("--headless-only")) RankingWindow.Run(frames, report);
        }
        finally
        {
            try
            {
                // An IOException here is swallowed, because one leaving the finally block would
                // replace an error already on its way out.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task RunAsync(string root, int frames, Report report)
    {
        // Declared first, so disposed last: the transport and the HTTP client go before the server
        // they talk to.
        await using EmbeddedServer server = await EmbeddedServer.StartAsync(Path.Combine(root, "server"));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        for (int i = 0; i < Players; i++) await Seed(http, i);

        using var transport = new LoopbackWebTransport(() => throw new InvalidOperationException("the server is on loopback"));
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetString("NickName", "Bench");
        prefs.SetString("Country", "de");
        ServiceSettings settings = ServiceSettings.ForServer(server.BaseUrl) with { SecretsDirectory = Path.Combine(root, "game") };
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_home, prefs, settings, transport));
        host.Engine.Log.Capture = null;
        // Null means no answer yet, so the wait ends on success or refusal alike, and a refusal
        // fails at once instead of after 20 seconds.
        bool? signedIn = null;
        CloudAuth.Instance!.FakeStart();
        CloudAuth.Instance.SetCloudService(ok => signedIn = ok);
        if (!RunReal(host, () => signedIn is not null, 20f) || signedIn != true) throw new InvalidOperationException("ranking: the sign-in did not finish");

        var home = (CtrHome)PlayManager.Instance!.currentBase!;
        PanelRanking panel = home.panelRanking!;
        // The counter covers the current thread only. No await follows the seeding, so both
        // readings come from one thread, and allocations on other threads stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int openFrames = 0;
        // Pressed as a player presses it: the tap is the scene's first press too.
        host.Tap(Centre(FindButton(host, "ButtonRanking")));
        // The condition runs once after each step, so its side effect counts the frames the
        // opening took.
        if (!RunReal(host, () => { openFrames++; return panel.content!.gameObject.activeSelf && !panel.canvasGroupLoading!.gameObject.activeSelf; }, 20f))
        {
            throw new InvalidOperationException("ranking: the panel did not load");
        }

        long openBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int rows = panel.rankingLists.Count(r => r.gameObject.activeSelf);

        // The home's 40-second upload would fall inside a long run: it is a network call, not scrolling.
        home.TimeUpdateUserData = 0f;
        ScrollRect scroll = panel.scroll!;
        Vector2 centre = Centre(scroll);
        bool trace = Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null;
        long total = 0, largest = 0, allocating = 0;
        // Distance is summed as absolute changes, since the down and up halves of a cycle would
        // cancel out.
        float travelled = 0f, last = scroll.offset;
        for (int f = 0; f < frames; f++)
        {
            // Input is queued before the first reading, so only what the step itself allocates is
            // charged to the frame.
            Gesture(host, f, centre);
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            total += bytes;
            largest = Math.Max(largest, bytes);
            if (bytes > 0)
            {
                allocating++;
                if (trace) Console.WriteLine($"ranking: frame {f} (cycle frame {f % 240}) allocated {bytes} B");
            }

            travelled += Math.Abs(scroll.offset - last);
            last = scroll.offset;
        }

        double perFrame = total / (double)frames;
        report.Add("ranking", $"ranking panel, {rows} rows from the game's own server, scrolled {frames} frames by wheel and flicks", "Salvo")
            .Set("first opening", $"{openFrames} frames, {Report.Bytes(openBytes)}")
            .Set("bytes/frame (scrolling)", $"{Report.Number(perFrame, "0.0")} (largest {largest}, {allocating} frames allocating)")
            .Set("scrolled", Report.Number(travelled, "0") + " px");
        // The test uses the exact total, not the rounded mean: 50 bytes over 1800 frames would
        // print as 0.0 yet miss the target. A list that never moved misses it too.
        report.Target("ranking list: 0 B per frame while scrolling 100 rows after the first opening", Report.Number(perFrame, "0.0") + " B", total == 0 && travelled > 0f);
    }

    // A cycle of 240 frames: three wheel notches down every 10 frames, then back up, then a flick each way that glides.
    private static void Gesture(HeadlessHost host, int frame, Vector2 at)
    {
        // Notches fall on frames 0 to 50 and 60 to 110, six each way. The first flick presses at
        // 120, moves 40 a frame to 320 at frame 128, and lifts there at 129, leaving frames 130 to
        // 179 to glide.
        int t = frame % 240;
        if (t < 60 && t % 10 == 0) host.Engine.Input.QueueScroll(-3f, at);
        else if (t >= 60 && t < 120 && t % 10 == 0) host.Engine.Input.QueueScroll(3f, at);
        else if (t == 120 || t == 180) host.PointerDown(at);
        else if (t is > 120 and <= 128) host.PointerMove(at + new Vector2(0f, (t - 120) * 40f));
        else if (t is > 180 and <= 188) host.PointerMove(at - new Vector2(0f, (t - 180) * 40f));
        else if (t == 129) host.PointerUp(at + new Vector2(0f, 320f));
        else if (t == 189) host.PointerUp(at - new Vector2(0f, 320f));
    }

    private static Button FindButton(HeadlessHost host, string name)
    {
        var buttons = new List<Button>();
        host.Engine.FindObjectsOfType(buttons);
        return buttons.Find(b => b.name == name && b.isActiveAndEnabled) ?? throw new InvalidOperationException("ranking: no button " + name);
    }

    private static Vector2 Centre(Component target)
    {
        var rect = (RectTransform)target.transform;
        (Vector2 min, Vector2 size) = rect.rect;
        // The middle is found in the rectangle's own space, then transformed: a minimum of (-50,
        // -20) and size (100, 40) give local (0, 0).
        Vector3 centre = rect.TransformPoint(new Vector3(min + (size / 2f), 0f));
        return new Vector2(centre.X, centre.Y);
    }

    private static async Task Seed(HttpClient http, int i)
    {
        // A new secret for each call makes each seed a separate player, whose token signs the two
        // requests below.
        var session = (await (await http.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(SignInRequest.NewSecret()))).Content.ReadFromJsonAsync<SignInAnswer>())!;
        // For i = 5 this gives Player5#0#15#5#5#jp#6#35#655.
        string record = string.Format(CultureInfo.InvariantCulture, "Player{0}#0#{1}#{2}#{3}#{4}#{5}#{6}#{7}", i, i * 3, i % 12, i % 14, i % 2 == 0 ? "de" : "jp", 1 + i, i * 7, i * 131);
        await Send(http, session.Token, HttpMethod.Put, ApiRoutes.MyName, new PlayerNameBody(record));
        // Steps of 97 keep the scores distinct, from 1000 for player 0 to 10603 for player 99, so
        // no ranks tie.
        await Send(http, session.Token, HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), new ScoreSubmission(1000 + (i * 97)));
    }

    private static async Task Send(HttpClient http, string token, HttpMethod method, string path, object body)
    {
        using var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body) };
        // The token goes on the request, not the client, because one client serves all the
        // players.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        (await http.SendAsync(request)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Steps the host until the condition holds, and returns false once the time is up. The limit
    /// is wall-clock time, as the answers come from real network calls; the sleep gives them time
    /// to arrive.
    /// </summary>
    private static bool RunReal(HeadlessHost host, Func<bool> done, float seconds)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            host.Step();
            host.Engine.MakeCurrent();
            if (done()) return true;
            Thread.Sleep(5);
        }

        return false;
    }
}
