namespace Salvo.Desktop.Rendering;

/// <summary>Where the one typeface comes from: TrueType bytes, by default the sans-serif face embedded in the UI package.</summary>
public sealed class FontSource
{
    public const string EmbeddedName = "Myra.Resources.Inter-Regular.ttf";

    private FontSource(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; }

    public byte[] Data { get; }

    public static FontSource FromBytes(string name, byte[] data) => new(name, data);

    public static FontSource Embedded()
    {
        using Stream stream = typeof(Myra.MyraEnvironment).Assembly.GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidOperationException($"The font resource '{EmbeddedName}' is missing from the UI package.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new FontSource(EmbeddedName, copy.ToArray());
    }
}
