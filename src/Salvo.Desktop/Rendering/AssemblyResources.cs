using System.Buffers.Binary;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// The managed resources of a .NET assembly file, found from its PE and CLI headers alone: the
/// file is neither loaded nor given to a metadata reader, so reading a font out of it costs no
/// more than the bytes read. Each resource is a little-endian length and its bytes.
/// </summary>
public static class AssemblyResources
{
    private const int CliHeaderDirectory = 14;

    /// <summary>The bytes of each managed resource in file order; throws <see cref="InvalidDataException"/> when the file is not a .NET assembly.</summary>
    public static IEnumerable<byte[]> All(Stream assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        (long start, int size) = ResourceArea(assembly);
        var buffer = new byte[4];
        for (long at = 0; at + 4 <= size;)
        {
            assembly.Position = start + at;
            assembly.ReadExactly(buffer);
            int length = BinaryPrimitives.ReadInt32LittleEndian(buffer);
            if (length < 0 || at + 4 + length > size) throw new InvalidDataException("A resource of the assembly runs past its resource area.");
            var bytes = new byte[length];
            assembly.ReadExactly(bytes);
            yield return bytes;

            // Compilers place each resource on an eight-byte boundary.
            at = (at + 4 + length + 7) & ~7L;
        }
    }

    // Where the managed resources lie in the file, from the CLI header the PE optional header points at.
    private static (long Start, int Size) ResourceArea(Stream file)
    {
        try
        {
            Span<byte> dos = stackalloc byte[64];
            Read(file, 0, dos);
            if (dos[0] != 'M' || dos[1] != 'Z') throw NotAnAssembly();
            int pe = BinaryPrimitives.ReadInt32LittleEndian(dos[0x3C..]);

            Span<byte> coff = stackalloc byte[24];
            Read(file, pe, coff);
            if (BinaryPrimitives.ReadUInt32LittleEndian(coff) != 0x00004550) throw NotAnAssembly();
            int sections = BinaryPrimitives.ReadUInt16LittleEndian(coff[6..]);
            int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(coff[20..]);

            var optional = new byte[optionalSize];
            Read(file, pe + 24, optional);
            if (optional.Length < 2) throw NotAnAssembly();
            int directories = BinaryPrimitives.ReadUInt16LittleEndian(optional) switch
            {
                0x10B => 96, // PE32
                0x20B => 112, // PE32+
                _ => throw NotAnAssembly(),
            };
            int cliEntry = directories + CliHeaderDirectory * 8;
            if (cliEntry + 8 > optional.Length) throw NotAnAssembly();
            uint cliRva = BinaryPrimitives.ReadUInt32LittleEndian(optional.AsSpan(cliEntry));
            if (cliRva == 0) throw NotAnAssembly();

            var table = new byte[sections * 40];
            Read(file, pe + 24 + optionalSize, table);
            Span<byte> cli = stackalloc byte[32];
            Read(file, FileOffset(table, cliRva), cli);
            uint resourcesRva = BinaryPrimitives.ReadUInt32LittleEndian(cli[24..]);
            int resourcesSize = BinaryPrimitives.ReadInt32LittleEndian(cli[28..]);
            if (resourcesRva == 0 || resourcesSize <= 0) return (0, 0);
            long start = FileOffset(table, resourcesRva);
            if (start + resourcesSize > file.Length) throw new InvalidDataException("The assembly's resources run past the end of the file.");
            return (start, resourcesSize);
        }
        catch (EndOfStreamException)
        {
            throw NotAnAssembly();
        }
    }

    private static long FileOffset(byte[] sectionTable, uint rva)
    {
        for (int at = 0; at + 40 <= sectionTable.Length; at += 40)
        {
            ReadOnlySpan<byte> section = sectionTable.AsSpan(at, 40);
            uint virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(section[8..]);
            uint virtualAddress = BinaryPrimitives.ReadUInt32LittleEndian(section[12..]);
            uint rawSize = BinaryPrimitives.ReadUInt32LittleEndian(section[16..]);
            uint rawPointer = BinaryPrimitives.ReadUInt32LittleEndian(section[20..]);
            if (rva >= virtualAddress && rva - virtualAddress < Math.Max(virtualSize, rawSize)) return rawPointer + (long)(rva - virtualAddress);
        }

        throw new InvalidDataException("The assembly's headers point outside its sections.");
    }

    private static void Read(Stream file, long at, Span<byte> into)
    {
        if (at < 0 || at + into.Length > file.Length) throw new EndOfStreamException();
        file.Position = at;
        file.ReadExactly(into);
    }

    private static InvalidDataException NotAnAssembly() => new("The font package is not a readable .NET assembly.");
}
