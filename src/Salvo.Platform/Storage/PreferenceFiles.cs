/*
 * Gives the preference store and the plain-file reader their disk access through one shared
 * instance. Callers first Probe a path to learn its kind and size, then Read it with a byte limit.
 * Probe asks Linux's statx for the file type and falls back to FileInfo elsewhere or when that
 * call fails. Saving writes a temporary file with WriteDurably and then renames it over the real
 * one with Move.
 */
using System.Runtime.InteropServices;

namespace Salvo.Platform.Storage;

/// <summary>The preference store's files on the real disk.</summary>
public sealed class PreferenceFiles : IPreferenceFiles
{
    public static readonly PreferenceFiles Disk = new();

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int DirectoryFile = 0x4000;
    /// <summary>
    /// Set once libc proves to lack statx, so later probes in this process go straight to the
    /// fallback.
    /// </summary>
    private static bool _statxMissing;

    private PreferenceFiles()
    {
    }

    /// <summary>
    /// The length stays 0 for a missing path or a folder. Links are followed, so a link to a pipe
    /// reports Other.
    /// </summary>
    public PreferenceFileKind Probe(string path, out long length)
    {
        length = 0;
        if (Directory.Exists(path)) return PreferenceFileKind.Directory;
        if (!File.Exists(path)) return PreferenceFileKind.Missing;
        if (OperatingSystem.IsLinux() && !_statxMissing && TryStatx(path, out int mode, out long size))
        {
            length = size;
            // Only the top four bits hold the type: mode 0x81A4 masks to 0x8000, a regular file.
            return (mode & FileTypeMask) switch
            {
                RegularFile => PreferenceFileKind.Regular,
                DirectoryFile => PreferenceFileKind.Directory,
                _ => PreferenceFileKind.Other,
            };
        }

        // Elsewhere a pipe or device reads as a plain file; the capped read still stops an endless one.
        length = new FileInfo(path).Length;
        return PreferenceFileKind.Regular;
    }

    public byte[] Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // One byte beyond the limit lets callers detect an oversized file: with a limit of 100, a
        // 500-byte file returns 101 bytes. For smaller files the spare byte lets the loop see the
        // end without growing the buffer.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                // Doubles in long arithmetic so the size cannot overflow before it is capped.
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }

            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }

        return total == buffer.Length ? buffer : buffer[..total];
    }

    // The temporary file is made fresh and owner-only: the progress it becomes is the player's alone.
    public void WriteDurably(string path, ReadOnlySpan<byte> bytes) => OwnerOnly.WriteFresh(path, bytes);

    public void Move(string source, string target, bool overwrite) => File.Move(source, target, overwrite);

    public void Copy(string source, string target) => File.Copy(source, target, overwrite: false);

    /// <summary>
    /// Folders count too, so a name one occupies is not chosen for a set-aside copy.
    /// </summary>
    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => OwnerOnly.CreateFolder(path);

    // statx has one layout on every Linux architecture, unlike stat.
    private static bool TryStatx(string path, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        // The kernel fills a 256-byte structure, so a smaller array would be overrun.
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentDirectory, path, 0, StatxType | StatxSize, buffer) != 0) return false;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }

        mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        size = BitConverter.ToInt64(buffer, StatxSizeOffset);
        return true;
    }

#pragma warning disable SYSLIB1054 // a plain byte buffer needs no generated marshalling
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
