using System.Numerics;
using Salvo.Platform.UI;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Breaks styled runs into lines (at newlines, and at spaces when a width is given) and places
/// them in a rectangle by anchor. Built again only when the runs change, so drawing reuses it.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Pieces and lines a layout has room for from the start: most labels are one or two.</summary>
    public const int UsualPieces = 4;

    private readonly List<TextPiece> _pieces = new(UsualPieces);
    private readonly List<TextLine> _lines = new(UsualPieces);

    // The previous build's piece texts: a rebuild whose pieces read the same reuses them rather than cutting new strings.
    private readonly List<string> _previousTexts = new(UsualPieces);

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Height { get; private set; }

    public void Build(IReadOnlyList<TextRun> runs, float maxWidth, float lineSpacing, ITextMeasure measure)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measure);
        _previousTexts.Clear();
        for (int p = 0; p < _pieces.Count; p++) _previousTexts.Add(_pieces[p].Text);
        _pieces.Clear();
        _lines.Clear();
        var line = new LineBuilder(this, measure, lineSpacing);
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            string text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    line.Flush(run, text);
                    line.End(run.Size);
                    i++;
                    continue;
                }

                int start = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\n') i++;
                int wordEnd = i;
                while (i < text.Length && text[i] == ' ') i++;
                float wordWidth = measure.Width(text.AsSpan(start, wordEnd - start), run.Size, run.Bold);
                float fullWidth = i > wordEnd ? measure.Width(text.AsSpan(start, i - start), run.Size, run.Bold) : wordWidth;
                if (line.HasContent && line.X + wordWidth > maxWidth)
                {
                    line.Flush(run, text);
                    line.End(run.Size);
                }

                line.Add(run, start, i, wordWidth, fullWidth);
            }

            line.Flush(run, text);
        }

        line.End(runs.Count > 0 ? runs[^1].Size : 0f);
        float height = 0f;
        for (int i = 0; i < _lines.Count; i++) height += _lines[i].Height;
        Height = height;
    }

    /// <summary>
    /// Lays out one line of one style (no newlines or markup) of <paramref name="width"/> (see
    /// <see cref="OneLineWidth"/>) as <see cref="Build"/> would, for text drawn from characters
    /// rather than a string: its one piece carries the style's text.
    /// </summary>
    public void BuildWord(TextRun style, float width, float lineSpacing, ITextMeasure measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        _pieces.Clear();
        _lines.Clear();
        _pieces.Add(new TextPiece(style.Text, style, 0, 0f, 0f));
        float height = measure.LineHeight(style.Size) * lineSpacing;
        _lines.Add(new TextLine(width, height));
        Height = height;
    }

    /// <summary>
    /// The width <see cref="Build"/> gives one run of <paramref name="chars"/> (no newlines) on
    /// one line, trailing spaces left out, found word by word as it does; -1 when it would wrap.
    /// </summary>
    public static float OneLineWidth(ReadOnlySpan<char> chars, TextRun style, float maxWidth, ITextMeasure measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        float x = 0f, trimmed = 0f;
        int i = 0;
        while (i < chars.Length)
        {
            int start = i;
            while (i < chars.Length && chars[i] != ' ') i++;
            int wordEnd = i;
            while (i < chars.Length && chars[i] == ' ') i++;
            float wordWidth = measure.Width(chars[start..wordEnd], style.Size, style.Bold);
            if (start > 0 && x + wordWidth > maxWidth) return -1f;
            trimmed = x + wordWidth;
            x += i > wordEnd ? measure.Width(chars[start..i], style.Size, style.Bold) : wordWidth;
        }

        return trimmed;
    }

    /// <summary>Top-left corner of a piece in the rectangle's frame (y up); text is drawn downward from it.</summary>
    public Vector2 PieceOrigin(int index, TextAnchor anchor, Vector2 rectMin, Vector2 rectSize)
    {
        TextPiece piece = _pieces[index];
        float top = ((int)anchor / 3) switch
        {
            0 => rectMin.Y + rectSize.Y,
            1 => rectMin.Y + rectSize.Y * 0.5f + Height * 0.5f,
            _ => rectMin.Y + Height,
        };
        for (int i = 0; i < piece.Line; i++) top -= _lines[i].Height;
        float width = _lines[piece.Line].Width;
        float left = ((int)anchor % 3) switch
        {
            0 => rectMin.X,
            1 => rectMin.X + (rectSize.X - width) * 0.5f,
            _ => rectMin.X + rectSize.X - width,
        };
        return new Vector2(left + piece.X, top - piece.Drop);
    }

    // The whole run's text, the same piece of the previous build, or else a new substring.
    private string PieceText(string text, int start, int length)
    {
        if (start == 0 && length == text.Length) return text;
        int index = _pieces.Count;
        if (index < _previousTexts.Count && text.AsSpan(start, length).SequenceEqual(_previousTexts[index])) return _previousTexts[index];
        return text.Substring(start, length);
    }

    // Gathers the current line: words of one run join into one piece until the run or line ends.
    private struct LineBuilder(TextLayout layout, ITextMeasure measure, float lineSpacing)
    {
        private int _firstPiece = layout._pieces.Count;
        private float _maxSize;
        private float _trimmedWidth;
        private int _pendingStart = -1;
        private int _pendingEnd;
        private float _pendingX;

        public float X { get; private set; }

        public readonly bool HasContent => X > 0f || _pendingStart >= 0;

        public void Add(TextRun run, int start, int end, float wordWidth, float fullWidth)
        {
            if (_pendingStart < 0)
            {
                _pendingStart = start;
                _pendingX = X;
            }

            _pendingEnd = end;
            _trimmedWidth = X + wordWidth;
            X += fullWidth;
            _maxSize = MathF.Max(_maxSize, run.Size);
        }

        public void Flush(TextRun run, string text)
        {
            if (_pendingStart < 0) return;
            layout._pieces.Add(new TextPiece(layout.PieceText(text, _pendingStart, _pendingEnd - _pendingStart), run, layout._lines.Count, _pendingX, 0f));
            _pendingStart = -1;
        }

        public void End(float fallbackSize)
        {
            float size = _maxSize > 0f ? _maxSize : fallbackSize;
            float ascent = measure.Ascent(size);
            // Smaller runs drop so that every run on the line shares one baseline.
            for (int i = _firstPiece; i < layout._pieces.Count; i++)
            {
                TextPiece piece = layout._pieces[i];
                layout._pieces[i] = piece with { Drop = ascent - measure.Ascent(piece.Style.Size) };
            }

            layout._lines.Add(new TextLine(_trimmedWidth, measure.LineHeight(size) * lineSpacing));
            _firstPiece = layout._pieces.Count;
            _maxSize = 0f;
            _trimmedWidth = 0f;
            X = 0f;
        }
    }
}
