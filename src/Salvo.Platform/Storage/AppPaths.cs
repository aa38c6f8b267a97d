namespace Salvo.Platform.Storage;

/// <summary>
/// Where an application keeps its files. Follows the XDG base-directory rules on Unix-like systems
/// and LocalApplicationData on Windows; an explicit override or the application's own variables
/// (<c>NAME_DATA_DIR</c>, <c>NAME_STATE_DIR</c>) win. Without any of those and without a home folder
/// (HOME unset and none known for the user) there is no sensible place, so
/// <see cref="NoHomeFolderException"/> says what to set; the files never land in whatever the
/// current folder happens to be. The application's name ("Salvo") gives the folder on Windows as it
/// stands, in lower case on Unix ("salvo"), and in upper case the prefix of its variables.
/// </summary>
public static class AppPaths
{
    /// <summary>The variable that overrides the data folder of <paramref name="appName"/>.</summary>
    public static string DataDirVariable(string appName) => Variable(appName, "DATA_DIR");

    /// <summary>The variable that overrides the state folder of <paramref name="appName"/>.</summary>
    public static string StateDirVariable(string appName) => Variable(appName, "STATE_DIR");

    /// <summary>Folder for saved progress and preferences.</summary>
    public static string DataDirectory(string appName, string? overrideDir) =>
        DataDirectory(appName, overrideDir, Environment.GetEnvironmentVariable, HomeDirectory(), WindowsLocalAppData());

    /// <summary>Folder for logs and other disposable state.</summary>
    public static string StateDirectory(string appName, string? overrideDir) =>
        StateDirectory(appName, overrideDir, Environment.GetEnvironmentVariable, HomeDirectory(), WindowsLocalAppData());

    /// <summary>
    /// <see cref="DataDirectory(string, string?)"/> with the environment supplied by the caller.
    /// A non-null <paramref name="windowsLocalAppData"/> selects the Windows layout.
    /// </summary>
    public static string DataDirectory(
        string appName, string? overrideDir, Func<string, string?> getEnv, string homeDir, string? windowsLocalAppData = null) =>
        Resolve(appName, overrideDir, getEnv, DataDirVariable(appName), "XDG_DATA_HOME", homeDir, [".local", "share"], windowsLocalAppData, null);

    /// <summary>
    /// <see cref="StateDirectory(string, string?)"/> with the environment supplied by the caller.
    /// A non-null <paramref name="windowsLocalAppData"/> selects the Windows layout.
    /// </summary>
    public static string StateDirectory(
        string appName, string? overrideDir, Func<string, string?> getEnv, string homeDir, string? windowsLocalAppData = null) =>
        Resolve(appName, overrideDir, getEnv, StateDirVariable(appName), "XDG_STATE_HOME", homeDir, [".local", "state"], windowsLocalAppData, "State");

    private static string Variable(string appName, string suffix)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        return appName.ToUpperInvariant() + "_" + suffix;
    }

    private static string Resolve(
        string appName,
        string? overrideDir,
        Func<string, string?> getEnv,
        string appVariable,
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

        var fromApp = getEnv(appVariable);
        if (!string.IsNullOrEmpty(fromApp))
        {
            return fromApp;
        }

        if (windowsLocalAppData is not null)
        {
            var root = Path.Combine(windowsLocalAppData, appName);
            return windowsSubfolder is null ? root : Path.Combine(root, windowsSubfolder);
        }

        // XDG says relative values are invalid and must be ignored.
        string folder = appName.ToLowerInvariant();
        var xdg = getEnv(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, folder);
        }

        if (string.IsNullOrEmpty(homeDir) || !Path.IsPathFullyQualified(homeDir))
        {
            throw new NoHomeFolderException(
                $"{appName} cannot tell where to keep its files: HOME is not set and no home folder is known for this user. "
                + $"Set HOME, {xdgVariable} or {appVariable}, or pass --data-dir DIR.");
        }

        return Path.Combine([homeDir, .. homeRelative, folder]);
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
