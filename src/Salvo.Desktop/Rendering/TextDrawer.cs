using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using FontStashSharp;
using Salvo.Platform.Rendering;
using Salvo.Platform.UI;
using Color = Salvo.Platform.Core.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Draws UI and world text with the typeface, bold runs in its bold weight. Glyphs are rasterised at the size they cover
/// on screen, so text stays crisp at any window size; layouts are kept per text object and
/// rebuilt only when its runs, width or screen scale change.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    private const float ShadowOffset = 0.05f;

    // Glyph pages of 512 by 512 (1 MiB each) hold every glyph the game's scenes draw; a face that
    // needs more gets another page. The library's default, 1024 by 1024, costs 4 MiB a face.
    private const int GlyphPageSize = 512;
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.4f);

    private readonly FontSystem _fonts;
    private readonly FontSystem? _boldFonts;
    private readonly FontMeasure _measure;
    private readonly ConditionalWeakTable<object, CachedLayout> _layouts = new();
    private readonly List<TextRun> _meshRuns = new(1);
    private FontMeasure? _lineMeasure;

    // The first time a font size is drawn, every glyph a changing number can show, and every
    // pair of them (the font library looks up and keeps kerning per pair), is drawn once
    // unseen, so counters and block numbers that reach new digits mid-game allocate nothing.
    private const string NumberGlyphs = "0123456789,.+-x%";
    private static readonly string NumberPairs = AllPairs(NumberGlyphs);
    private readonly HashSet<DynamicSpriteFont> _warmed = new(ReferenceEqualityComparer.Instance);
    private readonly List<DynamicSpriteFont> _warmLater = new();
    private bool _warmedThisFrame;

    // Characters a screen not yet shown will draw, queued from any thread and drawn unseen a few a frame.
    private readonly ConcurrentQueue<TextRun> _expected = new();

    public TextDrawer(FontSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _fonts = new FontSystem(GlyphPages());
        _fonts.AddFont(source.Data);
        if (source.Bold is { } bold)
        {
            _boldFonts = new FontSystem(GlyphPages());
            _boldFonts.AddFont(bold);
        }

        _measure = new FontMeasure(_fonts, _boldFonts);
    }

    private static FontSystemSettings GlyphPages() => new() { TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize };

    /// <summary>
    /// While set, a font size drawn for the first time has its digits drawn unseen later, with the
    /// first text drawn after it is cleared, instead of at once: the first frame waits for no glyph it does not show.
    /// </summary>
    public bool DeferWarmUp { get; set; }

    /// <summary>
    /// A frame begins. A font size drawn for the first time has its digits drawn unseen in a
    /// later frame, one size a frame: a screen that brings several new sizes at once spreads
    /// their glyphs over its first frames instead of stalling the first.
    /// </summary>
    public void BeginFrame() => _warmedThisFrame = false;

    /// <summary>
    /// Characters a label will show at a size and weight (canvas units), told from any thread ahead
    /// of the screen that shows them; <see cref="DrawExpected"/> draws their glyphs unseen.
    /// </summary>
    public void Expect(string chars, float size, bool bold)
    {
        ArgumentNullException.ThrowIfNull(chars);
        if (chars.Length > 0) _expected.Enqueue(new TextRun(chars, size, Color.clear, bold));
    }

    /// <summary>Runs of expected characters not yet drawn.</summary>
    public int ExpectedWaiting => _expected.Count;

    /// <summary>
    /// Rasterises the glyphs of expected characters at the size a UI label of <paramref name="pixelsPerUnit"/>
    /// window pixels per canvas pixel draws them, into <paramref name="sink"/>, for about
    /// <paramref name="budget"/> (at least one run, if any waits): the first frame of the screen that
    /// shows them then finds them on the glyph pages.
    /// </summary>
    public void DrawExpected(GlyphSink sink, float pixelsPerUnit, TimeSpan budget)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (_expected.IsEmpty) return;
        long until = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        while (_expected.TryDequeue(out TextRun run))
        {
            int pixels = FontMeasure.Pixels(run.Size, pixelsPerUnit);
            _measure.FacesFor(run.Bold).GetFont(pixels).DrawText(sink, run.Text, XnaVector2.Zero, Microsoft.Xna.Framework.Color.Transparent);
            if (Stopwatch.GetTimestamp() >= until) return;
        }
    }

    /// <summary>Draws a UI label; <paramref name="pixelsPerUnit"/> is window pixels per canvas pixel.</summary>
    public void Draw(QuadBatch batch, Text text, float pixelsPerUnit)
    {
        if (text.rectTransform is not { } rect) return;
        (Vector2 min, Vector2 size) = rect.rect;
        TextLayout layout;
        StringBuilder? chars = null;
        // A number fed as characters ("Turn 12", say) is drawn from them while it fits on one
        // line: a value no label showed before makes no string.
        CachedLayout? line = text.TryGetChars(out ReadOnlySpan<char> given) && IsPlainLine(given)
            ? LineLayoutFor(text, given, new TextRun("", text.shownSize, text.color, text.bold), size.X, text.lineSpacing, pixelsPerUnit)
            : null;
        if (line is not null)
        {
            layout = line.Layout;
            chars = line.Chars;
        }
        else
        {
            IReadOnlyList<TextRun> runs = text.Runs;
            if (runs.Count == 0) return;
            layout = LayoutFor(text, runs, size.X, text.lineSpacing, pixelsPerUnit);
        }

        float alpha = CanvasGroup.EffectiveAlpha(text.gameObject);
        Draw(batch, layout, chars, Affine2D.Of(rect), text.alignment, min, size, text.tint.WithAlpha(text.tint.a * alpha), text.shadow, pixelsPerUnit);
    }

    /// <summary>Draws world text centred on its object; <paramref name="pixelsPerUnit"/> is window pixels per world unit.</summary>
    public void Draw(QuadBatch batch, TextMesh mesh, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(mesh.text)) return;
        _meshRuns.Clear();
        _meshRuns.Add(new TextRun(mesh.text, mesh.characterSize, mesh.color, mesh.bold));
        TextLayout layout = LayoutFor(mesh, _meshRuns, float.PositiveInfinity, 1f, pixelsPerUnit);
        TextAnchor anchor = mesh.alignment switch
        {
            TextAlignment.Left => TextAnchor.MiddleLeft,
            TextAlignment.Right => TextAnchor.MiddleRight,
            _ => TextAnchor.MiddleCenter,
        };
        Draw(batch, layout, null, Affine2D.Of(mesh.transform), anchor, Vector2.Zero, Vector2.Zero, Color.white, mesh.shadow, pixelsPerUnit);
    }

    /// <summary>
    /// Makes the layout kept for a label or world text now, with room for a few pieces, so the
    /// frame it is first drawn in (a pooled block spawned mid-game, say) allocates nothing.
    /// </summary>
    public void Prepare(object owner) => _layouts.GetValue(owner, static _ => new CachedLayout());

    /// <summary>Width of one line of plain text in drawing units, as drawn.</summary>
    public float MeasureLine(string text, float size, bool bold)
    {
        _lineMeasure ??= new FontMeasure(_fonts, _boldFonts);
        return _lineMeasure.Width(text, size, bold);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _boldFonts?.Dispose();
    }

    private TextLayout LayoutFor(object owner, IReadOnlyList<TextRun> runs, float maxWidth, float lineSpacing, float pixelsPerUnit)
    {
        CachedLayout cached = _layouts.GetValue(owner, static _ => new CachedLayout());
        if (!cached.Matches(runs, maxWidth, lineSpacing, pixelsPerUnit))
        {
            _measure.PixelsPerUnit = pixelsPerUnit;
            cached.Layout.Build(runs, maxWidth + 0.5f, lineSpacing, _measure); // half a unit of slack against rounding
            cached.Remember(runs, maxWidth, lineSpacing, pixelsPerUnit);
        }

        return cached.Layout;
    }

    // Characters that lay out as one piece unless they wrap, the same with markup read or not.
    private static bool IsPlainLine(ReadOnlySpan<char> chars) => chars.Length > 0 && chars.IndexOfAny('\n', '<') < 0;

    // The layout of characters on one line, or null when they would wrap (they are drawn from their string then).
    private CachedLayout? LineLayoutFor(object owner, ReadOnlySpan<char> chars, TextRun style, float maxWidth, float lineSpacing, float pixelsPerUnit)
    {
        CachedLayout cached = _layouts.GetValue(owner, static _ => new CachedLayout());
        if (!cached.MatchesWord(chars, style, maxWidth, lineSpacing, pixelsPerUnit))
        {
            _measure.PixelsPerUnit = pixelsPerUnit;
            float width = TextLayout.OneLineWidth(chars, style, maxWidth + 0.5f, _measure); // the slack Build is given
            if (width < 0f) return null;
            cached.Layout.BuildWord(style, width, lineSpacing, _measure);
            cached.RememberWord(chars, style, maxWidth, lineSpacing, pixelsPerUnit);
        }

        return cached;
    }

    // With chars given, the layout's one piece is drawn from them instead of its text.
    private void Draw(QuadBatch batch, TextLayout layout, StringBuilder? chars, in Affine2D frame, TextAnchor anchor, Vector2 min, Vector2 size, Color tint, bool shadow, float pixelsPerUnit)
    {
        IReadOnlyList<TextPiece> pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            TextPiece piece = pieces[i];
            TextRun style = piece.Style;
            Color color = style.Color * tint;
            if (color.a <= 0f) continue;
            int pixels = FontMeasure.Pixels(style.Size, pixelsPerUnit);
            DynamicSpriteFont font = _measure.FacesFor(style.Bold).GetFont(pixels);
            float scale = style.Size / pixels;
            Vector2 origin = layout.PieceOrigin(i, anchor, min, size);
            if (_warmLater.Count > 0 && !DeferWarmUp && !_warmedThisFrame) WarmOne(batch, frame, origin, scale);
            if (_warmed.Add(font)) _warmLater.Add(font);

            if (shadow)
            {
                var offset = new Vector2(style.Size * ShadowOffset, -style.Size * ShadowOffset);
                DrawOnce(batch, font, piece.Text, chars, frame, origin + offset, scale, ShadowColor.WithAlpha(ShadowColor.a * color.a));
            }

            DrawOnce(batch, font, piece.Text, chars, frame, origin, scale, color);
            if (style.Bold && !_measure.HasBoldFace)
            {
                float weight = MathF.Max(style.Size * FontMeasure.StrokeOffset, 1f / pixelsPerUnit);
                DrawOnce(batch, font, piece.Text, chars, frame, origin + new Vector2(weight, 0f), scale, color);
            }
        }
    }

    private void WarmOne(QuadBatch batch, in Affine2D frame, Vector2 origin, float scale)
    {
        _warmedThisFrame = true;
        DrawOnce(batch, _warmLater[0], NumberPairs, null, frame, origin, scale, Color.clear);
        _warmLater.RemoveAt(0);
    }

    private static string AllPairs(string glyphs)
    {
        var pairs = new System.Text.StringBuilder(glyphs.Length * glyphs.Length * 2);
        foreach (char first in glyphs)
        {
            foreach (char second in glyphs) pairs.Append(first).Append(second);
        }

        return pairs.ToString();
    }

    private static void DrawOnce(QuadBatch batch, DynamicSpriteFont font, string text, StringBuilder? chars, in Affine2D frame, Vector2 origin, float scale, Color color)
    {
        batch.TextPlacement = new TextPlacement(frame, origin, scale);
        if (chars is not null) font.DrawText(batch, chars, XnaVector2.Zero, Colors.Premultiplied(color));
        else font.DrawText(batch, text, XnaVector2.Zero, Colors.Premultiplied(color));
    }

    // Remembers what a layout was built from, compared field by field so that a check never allocates.
    private sealed class CachedLayout
    {
        private readonly List<TextRun> _runs = new(TextLayout.UsualPieces);
        private float _maxWidth = float.NaN, _lineSpacing, _pixelsPerUnit;
        private bool _builtFromChars;

        public TextLayout Layout { get; } = new();

        /// <summary>The characters the layout was last built from, when it was built by <see cref="RememberWord"/>; room for a long number from the start.</summary>
        public StringBuilder Chars { get; } = new(32);

        public bool MatchesWord(ReadOnlySpan<char> chars, TextRun style, float maxWidth, float lineSpacing, float pixelsPerUnit)
        {
            if (!_builtFromChars || _runs.Count != 1 || maxWidth != _maxWidth || lineSpacing != _lineSpacing || pixelsPerUnit != _pixelsPerUnit) return false;
            TextRun kept = _runs[0];
            return kept.Size == style.Size && kept.Color == style.Color && kept.Bold == style.Bold && Chars.Equals(chars);
        }

        public void RememberWord(ReadOnlySpan<char> chars, TextRun style, float maxWidth, float lineSpacing, float pixelsPerUnit)
        {
            Chars.Clear().Append(chars);
            _runs.Clear();
            _runs.Add(style);
            _maxWidth = maxWidth;
            _lineSpacing = lineSpacing;
            _pixelsPerUnit = pixelsPerUnit;
            _builtFromChars = true;
        }

        public bool Matches(IReadOnlyList<TextRun> runs, float maxWidth, float lineSpacing, float pixelsPerUnit)
        {
            if (_builtFromChars) return false;
            if (runs.Count != _runs.Count || maxWidth != _maxWidth || lineSpacing != _lineSpacing || pixelsPerUnit != _pixelsPerUnit) return false;
            for (int i = 0; i < runs.Count; i++)
            {
                TextRun a = runs[i], b = _runs[i];
                if (!ReferenceEquals(a.Text, b.Text) && a.Text != b.Text) return false;
                if (a.Size != b.Size || a.Color != b.Color || a.Bold != b.Bold) return false;
            }

            return true;
        }

        public void Remember(IReadOnlyList<TextRun> runs, float maxWidth, float lineSpacing, float pixelsPerUnit)
        {
            _runs.Clear();
            for (int i = 0; i < runs.Count; i++) _runs.Add(runs[i]);
            _maxWidth = maxWidth;
            _lineSpacing = lineSpacing;
            _pixelsPerUnit = pixelsPerUnit;
            _builtFromChars = false;
        }
    }
}
