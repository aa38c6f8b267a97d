/*
 * Checks the embedded fonts, text measuring and the reading of resource packs, including how
 * damaged input is reported. One FontSource is loaded once and shared by the tests that need real
 * font data, while each measuring test builds its own FontSystem and wraps it in a FontMeasure.
 * Packs for the reading tests are made in memory: PackBytes writes the index and Pack appends the
 * file data behind it. Damage of whatever kind must surface as an InvalidDataException.
 */
using System.Text;
using FontStashSharp;
using Salvo.Desktop.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

public class FontTests
{
    /// <summary>
    /// Loaded once for the whole class and only read, so no test may change its byte arrays.
    /// </summary>
    private static readonly FontSource Source = FontSource.Embedded();

    [Fact]
    public void BothWeightsAreTrueTypeAndDiffer()
    {
        Assert.True(Source.Data.Length > 10_000, "regular font data looks truncated");
        Assert.NotNull(Source.Bold);
        Assert.True(Source.Bold!.Length > 10_000, "bold font data looks truncated");
        // A TrueType file opens with the version number 1.0 as four big-endian bytes. An OpenType
        // face with CFF outlines starts differently and would fail here.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, Source.Data[..4]);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, Source.Bold[..4]);
        Assert.False(Source.Data.AsSpan().SequenceEqual(Source.Bold), "the bold weight must be a face of its own");
    }

    [Fact]
    public void BoldTextIsWiderThanRegular()
    {
        using var regular = new FontSystem();
        regular.AddFont(Source.Data);
        using var bold = new FontSystem();
        bold.AddFont(Source.Bold!);
        var measure = new FontMeasure(regular, bold);

        Assert.True(measure.HasBoldFace);
        // The bound asks for half of the expected 3%, so small rounding in glyph widths does not
        // fail the test, while using the regular face for both would.
        Assert.True(measure.Width("SCORE 1234", 48f, true) > measure.Width("SCORE 1234", 48f, false) * 1.015f); // Inter Bold sets about 3% wider
    }

    [Fact]
    public void WithoutABoldFaceBoldTextTakesTheStrokeOffset()
    {
        using var regular = new FontSystem();
        regular.AddFont(Source.Data);
        var measure = new FontMeasure(regular);

        Assert.False(measure.HasBoldFace);
        // The offset is added once to the whole text, not once per character: "77" has two digits
        // but grows by a single 40 * StrokeOffset.
        Assert.Equal(measure.Width("77", 40f, false) + (40f * FontMeasure.StrokeOffset), measure.Width("77", 40f, true), 3);
    }

    [Theory]
    [InlineData(32f, 1f)]
    [InlineData(32f, 0.75f)] // the default window
    [InlineData(0.4f, 75f)] // world text: 0.4 units at 75 window pixels per unit
    [InlineData(120f, 1.5f)]
    public void WidthsInDrawingUnitsDoNotDependOnTheScreenScale(float size, float pixelsPerUnit)
    {
        using var fonts = new FontSystem();
        fonts.AddFont(Source.Data);
        // The reference lays the text out at 100 pixels whatever the size: 32 units get 3.125
        // pixels per unit, 0.4 units get 250. The measured cases come out at 32, 24, 30 and 180
        // pixels, and dividing back must give nearly the same width in units.
        var reference = new FontMeasure(fonts) { PixelsPerUnit = 100f / size };
        var measure = new FontMeasure(fonts) { PixelsPerUnit = pixelsPerUnit };

        float expected = reference.Width("Best 0  SALVO", size, false);
        float actual = measure.Width("Best 0  SALVO", size, false);

        // Ten percent either way leaves room for rounding to whole pixels at the small sizes.
        Assert.InRange(actual, expected * 0.9f, expected * 1.1f);
        // A second, independent bound: a scale error shared by both measures would pass the
        // comparison above. At size 32 the width must lie between 96 and 288.
        Assert.InRange(actual, size * 3f, size * 9f); // thirteen characters of a sans-serif face
    }

    [Fact]
    public void TrailingSpacesTakeRoom()
    {
        using var fonts = new FontSystem();
        fonts.AddFont(Source.Data);
        var measure = new FontMeasure(fonts);

        Assert.True(measure.Width("ab  ", 32f, false) > measure.Width("ab", 32f, false), "spaces at the end of a word must advance the pen");
    }

