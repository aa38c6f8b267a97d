using Salvo.Platform.Hosting;

namespace Salvo.Desktop.Tests;

/// <summary>Runs a headless game at the pace of real time, so a real server's answers arrive while it waits.</summary>
internal static class RealTime
{
    public static bool RunUntil(HeadlessHost host, Func<bool> done, float seconds = 30f)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            host.Step();
            host.Engine.MakeCurrent();
            if (done()) return true;
            Thread.Sleep(15);
        }

        return false;
    }
}
