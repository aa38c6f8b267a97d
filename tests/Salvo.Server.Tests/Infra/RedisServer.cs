using System.Diagnostics;
using System.Net.Sockets;

namespace Salvo.Server.Tests.Infra;

/// <summary>
/// A throwaway redis-server on a free port on 127.0.0.1, without persistence, stopped by its own
/// process handle. It can be stopped and started again on the same port (coming back empty), or
/// frozen and thawed (coming back with its data, like a network partition that healed).
/// </summary>
public sealed class RedisServer : IDisposable
{
    private readonly string _binary;
    private Process _process;

    public RedisServer()
    {
        _binary = Processes.FindOnPath("redis-server") ?? (File.Exists("/usr/bin/redis-server") ? "/usr/bin/redis-server" : null)
            ?? throw new InvalidOperationException(
                "redis-server was not found: install Debian's 'redis-server' package (.ci/run does). These tests need a real Redis.");
        Port = FreePort.Next();
        _process = Launch();
    }

    public int Port { get; }

    public string Configuration => $"127.0.0.1:{Port},allowAdmin=true";

    /// <summary>Kills the server; its data is gone.</summary>
    public void Stop()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
    }

    /// <summary>Starts an empty server on the same port.</summary>
    public void Start()
    {
        Stop();
        _process.Dispose();
        _process = Launch();
    }

    /// <summary>Stops the process without closing its sockets: calls neither fail nor answer.</summary>
    public void Freeze() => Processes.Run("kill", "-STOP", _process.Id.ToString());

    public void Thaw() => Processes.Run("kill", "-CONT", _process.Id.ToString());

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Thaw();
        }
        Stop();
        _process.Dispose();
    }

    private Process Launch()
    {
        var start = new ProcessStartInfo(_binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start redis-server");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                using var client = new TcpClient("127.0.0.1", Port);
                return process;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
                Thread.Sleep(20);
            }
        }
    }
}
