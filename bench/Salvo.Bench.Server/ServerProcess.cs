/*
 * Starts the server executable found beside the bench and hands it back only once it answers
 * requests. StartAsync picks a port, builds the command line, starts draining both output pipes
 * and then polls the health path until it succeeds or the process ends. Lines from both pipes
 * collect in one locked list, which Output joins for error messages. The caller owns the result
 * and ends the process through Dispose.
 */
using System.Diagnostics;

namespace Salvo.Bench.Server;

/// <summary>
/// The standalone server (the real program) in a process of its own on a free loopback port, so
/// the clients of the bench share neither its thread pool nor its collector.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Guarded by a lock on itself, as the output handlers run on other threads than the reader of
    /// Output.
    /// </summary>
    private readonly List<string> _output = [];

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string db, string? redis)
    {
        // Chosen here rather than by the server, so its address is known before it starts.
        var port = Throwaway.FreePort();
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Salvo.Server.exe" : "Salvo.Server"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var args = new List<string>
        {
            "--urls", $"http://127.0.0.1:{port}", "--db", db,
            "--Tokens:Key", Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            // Every client comes from one address: no per-address or per-player limits in a load run.
            "--RateLimits:PlayerPerMinute", "0", "--RateLimits:AddressPerMinute", "0", "--RateLimits:AccountsPerAddressPerHour", "0",
            "--Logs:Requests", "false", "--Logging:LogLevel:Default", "Warning",
        };
        if (redis is not null)
        {
            args.AddRange(["--redis", redis]);
        }
        args.ForEach(start.ArgumentList.Add);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        // Both pipes are drained for the whole run, since a server writing to a full pipe would
        // block and distort the load figures.
        process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow.AddMinutes(5);
        while (true)
        {
            // Checked before each request, so a server that dies at start is reported with its own
            // output instead of being polled until the deadline.
            if (process.HasExited)
            {
                throw new InvalidOperationException("the server ended at start:\n" + server.Output);
            }
            // A refused connection or a 5 s timeout is expected while the server starts and is
            // retried. Once five minutes have passed the filters no longer match, and the
            // exception reaches the caller.
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
            }
            catch (TaskCanceledException) when (DateTime.UtcNow < deadline)
            {
            }
            await Task.Delay(100);
        }
    }

    /// <summary>What the server wrote (warnings and errors).</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return string.Join('\n', _output);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line is not null)
        {
            lock (_output)
            {
                _output.Add(line);
            }
        }
    }
}
