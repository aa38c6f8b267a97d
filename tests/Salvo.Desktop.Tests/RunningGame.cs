using System.Diagnostics;

namespace Salvo.Desktop.Tests;

/// <summary>The built game running in its own virtual display, with its own data folder, for tests that need a real process.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _xvfb;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    public RunningGame(string dataDir, params string[] extraArgs)
    {
        DataDir = dataDir;
        string xvfbRun = BuiltGame.FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed; the window tests need it (apt-get install xvfb).");
        var start = new ProcessStartInfo(xvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", BuiltGame.Assembly(), "--data-dir", dataDir, "--seed", "1", .. extraArgs])
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["ALSOFT_DRIVERS"] = "null";
        _xvfb = Process.Start(start)!;
        _stdout = _xvfb.StandardOutput.ReadToEndAsync();
        _stderr = _xvfb.StandardError.ReadToEndAsync();
    }

    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, "state", "salvo.log");

    public string LogText()
    {
        try
        {
            using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Waits (up to a minute: the machine may be busy) until the log holds the text.</summary>
    public async Task<bool> WaitForLogAsync(string text)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (LogText().Contains(text, StringComparison.Ordinal)) return true;
            if (_xvfb.HasExited) return LogText().Contains(text, StringComparison.Ordinal);
            await Task.Delay(100);
        }

        return false;
    }

    /// <summary>Waits for the run to end; returns its exit code and what it printed.</summary>
    public async Task<(int Code, string Output)> ExitAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await _xvfb.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _xvfb.Kill(entireProcessTree: true);
            return (-1, "did not exit within 60 s");
        }

        return (_xvfb.ExitCode, await _stdout + await _stderr);
    }

    /// <summary>Sends a signal to the game itself (not to the xvfb-run script around it).</summary>
    public void Signal(string name)
    {
        int pid = GamePid() ?? throw new InvalidOperationException("the game process was not found");
        using Process kill = Process.Start("kill", ["-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_xvfb.HasExited) _xvfb.Kill(entireProcessTree: true);
        _xvfb.Dispose();
    }

    // The game is the process whose program is dotnet and whose arguments name this run's data folder.
    private int? GamePid()
    {
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string[] args;
            try
            {
                args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }

            if (args.Length > 1 && Path.GetFileName(args[0]) == "dotnet" && args.Contains(DataDir)) return pid;
        }

        return null;
    }
}
