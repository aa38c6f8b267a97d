namespace Salvo.Platform.Storage;

/// <summary>
/// Files and folders only their owner may read: secrets, progress, the log (0600 files in 0700
/// folders on Unix; Windows keeps its own per-user folder rights). A new file is always made fresh
/// (an exclusive create that never follows a link), so a leftover or planted file cannot lend it
/// its looser mode or send the write somewhere else.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode OthersMask =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Makes a new, empty file at <paramref name="path"/> for writing. Whatever is there first (a
    /// leftover file, a link) is removed, not followed; the create fails rather than open something
    /// that appeared in between.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (File.Exists(path) || IsLink(path)) File.Delete(path);
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Writes <paramref name="bytes"/> to a fresh file at <paramref name="path"/> and flushes it to the disk.</summary>
    public static void WriteFresh(string path, ReadOnlySpan<byte> bytes)
    {
        using FileStream stream = CreateFresh(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Creates <paramref name="path"/> and any missing parents; the folders made are owner-only.</summary>
    public static void CreateFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>
    /// Takes group and other rights off an existing file or folder (links are left alone). Returns
    /// a line for the log when it changed something, else null.
    /// </summary>
    public static string? Tighten(string path)
    {
        if (OperatingSystem.IsWindows() || IsLink(path)) return null;
        try
        {
            bool folder = Directory.Exists(path);
            if (!folder && !File.Exists(path)) return null;
            UnixFileMode mode = File.GetUnixFileMode(path);
            if ((mode & OthersMask) == 0) return null;
            UnixFileMode tight = mode & ~OthersMask;
            File.SetUnixFileMode(path, tight);
            return $"{path} was readable by others ({Octal(mode)}); made it owner-only ({Octal(tight)})";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"{path} is readable by others and could not be made owner-only ({error.Message})";
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Octal(UnixFileMode mode) => Convert.ToString((int)mode & 0x1FF, 8).PadLeft(4, '0');
}
