using Salvo.Platform.Storage;

namespace Salvo.Platform.Tests.Storage;

/// <summary>
/// The real disk, with faults switched on at will: reads refused as if the file's permission
/// bits kept us out (which root would ignore), or writes failing as on a full disk.
/// </summary>
internal sealed class FaultyFiles : IPreferenceFiles
{
    private readonly IPreferenceFiles _disk = PreferenceFiles.Disk;

    public bool ReadDenied { get; set; }

    public bool DiskFull { get; set; }

    public PreferenceFileKind Probe(string path, out long length) => _disk.Probe(path, out length);

    public byte[] Read(string path, int maxBytes) =>
        ReadDenied ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : _disk.Read(path, maxBytes);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (!DiskFull)
        {
            _disk.WriteDurably(path, bytes);
            return;
        }

        // What a full disk does: the first part lands, then the write fails.
        _disk.WriteDurably(path, bytes[..Math.Min(bytes.Length, 8)]);
        throw new IOException($"No space left on device : '{path}'");
    }

    public void Move(string source, string target, bool overwrite) => _disk.Move(source, target, overwrite);

    public void Copy(string source, string target) => _disk.Copy(source, target);

    public bool Exists(string path) => _disk.Exists(path);

    public void Delete(string path) => _disk.Delete(path);

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
}
