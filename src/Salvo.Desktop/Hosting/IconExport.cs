/*
 * Encodes a picture as PNG entirely in memory, then writes it to disk in one call. Run takes
 * pixels from the icon art through NativeWindow.IconBytes, Png compresses the rows and frames them
 * as chunks, and Chunk adds each length and checksum using a table built once when the type is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Salvo.Game.Art;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Writes the window icon (drawn in code) as a PNG file, for the desktop entry of an installed
/// game: the hidden option "--export-icon FILE.png" does only this and exits.
/// </summary>
public static class IconExport
{
    public const string Option = "--export-icon";

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Needs exactly two arguments, which is what lets Run read args[1] without a check; call this
    /// first.
    /// </summary>
    public static bool IsExportCommand(string[] args) => args.Length == 2 && args[0] == Option;

    public static int Run(string[] args, TextWriter errors)
    {
        try
        {
            int size = ControlIconArt.AppSize;
            byte[] rgba = NativeWindow.IconBytes(ControlIconArt.App.Pixels!());
            // Png finishes before the file is opened, so an encoding failure leaves any existing
            // file as it was.
            File.WriteAllBytes(args[1], Png(size, size, rgba));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Could not write the icon to {args[1]}: {e.Message}");
            return 1;
        }
    }

    /// <summary>An 8-bit RGBA PNG of the pixels (rows top first, four bytes a pixel).</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so raw is complete only
        // after this block; leaveOpen keeps raw usable.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int row = 0; row < height; row++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(rgba.Slice(row * width * 4, width * 4));
            }
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. The inner call's result seeds the
        // outer one, as if both spans were one run of bytes, and the inversion comes only at the
        // end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts bring c to 1, and the eighth step gives 0xEDB88320 as the
            // entry.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