    [Fact]
    public void APackGivesBackEachFileByPath()
    {
        using MemoryStream pack = Pack(("/a.bin", [1, 2, 3]), ("/b.bin", [9, 8]));

        // The second file is read first because its data starts at offset 3, not 0, so a reader
        // that ignored offsets would return the wrong bytes.
        Assert.Equal(new byte[] { 9, 8 }, ResourcePack.Read(pack, "/b.bin"));
        // Both reads share one stream, and a pack is read from its start, so it has to be rewound
        // in between.
        pack.Position = 0;
        Assert.Equal(new byte[] { 1, 2, 3 }, ResourcePack.Read(pack, "/a.bin"));
    }

    /// <summary>
    /// Each case breaks one step of reading "/a.bin". The first four bytes are the index length,
    /// low byte first: 65535 with four bytes left, then 8 with an entry count of 2147483647, then
    /// 12 with only 11 bytes following and a path that claims 6 bytes but has 2. The last two have
    /// a well-formed index, but one points at 500 bytes that are absent and the other lacks the
    /// path.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedPacks() => new()
    {
        { "empty", [] },
        { "index longer than the pack", [0xFF, 0xFF, 0, 0, 2, 0, 0, 0] },
        { "absurd entry count", [8, 0, 0, 0, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F] },
        { "index cut short", [12, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0, 6, (byte)'/', (byte)'a'] },
        { "file past the end", PackBytes(("/a.bin", 0, 500)) },
        { "file not there", PackBytes(("/other.bin", 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(DamagedPacks))]
    public void ADamagedPackIsReportedAsSuch(string damage, byte[] bytes)
    {
        using var pack = new MemoryStream(bytes);
        // Assert.Throws accepts the exact type only, so an EndOfStreamException or an
        // out-of-memory error leaking from the reader fails the test. The damage text serves just
        // to name the case.
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ResourcePack.Read(pack, "/a.bin"));
        Assert.False(string.IsNullOrEmpty(error.Message), damage);
    }

    [Fact]
    public void AFileThatIsNotAnAssemblyIsReportedAsDamaged()
    {
        using var notAnAssembly = new MemoryStream(Encoding.ASCII.GetBytes("this is a text file, not a program"));
        Assert.Throws<InvalidDataException>(() => FontSource.FromAssembly(notAnAssembly));
    }

    [Fact]
    public void AnAssemblyWithoutTheFontPackIsReportedAsSuch()
    {
        // The game's own platform assembly: a real .NET file whose resources hold no font.
        using Stream other = File.OpenRead(typeof(Salvo.Platform.Runtime.Engine).Assembly.Location);
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => FontSource.FromAssembly(other));
        // The message has to name the path that was looked for, which tells this case apart from a
        // file that is no assembly at all.
        Assert.Contains(FontSource.RegularPath, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATruncatedFontPackageIsReportedAsDamaged()
    {
        byte[] package = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontSource.PackageFile));
        // The stream exposes only the first half of the array, so reads end there as they would in
        // a file cut short.
        using var cut = new MemoryStream(package, 0, package.Length / 2);
        Assert.Throws<InvalidDataException>(() => FontSource.FromAssembly(cut));
    }

    /// <summary>
    /// Builds a complete pack: index length, index, then the files' bytes back to back. Offsets
    /// count from the start of the data area, not of the pack, so they do not depend on the index
    /// size. Files of 3 and 2 bytes get offsets 0 and 3.
    /// </summary>
    private static MemoryStream Pack(params (string Path, byte[] Data)[] files)
    {
        var entries = new List<(string, int, int)>();
        var data = new MemoryStream();
        foreach ((string path, byte[] bytes) in files)
        {
            // The length before writing is this file's offset, so the entry must be added before
            // the data.
            entries.Add((path, (int)data.Length, bytes.Length));
            data.Write(bytes);
        }

        var pack = new MemoryStream();
        pack.Write(PackBytes([.. entries]));
        data.WriteTo(pack);
        pack.Position = 0;
        return pack;
    }

    // The index alone, for entries of (path, offset, size).
    private static byte[] PackBytes(params (string Path, int Offset, int Size)[] entries)
    {
        var index = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the index stream usable for the
        // copy below.
        using (var writer = new BinaryWriter(index, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(2);
            writer.Write(entries.Length);
            foreach ((string path, int offset, int size) in entries)
            {
                // A string is written with its UTF-8 byte count in front, so "/a.bin" takes seven
                // bytes.
                writer.Write(path);
                writer.Write(offset);
                writer.Write(size);
            }
        }

        var whole = new MemoryStream();
        // The length leaves out its own four bytes. One entry for "/a.bin" gives 4 + 4 + 7 + 4 + 4
        // = 23, in a result of 27 bytes.
        whole.Write(BitConverter.GetBytes((int)index.Length));
        index.WriteTo(whole);
        return whole.ToArray();
    }
}
