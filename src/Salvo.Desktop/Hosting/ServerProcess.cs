using System.Diagnostics;
using System.Text;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// The game's side of its server process (see <see cref="ServerChild"/>): starts it, learns its
/// address, passes its log lines on, and stops it. The server's memory and any crash of it stay
/// out of the game's process, and the game's standard input pipe to it means that however the
/// game ends, the server ends with it.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);
    private const int KeptErrorChars = 2000;

    // The server answers a few requests a minute, so what makes a long-running process fast costs
    // it more memory than it saves time: precompiled code is kept as it is instead of being compiled
    // again, hotter, in the background (about 5 MiB), and its few threads share one native heap
    // (about 2 MiB). A variable set in the player's environment is left as it is.
    private static readonly (string Name, string Value)[] ChildRuntimeSettings =
    [
        ("DOTNET_TieredCompilation", "0"),
        ("MALLOC_ARENA_MAX", "1"),
    ];

    private readonly Process _process;
    private readonly TaskCompletionSource<string> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<int> _exited = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly StringBuilder _errors = new();
    private readonly Action<string> _log;
    private long _peakBytes = -1;
    private bool _disposed;

    private ServerProcess(Process process, Action<string> log)
    {
        _process = process;
        _log = log;
    }

    /// <summary>The server's address without the closing slash once it listens; fails when it stops first.</summary>
    public Task<string> Address => _address.Task;

    /// <summary>The server's process id.</summary>
    public int Id { get; private set; }

    /// <summary>How the server process ended, once <see cref="Dispose"/> saw it end.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Completes with the exit code when the process ends, however it ends (stopped, crashed, killed).</summary>
    public Task<int> Exited => _exited.Task;

    /// <summary>True once <see cref="Dispose"/> has begun: an exit from then on was asked for.</summary>
    public bool IsStopping => Volatile.Read(ref _disposed);

    /// <summary>Starts this executable as the server on the data folder; <paramref name="log"/> gets its log lines.</summary>
    public static ServerProcess Start(string dataDir, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        ProcessStartInfo start = Command();
        start.ArgumentList.Add(ServerChild.Option);
        start.ArgumentList.Add(dataDir);
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardOutputEncoding = Encoding.UTF8;
        foreach ((string name, string value) in ChildRuntimeSettings) start.Environment.TryAdd(name, value);
        Process process = Process.Start(start) ?? throw new InvalidOperationException("The game's server process could not be started.");
        var server = new ServerProcess(process, log) { Id = process.Id };
        _ = server.WatchExitAsync();
        process.ErrorDataReceived += (_, e) => server.KeepError(e.Data);
        process.BeginErrorReadLine();
        var reader = new Thread(server.ReadOutput) { IsBackground = true, Name = "Game server output" };
        reader.Start();
        return server;
    }

    /// <summary>The server's peak resident memory so far, in bytes, or -1 where it cannot be read.</summary>
    public long PeakResidentBytes()
    {
        if (!_disposed && !_process.HasExited) _peakBytes = Math.Max(_peakBytes, ProcessMemory.PeakResidentBytes(_process.Id));
        return _peakBytes;
    }

    /// <summary>The memory only the server uses now (not the library pages it shares with the game), in bytes, or -1.</summary>
    public long PrivateResidentBytes() => _disposed || _process.HasExited ? -1 : ProcessMemory.PrivateResidentBytes(_process.Id);

    /// <summary>Closes the server's input, which stops it, and waits a little; a server that does not stop is killed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        PeakResidentBytes();
        _disposed = true;
        try
        {
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
            // Already gone.
        }

        if (!_process.WaitForExit(StopWait))
        {
            _log("[Server] did not stop in time and was ended");
            try
            {
                _process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }

            _process.WaitForExit(StopWait);
        }

        if (_process.HasExited) ExitCode = _process.ExitCode;
        _address.TrySetException(new IOException("the game's server was stopped"));
        _process.Dispose();
    }

    /// <summary>A line for the log on how a process ended: its exit code, or the signal that ended it.</summary>
    public static string DescribeExit(int code) =>
        !OperatingSystem.IsWindows() && code > 128 && code < 160 ? $"ended by signal {code - 128}" : $"exit code {code}";

    private async Task WatchExitAsync()
    {
        int code;
        try
        {
            await _process.WaitForExitAsync().ConfigureAwait(false);
            code = _process.ExitCode;
        }
        catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            code = -1;
        }

        _exited.TrySetResult(code);
    }

    // Published, the game is an executable of its own; built, it may only run through the dotnet host.
    private static ProcessStartInfo Command()
    {
        string assembly = typeof(ServerProcess).Assembly.Location;
        if (string.IsNullOrEmpty(assembly)) return new ProcessStartInfo(Environment.ProcessPath ?? throw new InvalidOperationException("The game's own executable is unknown."));
        string folder = Path.GetDirectoryName(assembly)!;
        string executable = Path.Combine(folder, Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(executable)) return new ProcessStartInfo(executable);
        var viaHost = new ProcessStartInfo(DotnetHost());
        viaHost.ArgumentList.Add(assembly);
        return viaHost;
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private void ReadOutput()
    {
        try
        {
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                int space = line.IndexOf(' ', StringComparison.Ordinal);
                string word = space < 0 ? line : line[..space], text = space < 0 ? "" : line[(space + 1)..];
                switch (word)
                {
                    case ServerChild.ListeningWord:
                        _address.TrySetResult(text);
                        break;
                    case ServerChild.FailedWord:
                        KeepError(text);
                        break;
                    case ServerChild.LogWord:
                        _log("[Server] " + text);
                        break;
                }
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }

        _address.TrySetException(new IOException(Stopped()));
    }

    private string Stopped()
    {
        lock (_errors)
        {
            string why = _errors.ToString().Trim();
            return why.Length > 0 ? why : "the server process ended before it listened";
        }
    }

    private void KeepError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (_errors)
        {
            if (_errors.Length < KeptErrorChars) _errors.AppendLine(line);
        }
    }
}
