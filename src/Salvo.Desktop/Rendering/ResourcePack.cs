using System.Text;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Reads files out of a resource pack: a little-endian index length, then the index (a format
/// version, an entry count, and per entry a length-prefixed path, an offset and a size), then the
/// files' bytes, with offsets counted from the end of the index.
/// </summary>
public static class ResourcePack
{
    private const int MaxEntries = 4096;

    /// <summary>The bytes of the file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> when the pack is damaged or lacks it.</summary>
    public static byte[] Read(Stream pack, string path)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var reader = new BinaryReader(pack, Encoding.UTF8, leaveOpen: true);
            long start = pack.Position;
            int indexLength = reader.ReadInt32();
            long dataStart = start + 4 + (long)indexLength;
            if (indexLength < 8 || dataStart > pack.Length) throw new InvalidDataException("The resource index runs past the end of the pack.");
            _ = reader.ReadInt32(); // format version: the layout read here is the same for every version seen
            int count = reader.ReadInt32();
            if (count < 0 || count > MaxEntries) throw new InvalidDataException($"The resource index claims {count} entries.");
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int offset = reader.ReadInt32(), size = reader.ReadInt32();
                if (pack.Position > dataStart) throw new InvalidDataException("The resource index is longer than it says.");
                if (!string.Equals(name, path, StringComparison.Ordinal)) continue;
                if (offset < 0 || size < 0 || dataStart + offset + size > pack.Length) throw new InvalidDataException($"'{path}' runs past the end of the pack.");
                pack.Position = dataStart + offset;
                return reader.ReadBytes(size);
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The resource pack ends inside its index.");
        }

        throw new InvalidDataException($"The resource pack holds no '{path}'.");
    }
}
