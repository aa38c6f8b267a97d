namespace Salvo.Platform.Storage;

/// <summary>
/// Marks a data folder as in use by one running copy of an application, so a second copy cannot
/// silently overwrite the first one's files. The lock is an exclusive lock on "NAME.lock" (the
/// application's name in lower case, "salvo.lock") in the folder, held for the whole run; the
/// system drops it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The lock file's name in a data folder of <paramref name="appName"/>.</summary>
    public static string FileName(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        return appName.ToLowerInvariant() + ".lock";
    }

    /// <summary>
    /// Takes the lock of <paramref name="appName"/> on <paramref name="folder"/>. Returns the lock; or null with
    /// <paramref name="heldElsewhere"/> set when another run holds it; or null with
    /// <paramref name="heldElsewhere"/> false when the folder cannot hold a lock file at all
    /// (read-only, in the way), in which case saving will fail and say so on its own.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, string appName, out bool heldElsewhere, out string? problem) =>
        TryAcquire(folder, appName, WriteProcessId, out heldElsewhere, out problem);

    /// <summary>
    /// <see cref="TryAcquire(string, string, out bool, out string?)"/> with the step that writes
    /// the process id into the lock file given by the caller (tests stand in a full disk). The id
    /// is only a note for people: when it cannot be written the lock is held all the same, and
    /// <paramref name="problem"/> says why the file is empty.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, string appName, Action<FileStream> writeId, out bool heldElsewhere, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(writeId);
        string path = Path.Combine(folder, FileName(appName));
        heldElsewhere = false;
        problem = null;
        try
        {
            OwnerOnly.CreateFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return null;
        }

        FileStream file;
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            // A new lock file is owner-only from the start, like every other file of the folder.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly.FileMode;
            file = new FileStream(path, options);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException && IsSharingViolation(ex))
        {
            heldElsewhere = true;
            problem = ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }

        // The lock is taken from here on, whatever happens to the note inside it.
        try
        {
            file.SetLength(0);
            writeId(file);
            file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the process id could not be written into {path} ({ex.Message}); the folder is locked all the same";
        }

        return new DataFolderLock(file, path);
    }

    private static void WriteProcessId(FileStream file)
    {
        Span<byte> line = stackalloc byte[16];
        Environment.ProcessId.TryFormat(line, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        line[written++] = (byte)'\n';
        file.Write(line[..written]);
    }

    public void Dispose() => _file.Dispose();

    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION. Unix: the errno of the refused lock, EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35;
}
