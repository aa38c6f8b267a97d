using System.Globalization;
using System.Numerics;
using Salvo.Bench.Window;
using Salvo.Desktop;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Home;
using Salvo.Game.Launch;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Bench.Home;

/// <summary>
/// The ranking panel in the real window: opened from the home screen, its 100 rows filled as a load
/// fills them (offline, so the entries are made here rather than fetched), then the list scrolled
/// by wheel notches up and down, frame by frame: main-thread CPU and bytes per frame, drawing included.
/// </summary>
internal static class RankingWindow
{
    // One cycle: 300 frames down the whole list, 300 back up; one cycle warms up, the rest is measured.
    private const int Cycle = 600;

    public static void Run(int frames, Report report)
    {
        if (DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } problem)
        {
            report.Note($"ranking: the window part skipped — {problem}");
            return;
        }

        if (DisplayCheck.VideoDriver(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } driver) NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        string dataDir = Directory.CreateTempSubdirectory("salvo-bench-ranking-").FullName;
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{\"NickName\":\"Bench\",\"Country\":\"de\"}}");
        var options = new LaunchOptions { DataDir = dataDir, Seed = 5, Scene = Data.scene_home, Offline = true };
        Engine engine = GameSetup.Create(options);
        engine.Log.EchoToConsole = false;
        List<RankingDataResults> entries = Enumerable.Range(0, PanelRanking.RowCount).Select(i => new RankingDataResults
        {
            playerId = "p" + i,
            playerName = string.Format(CultureInfo.InvariantCulture, "Player{0}#0#{1}#{2}#{3}#{4}#{5}#{6}#{7}", i, i * 3, i % 12, i % 14, i % 2 == 0 ? "de" : "jp", 1 + i, i * 7, i * 131),
            rank = i,
            score = 999_000 - (i * 97),
        }).ToList();
        var meter = new FrameMeter(frames);
        // Frames that allocated, kept in a buffer made now and printed at the end, so noting them adds no bytes.
        var allocatingFrames = new (int Frame, long Bytes, float Offset)[64];
        int allocating = 0;
        PanelRanking? panel = null;
        Vector2 centre = default;
        int phase = 0, frame = 0;
        using (var window = new SalvoWindow(engine, options) { Unthrottled = true })
        {
            window.FrameStarting += () =>
            {
                frame++;
                switch (phase)
                {
                    case 0 when frame > 60 && PlayManager.Instance?.currentBase is CtrHome home && home.panelRanking is { } found:
                        panel = found;
                        home.Click_Ranking();
                        phase = 1;
                        frame = 0;
                        break;
                    // The offline load ends with its line; the rows are then filled as a load fills them.
                    case 1 when frame > 60:
                        for (int i = 0; i < entries.Count; i++) panel!.FillRow(panel.rankingLists[i], entries[i]);
                        panel!.textMessage!.gameObject.SetActive(false);
                        var list = (RectTransform)panel.content!;
                        list.sizeDelta = new Vector2(list.sizeDelta.X, entries.Count * panel.rowHeight);
                        list.gameObject.SetActive(true);
                        var viewport = (RectTransform)panel.scroll!.transform;
                        (Vector2 min, Vector2 size) = viewport.rect;
                        Vector3 at = viewport.TransformPoint(new Vector3(min + (size / 2f), 0f));
                        centre = new Vector2(at.X, at.Y);
                        phase = 2;
                        frame = 0;
                        break;
                    case 2 or 3:
                        // Three notches every 5 frames: the whole list down in 5 s, then back up.
                        int t = frame % Cycle;
                        if (t % 5 == 0) engine.Input.QueueScroll(t < Cycle / 2 ? -3f : 3f, centre);
                        if (phase == 2 && frame >= Cycle)
                        {
                            // The home's 40-second upload would fall inside the run: it is the home's timer, not the list.
                            if (PlayManager.Instance?.currentBase is CtrHome timer) timer.TimeUpdateUserData = 0f;
                            phase = 3;
                            frame = 0;
                        }
                        else if (phase == 3)
                        {
                            meter.Tick();
                            if (meter.LastBytes > 0 && allocating < allocatingFrames.Length) allocatingFrames[allocating++] = (meter.Count, meter.LastBytes, panel!.scroll!.offset);
                            if (meter.Full)
                            {
                                window.Exit();
                                phase = 4;
                            }
                        }

                        break;
                }
            };
            window.Run();
        }

        if (Environment.GetEnvironmentVariable("SALVO_BENCH_TRACE") is not null)
        {
            for (int i = 0; i < allocating; i++) Console.WriteLine($"ranking: window frame {allocatingFrames[i].Frame} (list at {allocatingFrames[i].Offset:0} px) allocated {allocatingFrames[i].Bytes} B");
        }

        GameSetup.Shutdown(engine);
        Directory.Delete(dataDir, recursive: true);
        if (meter.Count == 0)
        {
            report.Note("ranking: the window part measured no frames");
            return;
        }

        report.Add("ranking", $"ranking panel in the window, 100 rows scrolled by the wheel ({meter.Count} frames)", "Salvo")
            .Set("main thread CPU/frame", $"{Report.Number(meter.MeanThreadMs, "0.00")} ms mean, {Report.Number(meter.ThreadPercentileMs(0.99), "0.00")} ms p99")
            .Set("bytes/frame (scrolling)", $"{Report.Number(meter.BytesPerFrame, "0.0")} (largest {meter.MaxBytes}, {Report.Number(meter.ZeroShare, "0.0")} % of frames 0)");
        report.Target("ranking list in the window: 0 B per frame while scrolling 100 rows", Report.Number(meter.BytesPerFrame, "0.0") + " B", meter.BytesPerFrame == 0);
    }
}
