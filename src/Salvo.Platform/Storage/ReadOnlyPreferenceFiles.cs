namespace Salvo.Platform.Storage;

/// <summary>
/// Preference files read through another set of files, every write, move and delete dropped: a
/// store over them starts from the real progress and goes through the whole of each save (the
/// file's text included) without changing anything on the disk.
/// </summary>
public sealed class ReadOnlyPreferenceFiles(IPreferenceFiles inner) : IPreferenceFiles
{
    public PreferenceFileKind Probe(string path, out long length) => inner.Probe(path, out length);

    public byte[] Read(string path, int maxBytes) => inner.Read(path, maxBytes);

    public bool Exists(string path) => inner.Exists(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
    }

    public void Move(string source, string target, bool overwrite)
    {
    }

    public void Copy(string source, string target)
    {
    }

    public void Delete(string path)
    {
    }

    public void CreateDirectory(string path)
    {
    }
}
