using System.Numerics;
using Salvo.Game;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Bench.Game;

/// <summary>
/// The reward fly-in on the home scene, headless: bursts of the most icons, a coin and a gem
/// burst at once every 1.3 s (just after the last icons of the one before have landed), with
/// their count-ups, played twice; bytes allocated per frame over every frame of the second time.
/// </summary>
internal static class FlyInPhase
{
    private const int Bursts = 12;
    private const float BurstGap = 1.3f;

    public static void Run(Report report)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetString("NickName", "Bench");
        prefs.SetString("Country", "us");
        Engine engine = GameSetup.CreateHeadless(GameMode.Seed, Data.scene_home, prefs);
        var host = new HeadlessHost(engine);
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        engine.Log.EchoToConsole = false;
        host.Run(1f);
        GetItem reward = PlayManager.Instance!.commonUI!._GetItem!;
        var from = new Vector2(360, 420);

        Play(host, reward, from);
        (long frames, long bytes, long largest) = Play(host, reward, from);

        double perFrame = bytes / (double)frames;
        report.Add("game", $"reward fly-in on the home scene: {Bursts} bursts of 20 coins and 20 gems at once with their count-ups, the second of two rounds", "Salvo")
            .Set("bytes/frame (whole games)", $"{Report.Number(perFrame, "0.0")} (largest {largest})");
        report.Target("headless: 0 B per frame of a warm reward fly-in (its calls included)", Report.Number(perFrame, "0.0") + " B", bytes == 0);
    }

    private static (long Frames, long Bytes, long Largest) Play(HeadlessHost host, GetItem reward, Vector2 from)
    {
        long frames = 0, bytes = 0, largest = 0;
        int gapFrames = (int)MathF.Round(BurstGap / HeadlessHost.FrameSeconds);
        int endFrames = gapFrames * Bursts + (int)MathF.Round(2f / HeadlessHost.FrameSeconds);
        for (int f = 0; f < endFrames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (f % gapFrames == 0 && f / gapFrames < Bursts)
            {
                reward.GetCoin(5000, from);
                reward.GetGem(5000, from);
            }

            host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bytes += used;
            largest = Math.Max(largest, used);
        }

        return (frames, bytes, largest);
    }
}
