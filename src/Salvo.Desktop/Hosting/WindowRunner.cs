using Salvo.Game;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;

namespace Salvo.Desktop.Hosting;

/// <summary>Makes the game and its window, runs it until it closes, and saves on the way out.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        bool linux = OperatingSystem.IsLinux();
        if (DisplayCheck.Problem(linux, Environment.GetEnvironmentVariable) is { } problem)
        {
            stderr.WriteLine(problem);
            return Launcher.Failure;
        }

        if (DisplayCheck.VideoDriver(linux, Environment.GetEnvironmentVariable) is { } driver)
        {
            NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
        }

        // Touches reach the game as touches; SDL must not also turn them into mouse clicks.
        NativeEnvironment.Set("SDL_TOUCH_MOUSE_EVENTS", "0");
        WindowScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string? error;
            try
            {
                (script, error) = WindowScript.Parse(File.ReadAllLines(scriptPath));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                error = $"Could not read the script {scriptPath}: {failure.Message}";
            }

            if (error is not null)
            {
                stderr.WriteLine(error);
                return Launcher.BadArguments;
            }
        }

        Engine? created = null;
        OnlineBackend backend = OnlineBackend.Prepare(options, GameSetup.DataDirectory(options), line => (created?.Log ?? Salvo.Platform.Diagnostics.Debug.Current).Info(line));
        Engine engine = GameSetup.Create(options, backend.Transport, backend.Settings);
        created = engine;
        engine.Log.Info(options.Offline ? "Offline: no game server" : backend.IsEmbedded ? "Starting the game's own server" : "Game server: " + backend.Settings.BaseUrl);
        SalvoWindow? window = null;
        try
        {
            window = new SalvoWindow(engine, options);
            if (script is not null)
            {
                SalvoWindow shown = window;
                int frame = 0;
                window.FrameStarting += () => script.Play(frame++, engine.Input, shown.RequestScreenshot);
            }

            window.Run();
            if (window.Error is not null) stderr.WriteLine(window.Error);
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
            window?.Dispose();
            GameSetup.Shutdown(engine);
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
