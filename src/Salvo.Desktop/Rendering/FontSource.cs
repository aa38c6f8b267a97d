using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Where the typeface comes from: TrueType bytes of a regular and a bold weight, by default Inter,
/// read from the resource pack inside the font package's assembly (copied beside the game).
/// </summary>
public sealed class FontSource
{
    public const string PackageFile = "fonts/Avalonia.Fonts.Inter.dll";
    public const string PackResource = "!AvaloniaResources";
    public const string RegularPath = "/Assets/Inter-Regular.ttf";
    public const string BoldPath = "/Assets/Inter-Bold.ttf";

    private FontSource(string name, byte[] regular, byte[]? bold)
    {
        Name = name;
        Data = regular;
        Bold = bold;
    }

    public string Name { get; }

    /// <summary>The regular weight.</summary>
    public byte[] Data { get; }

    /// <summary>The bold weight, or null when only one weight is at hand (bold text is then drawn twice, offset).</summary>
    public byte[]? Bold { get; }

    public static FontSource FromBytes(string name, byte[] regular, byte[]? bold = null) => new(name, regular, bold);

    /// <summary>Inter from the font package beside the game; throws <see cref="InvalidDataException"/> or <see cref="IOException"/> when it is missing or damaged.</summary>
    public static FontSource Embedded() => FromPackage(Path.Combine(AppContext.BaseDirectory, PackageFile));

    public static FontSource FromPackage(string assemblyPath)
    {
        using Stream file = File.OpenRead(assemblyPath);
        using var pack = new MemoryStream(ManifestResource(file, PackResource), writable: false);
        byte[] regular = ResourcePack.Read(pack, RegularPath);
        pack.Position = 0;
        byte[] bold = ResourcePack.Read(pack, BoldPath);
        return new FontSource("Inter", regular, bold);
    }

    /// <summary>The bytes of an embedded resource of a .NET assembly, read from the file without loading it.</summary>
    public static byte[] ManifestResource(Stream assembly, string name)
    {
        try
        {
            using var pe = new PEReader(assembly, PEStreamOptions.LeaveOpen);
            MetadataReader metadata = pe.GetMetadataReader();
            DirectoryEntry resources = pe.PEHeaders.CorHeader?.ResourcesDirectory ?? default;
            foreach (ManifestResourceHandle handle in metadata.ManifestResources)
            {
                ManifestResource resource = metadata.GetManifestResource(handle);
                if (!resource.Implementation.IsNil || !metadata.StringComparer.Equals(resource.Name, name)) continue;
                PEMemoryBlock block = pe.GetSectionData(resources.RelativeVirtualAddress);
                BlobReader reader = block.GetReader();
                if (resources.Size < 4 || resource.Offset < 0 || resource.Offset > resources.Size - 4) break;
                reader.Offset = (int)resource.Offset;
                int length = reader.ReadInt32();
                if (length < 0 || length > reader.RemainingBytes) break;
                return reader.ReadBytes(length);
            }
        }
        catch (BadImageFormatException error)
        {
            throw new InvalidDataException($"The font package is not a readable assembly: {error.Message}", error);
        }

        throw new InvalidDataException($"The font package carries no readable resource '{name}'.");
    }
}
