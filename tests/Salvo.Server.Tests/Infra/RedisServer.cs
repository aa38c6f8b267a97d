/*
 * Starts one redis-server process per instance and leaves the constructor once the port accepts a
 * TCP connection. Clients then connect through Configuration. The instance owns the process, so
 * its creator has to dispose it to stop the server.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Salvo.Server.Tests.Infra;

/// <summary>A throwaway redis-server on a free port on 127.0.0.1, without persistence, stopped by its own process handle.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process _process;

    public RedisServer()
    {
        var binary = Processes.FindOnPath("redis-server") ?? (File.Exists("/usr/bin/redis-server") ? "/usr/bin/redis-server" : null)
            ?? throw new InvalidOperationException(
                "redis-server was not found: install Debian's 'redis-server' package (.ci/run does). These tests need a real Redis.");
        Port = FreePort.Next();
        var start = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With --daemonize no the server stays the process started here; if it forked, _process
        // would name a parent that exits, and Dispose would not stop the server.
        foreach (var arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" })
        {
            start.ArgumentList.Add(arg);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("could not start redis-server");
        // The empty handlers drain the redirected output, which could otherwise fill its pipe and
        // block the server.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            // A refused connection is retried after 20 ms while the process lives and the 10
            // seconds last; past either limit the filter no longer matches and the SocketException
            // leaves the constructor.
            try
            {
                using var client = new TcpClient("127.0.0.1", Port);
                break;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !_process.HasExited)
            {
                Thread.Sleep(20);
            }
        }
    }

    public int Port { get; }

    public string Configuration => $"127.0.0.1:{Port},allowAdmin=true";

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
