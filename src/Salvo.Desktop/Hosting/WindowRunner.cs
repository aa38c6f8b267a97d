/*
 * Takes one launch of the game from its parsed options to an exit code. Arguments, display, data
 * folder, folder lock, replay and script are settled first, in that order, and a refusal prints
 * its reason on standard error and returns early. Then the engine is built on a pool thread while
 * the calling thread constructs the window, and the two meet before the frame loop starts. Once
 * the engine exists, one cleanup block closes the window, shuts the engine down and disposes of
 * the backend, however the loop ends.
 */
using Salvo.Game;
using Salvo.Game.Launch;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Desktop.Hosting;

/// <summary>Makes the game and its window, runs it until it closes, and saves on the way out.</summary>
public static class WindowRunner
{
    /// <summary>
    /// Bad options, an unreadable replay or a faulty script return BadArguments; a display problem,
    /// a missing home folder, a data folder in use or a window error return Failure. A failure to
    /// create the engine gets no code: its exception goes on to the caller.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        if (LaunchChecks.Problem(options) is { } badOption)
        {
            stderr.WriteLine(badOption);
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return Launcher.BadArguments;
        }

        bool linux = OperatingSystem.IsLinux();
        if (DisplayCheck.Problem(linux, Environment.GetEnvironmentVariable) is { } problem)
        {
            stderr.WriteLine(problem);
            return Launcher.Failure;
        }

        string dataDir;
        try
        {
            // Both folders are resolved here, though the second result is dropped, so that a
            // missing home folder is reported by this catch and not by the later call that uses
            // the state folder.
            dataDir = GameSetup.DataDirectory(options);
            _ = GameSetup.StateDirectory(options);
        }
        catch (NoHomeFolderException error)
        {
            stderr.WriteLine(error.Message);
            return Launcher.Failure;
        }

        StartupTrace.Mark("paths");
        // One running game per data folder: a second one would silently overwrite the first one's progress.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDir, GameSetup.AppName, out bool heldElsewhere, out string? lockProblem);
        // Only a lock held elsewhere stops the launch. A null lock without that flag means locking
        // itself did not work; the game then runs anyway, and the reason waits in lockProblem
        // until there is a log to write it to.
        if (heldElsewhere)
        {
            stderr.WriteLine($"Salvo is already running with the data folder {dataDir}. Close that window first, or start this one with --data-dir pointing elsewhere.");
            return Launcher.Failure;
        }

        // The returned lines are kept because the engine's log does not exist yet; they are
        // written as warnings once it does.
        List<string> tightened = OwnerOnlyFolders.Tighten(dataDir, GameSetup.StateDirectory(options));

        if (DisplayCheck.VideoDriver(linux, Environment.GetEnvironmentVariable) is { } driver)
        {
            // SDL reads this variable when its video starts, so it has to be set before the window
            // is constructed below.
            NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        }

