using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Text drawn in the object's rectangle. With <see cref="richText"/> on, the markup read by
/// <see cref="RichText"/> styles parts of it; <see cref="Runs"/> gives the styled stretches.
/// </summary>
public sealed class Text : Graphic
{
    // Room for a few styled stretches from the start, so a label first drawn mid-game (a popup's) allocates nothing for them.
    private const int UsualRuns = 4;

    private readonly List<TextRun> _runs = new(UsualRuns);
    private string? _runsText;
    private float _runsSize;
    private Color _runsColor;
    private bool _runsBold;
    private bool _runsRich;

    private string? _fitText;
    private float _fitBase, _fitScale, _fitSize;
    private Vector2 _fitRoom;
    private bool _fitBold;

    private Canvas? _canvas;
    private int _canvasVersion = -1;

    private string _text = "";
    private char[] _chars = new char[16];
    private int _charCount;
    private bool _charsPending;

    public string text
    {
        get
        {
            if (_charsPending)
            {
                // Made only when someone reads it: a frame that sets a number many times, or no
                // reader at all (headless play), builds no string; a value shown before reuses its string.
                _text = LabelStrings.For(_chars.AsSpan(0, _charCount));
                _charsPending = false;
            }

            return _text;
        }

        set
        {
            _text = value ?? "";
            _charsPending = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="chars"/> (a number formatted into a caller's buffer, say), copied into
    /// the label's own reused buffer; the string is built only when the text is read.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_charsPending ? chars.SequenceEqual(_chars.AsSpan(0, _charCount)) : chars.SequenceEqual(_text)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsPending = true;
    }

    /// <summary>
    /// The characters given by <see cref="SetChars"/> while no string has been made of them yet,
    /// so a drawer can show them straight from the label's buffer; false once <see cref="text"/> holds the content.
    /// </summary>
    public bool TryGetChars(out ReadOnlySpan<char> chars)
    {
        chars = _charsPending ? _chars.AsSpan(0, _charCount) : default;
        return _charsPending;
    }

    /// <summary>The line height in canvas pixels.</summary>
    public float fontSize { get; set; } = 32f;

    /// <summary>
    /// The size drawn: <see cref="fontSize"/> times the UI scale of the label's canvas, brought back
    /// down (never under <see cref="fontSize"/>) until the text, wrapped as drawn, fits its rectangle.
    /// </summary>
    public float shownSize
    {
        get
        {
            float scale = CanvasScale();
            if (scale <= 1f || rectTransform is not { } rect) return fontSize;
            string current = text;
            Vector2 room = rect.rect.Size;
            if (!ReferenceEquals(current, _fitText) || _fitBase != fontSize || _fitScale != scale || _fitRoom != room || _fitBold != bold)
            {
                _fitText = current;
                _fitBase = fontSize;
                _fitScale = scale;
                _fitRoom = room;
                _fitBold = bold;
                _fitSize = TextFit.Size(PlainText, fontSize, fontSize * scale, room, lineSpacing, bold, engine.Application.MeasureText);
            }

            return _fitSize;
        }
    }

    // The UI scale where the nearest canvas above takes it, else 1; the canvas is looked up again only after the tree changed.
    private float CanvasScale()
    {
        int version = Volatile.Read(ref Transform.HierarchyVersion);
        if (_canvasVersion != version)
        {
            _canvasVersion = version;
            _canvas = null;
            for (Transform? node = transform; node is not null && _canvas is null; node = node.parent) _canvas = node.gameObject.GetComponent<Canvas>();
        }

        return _canvas is { scalesText: true } ? engine.Application.uiScale : 1f;
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool bold { get; set; }

    /// <summary>Draws a soft dark copy under the text so it reads on bright backgrounds.</summary>
    public bool shadow { get; set; }

    public bool richText { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>The styled stretches to draw; parsed again only after the text or its style changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            string current = text ?? "";
            float size = shownSize;
            if (!ReferenceEquals(current, _runsText) || _runsSize != size || _runsColor != color || _runsBold != bold || _runsRich != richText)
            {
                _runsText = current;
                _runsSize = size;
                _runsColor = color;
                _runsBold = bold;
                _runsRich = richText;
                if (richText)
                {
                    RichText.Parse(current, size, color, _runs, bold);
                }
                else
                {
                    _runs.Clear();
                    if (current.Length > 0) _runs.Add(new TextRun(current, size, color, bold));
                }
            }

            return _runs;
        }
    }

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText => richText ? RichText.Strip(text ?? "") : text ?? "";
}
