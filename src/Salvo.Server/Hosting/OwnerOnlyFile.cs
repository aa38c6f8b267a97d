namespace Salvo.Server.Hosting;

/// <summary>Key files the server makes for itself: written whole, readable by their owner only.</summary>
public static class OwnerOnlyFile
{
    /// <summary>
    /// Writes <paramref name="text"/> to a new file at <paramref name="path"/> through a temporary
    /// file moved into place, so a crash never leaves half a key; an existing file is not replaced.
    /// </summary>
    public static void WriteNew(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: false);
    }
}
