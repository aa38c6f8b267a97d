namespace Salvo.Platform.Storage;

/// <summary>
/// The file operations the preference store makes. <see cref="PreferenceFiles.Disk"/> is the real
/// disk; tests hand in one that fails the way a full disk or a locked-down file does.
/// </summary>
public interface IPreferenceFiles
{
    /// <summary>What is at <paramref name="path"/> (links followed) and, for a plain file, its size.</summary>
    PreferenceFileKind Probe(string path, out long length);

    /// <summary>Reads at most <paramref name="maxBytes"/> + 1 bytes, so a caller can tell an oversized file.</summary>
    byte[] Read(string path, int maxBytes);

    /// <summary>Writes <paramref name="bytes"/> to a new file at <paramref name="path"/> and flushes it to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void Move(string source, string target, bool overwrite);

    void Copy(string source, string target);

    bool Exists(string path);

    void Delete(string path);

    void CreateDirectory(string path);
}
