namespace Salvo.Platform.Storage;

/// <summary>
/// Where the game keeps its files. Follows the XDG base-directory rules on Unix-like systems
/// and LocalApplicationData on Windows; an explicit override or SALVO_* variable wins.
/// Without any of those and without a home folder (HOME unset and none known for the user)
/// there is no sensible place, so <see cref="NoHomeFolderException"/> says what to set; the
/// files never land in whatever the current folder happens to be.
/// </summary>
public static class AppPaths
{
    public const string DataDirVariable = "SALVO_DATA_DIR";
    public const string StateDirVariable = "SALVO_STATE_DIR";

    private const string AppFolder = "salvo";
    private const string WindowsAppFolder = "Salvo";

    /// <summary>Folder for saved progress and preferences.</summary>
    public static string DataDirectory(string? overrideDir) =>
        DataDirectory(overrideDir, Environment.GetEnvironmentVariable, HomeDirectory(), WindowsLocalAppData());

    /// <summary>Folder for logs and other disposable state.</summary>
    public static string StateDirectory(string? overrideDir) =>
        StateDirectory(overrideDir, Environment.GetEnvironmentVariable, HomeDirectory(), WindowsLocalAppData());

    /// <summary>
    /// <see cref="DataDirectory(string?)"/> with the environment supplied by the caller.
    /// A non-null <paramref name="windowsLocalAppData"/> selects the Windows layout.
    /// </summary>
    public static string DataDirectory(
        string? overrideDir, Func<string, string?> getEnv, string homeDir, string? windowsLocalAppData = null) =>
        Resolve(overrideDir, getEnv, DataDirVariable, "XDG_DATA_HOME", homeDir, [".local", "share"], windowsLocalAppData, null);

    /// <summary>
    /// <see cref="StateDirectory(string?)"/> with the environment supplied by the caller.
    /// A non-null <paramref name="windowsLocalAppData"/> selects the Windows layout.
    /// </summary>
    public static string StateDirectory(
        string? overrideDir, Func<string, string?> getEnv, string homeDir, string? windowsLocalAppData = null) =>
        Resolve(overrideDir, getEnv, StateDirVariable, "XDG_STATE_HOME", homeDir, [".local", "state"], windowsLocalAppData, "State");

    private static string Resolve(
        string? overrideDir,
        Func<string, string?> getEnv,
        string salvoVariable,
        string xdgVariable,
        string homeDir,
        string[] homeRelative,
        string? windowsLocalAppData,
        string? windowsSubfolder)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return overrideDir;
        }

        var fromSalvo = getEnv(salvoVariable);
        if (!string.IsNullOrEmpty(fromSalvo))
        {
            return fromSalvo;
        }

        if (windowsLocalAppData is not null)
        {
            var root = Path.Combine(windowsLocalAppData, WindowsAppFolder);
            return windowsSubfolder is null ? root : Path.Combine(root, windowsSubfolder);
        }

        // XDG says relative values are invalid and must be ignored.
        var xdg = getEnv(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        if (string.IsNullOrEmpty(homeDir) || !Path.IsPathFullyQualified(homeDir))
        {
            throw new NoHomeFolderException(
                $"Salvo cannot tell where to keep its files: HOME is not set and no home folder is known for this user. "
                + $"Set HOME, {xdgVariable} or {salvoVariable}, or pass --data-dir DIR.");
        }

        return Path.Combine([homeDir, .. homeRelative, AppFolder]);
    }

    private static string HomeDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME");
        }

        return home ?? string.Empty;
    }

    private static string? WindowsLocalAppData() =>
        OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : null;
}