        Salvo.Game.Play.Replay.ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = GameSetup.LoadReplay(replayPath, out string? replayError);
            if (replay is null)
            {
                stderr.WriteLine($"Cannot replay: {replayError}");
                return Launcher.BadArguments;
            }
        }

        WindowScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string? error;
            // A null text means the read failed and unreadable holds the reason; otherwise the
            // text is split on line feeds and stripped of carriage returns, so both line-ending
            // styles parse alike.
            if (PlainFile.TryReadText(scriptPath, WindowScript.MaxBytes, out string? unreadable) is { } text)
            {
                (script, error) = WindowScript.Parse(text.Split('\n').Select(line => line.TrimEnd('\r')).ToArray());
                // Runs only when parsing gave no error, which is why script cannot be null here.
                // Each picture path is checked now, so a bad one ends the launch before a window
                // opens instead of failing at, say, frame 600.
                error ??= script!.Steps.Where(step => step.Action == "shot")
                    .Select(step => LaunchChecks.PictureProblem(step.Text) is { } problem ? $"Script: shot at frame {step.Frame}: {problem}" : null)
                    .FirstOrDefault(problem => problem is not null);
            }
            else
            {
                error = $"Could not read the script: {unreadable}";
            }

            if (error is not null)
            {
                stderr.WriteLine(error);
                return Launcher.BadArguments;
            }
        }

        // Touches reach the game as the pointer: SDL turns them into left-button presses and moves.
        // A recorded or replayed game runs without the network (see GameSetup.Create).
        if (options.RecordPath is not null || options.ReplayPath is not null) options = options with { Offline = true, ServerUrl = null };
        StartupTrace.Mark("lock, replay, script");
        // The backend's log callback captures this variable, not its present value: lines go to
        // the current debug log while it is null, and to the engine's log once it is assigned
        // below.
        Engine? created = null;
        OnlineBackend backend = OnlineBackend.Prepare(options, dataDir, line => (created?.Log ?? Salvo.Platform.Diagnostics.Debug.Current).Info(line));
        // The task captures this local, which is assigned once, after a recorded or replayed run
        // has been forced offline.
        LaunchOptions chosen = options;

        // The engine (progress, scenes, the splash) is made on another thread while this one opens
        // the window; the window waits for it once its GL context exists.
        Task<Engine> making = Task.Run(() => GameSetup.Create(chosen, backend.Transport, backend.Settings, replay));
        SalvoWindow? window = null;
        Exception? notOpened = null;
        try
        {
            window = new SalvoWindow(making, options);
        }
        catch (Exception error)
        {
            // Held back, not thrown, because the engine is still being made on the other thread
            // and must be waited for before it can be shut down. It is thrown again inside the
            // main try block.
            notOpened = error;
        }

        StartupTrace.Mark("window constructed");
        Engine engine;
        try
        {
            // Waiting this way rethrows the engine's own exception without an AggregateException
            // around it. If the window failed as well, the engine's exception is the one that
            // reaches the caller.
            engine = making.GetAwaiter().GetResult();
        }
        catch
        {
            window?.Dispose();
            throw;
        }

        StartupTrace.Mark("engine created");
        created = engine;
        engine.Log.Info(options.Offline ? "Offline: no game server" : backend.IsEmbedded ? "Starting the game's own server" : "Game server: " + backend.Settings.BaseUrl);
        if (folderLock is null) engine.Log.Warning($"Could not lock the data folder {dataDir} ({lockProblem}); another copy of the game could overwrite this one's progress.");
        else if (lockProblem is not null) engine.Log.Warning($"Data folder lock: {lockProblem}.");
        foreach (string line in tightened) engine.Log.Warning(line);
        using ShutdownSignals signals = ShutdownSignals.Register(engine);
        engine.Log.Info("Opening the window; SIGTERM, SIGHUP and SIGINT save progress and close it.");
        try
        {
            // Rethrown here so that the catch below reports it and the finally block cleans up;
            // the original stack trace is kept. Past this line the window is known to be non-null.
            if (notOpened is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(notOpened);
            window!.FirstFramePresented += backend.StartServer;
            window.RehearseScenes = true;
            if (script is not null)
            {
                SalvoWindow shown = window;
                shown.MouseHover = false; // the script's own "hover" steps stand for the mouse
                int frame = 0;
                // The counter is passed before it is raised, so the first frame plays script frame
                // 0 and a step written for frame 30 comes on the 31st.
                window.FrameStarting += () => script.Play(frame++, engine.Input, shown.RequestScreenshot);
            }

            window.Run();
            engine.Log.Info($"Ran {window.FramesRun} frames; {window.FramesPresented} drawn and presented, the others unchanged");
            // The pattern skips the line when the figure is missing or zero.
            if (ProcessMemory.PeakResidentBytes() is > 0 and var peak) engine.Log.Info($"Peak resident memory {peak / (1024 * 1024)} MiB");
            if (ProcessMemory.ResidentParts() is { Resident: > 0 } parts)
            {
                const int MiB = 1024 * 1024;
                // What is resident but not anonymous is counted as files and shared memory: 300
                // MiB resident with 180 MiB anonymous logs 120 MiB for them.
                engine.Log.Info($"Resident memory now {parts.Resident / MiB} MiB: {parts.Anonymous / MiB} MiB anonymous, of it the managed heap's {GC.GetGCMemoryInfo().TotalCommittedBytes / MiB} MiB committed; {(parts.Resident - parts.Anonymous) / MiB} MiB of files and shared memory (code and libraries)");
            }
            if (backend.ServerPeakResidentBytes() is > 0 and var serverPeak)
            {
                engine.Log.Info($"Game server process: peak resident memory {serverPeak / (1024 * 1024)} MiB; now {backend.ServerPrivateResidentBytes() / (1024 * 1024)} MiB of its own, not shared with other processes");
            }
            if (window.Error is not null) stderr.WriteLine(window.Error);
            // A window that closed with an error still comes through here, not through the catch,
            // so its Error decides the exit code.
            return window.Error is null ? Launcher.Success : Launcher.Failure;
        }
        catch (Exception error) when (window is null || !window.HasStarted)
        {
            // No window could be made: one clear line, no stack trace.
            stderr.WriteLine($"Salvo could not open a window on this display: {error.Message}");
            engine.Log.EchoToConsole = false; // the line above is the one the player sees
            engine.Log.Error($"Window failed to open: {error.GetType().Name}: {error.Message}");
            return Launcher.Failure;
        }
        finally
        {
            // Runs after a normal close, a failed opening and an exception from the loop alike;
            // the window is null if its constructor threw. The signal handlers and then the folder
            // lock are released after this block, so the data folder stays locked until the
            // shutdown is done.
            window?.Dispose();
            GameSetup.Shutdown(engine);
            // Run is synchronous, so it blocks until the backend has finished its asynchronous
            // disposal.
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
