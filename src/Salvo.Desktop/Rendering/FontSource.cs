namespace Salvo.Desktop.Rendering;

/// <summary>
/// Where the typeface comes from: TrueType bytes of a regular and a bold weight, by default Inter,
/// read from the resource pack inside the font package's assembly (copied beside the game).
/// </summary>
public sealed class FontSource
{
    public const string PackageFile = "fonts/Avalonia.Fonts.Inter.dll";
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

    /// <summary>
    /// The two weights from the resource pack inside the font package: the first of its resources
    /// that is a pack holding the regular weight.
    /// </summary>
    public static FontSource FromPackage(string assemblyPath)
    {
        using Stream file = File.OpenRead(assemblyPath);
        return FromAssembly(file);
    }

    public static FontSource FromAssembly(Stream assembly)
    {
        InvalidDataException? last = null;
        foreach (byte[] resource in AssemblyResources.All(assembly))
        {
            using var pack = new MemoryStream(resource, writable: false);
            try
            {
                byte[] regular = ResourcePack.Read(pack, RegularPath);
                pack.Position = 0;
                byte[] bold = ResourcePack.Read(pack, BoldPath);
                return new FontSource("Inter", regular, bold);
            }
            catch (Exception error) when (error is InvalidDataException or FormatException)
            {
                last = error as InvalidDataException; // another resource of the package, not the font pack
            }
        }

        throw new InvalidDataException($"The font package carries no resource pack with {RegularPath} and {BoldPath}" + (last is null ? "." : $": {last.Message}"), last);
    }
}
