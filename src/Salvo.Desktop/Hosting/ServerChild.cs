using Salvo.Server;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// The game's own server in a process of its own: the game starts its own executable with
/// <see cref="Option"/> and a data folder. The server says where it listens on standard output,
/// passes its log lines the same way, and stops when its standard input ends (the game quit, or
/// died: the pipe closes either way) or on SIGTERM, SIGINT or SIGHUP.
/// </summary>
public static class ServerChild
{
    /// <summary>The hidden first argument that runs only the server.</summary>
    public const string Option = "--serve-embedded";

    /// <summary>First word of the line that gives the address, e.g. "listening http://127.0.0.1:41234".</summary>
    public const string ListeningWord = "listening";

    /// <summary>First word of a server log line passed to the game.</summary>
    public const string LogWord = "log";

    /// <summary>First word of the line that says why the server could not start.</summary>
    public const string FailedWord = "failed";

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    /// <summary>True when the command line asks for the server alone.</summary>
    public static bool IsServeCommand(string[] args) => args.Length > 0 && args[0] == Option;

    /// <summary>Runs the server until the parent goes away or a signal stops it; returns the exit code.</summary>
    public static int Run(string[] args, TextReader parent, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length != 2 || string.IsNullOrWhiteSpace(args[1]))
        {
            output.WriteLine($"{FailedWord} usage: {Option} DATA_DIR");
            return Launcher.BadArguments;
        }

        var stop = new ManualResetEventSlim();
        using StopSignals signals = StopSignals.Register(_ => stop.Set()); // the server is stopped cleanly first

        EmbeddedServer server;
        try
        {
            server = EmbeddedServer.StartAsync(args[1], new EmbeddedServerOptions { Log = line => Say(output, LogWord, line) }).GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            Say(output, FailedWord, error.GetBaseException().Message);
            return Launcher.Failure;
        }

        Say(output, ListeningWord, server.BaseUrl);
        var watch = new Thread(() =>
        {
            try
            {
                while (parent.ReadLine() is not null)
                {
                    // The game sends nothing; the end of the stream is the message.
                }
            }
            catch (IOException)
            {
            }

            stop.Set();
        })
        {
            IsBackground = true,
            Name = "Game gone watch",
        };
        watch.Start();
        stop.Wait();
        try
        {
            server.DisposeAsync().AsTask().WaitAsync(StopWait).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            // A request that will not finish must not keep the process alive after the game is gone.
        }

        return Launcher.Success;
    }

    // One line per message: a line break inside would read as a new message.
    private static void Say(TextWriter output, string word, string text)
    {
        lock (output)
        {
            output.WriteLine(word + " " + text.ReplaceLineEndings(" "));
            output.Flush();
        }
    }
}
