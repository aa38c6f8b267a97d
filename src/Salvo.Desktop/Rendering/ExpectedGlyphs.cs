using System.Text;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Tells a text drawer which characters the labels of a screen show, hidden ones included,
/// gathered on the thread that runs the screen (a rehearsal's worker): each character of a size
/// and weight once, in short runs, so the drawer can draw a few a frame; then each label's text
/// once, in pieces, for the pairs of letters the font library looks up and keeps as it lays out.
/// </summary>
public sealed class ExpectedGlyphs(TextDrawer drawer)
{
    /// <summary>Characters a run holds at most: about as many glyphs as a frame's share draws.</summary>
    public const int RunLength = 6;

    /// <summary>Characters of a label's text told at most in one piece; pieces overlap by one, so no pair is split.</summary>
    public const int PieceLength = 24;

    private readonly Dictionary<(float Size, bool Bold), HashSet<char>> _seen = new();
    private readonly HashSet<(float Size, bool Bold, string Text)> _seenTexts = new();
    private readonly List<(string Text, float Size, bool Bold)> _texts = new();
    private readonly List<Text> _labels = new();
    private readonly StringBuilder _run = new(RunLength);

    /// <summary>Characters told so far.</summary>
    public int Told { get; private set; }

    /// <summary>Every label of <paramref name="engine"/>'s scenes; call on the thread that runs it.</summary>
    public void Gather(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.FindObjectsOfType(_labels, includeInactive: true);
        foreach (Text label in _labels)
        {
            foreach (TextRun run in label.Runs)
            {
                Add(run.Text, run.Size, run.Bold);
                if (run.Text.Length > 1 && _seenTexts.Add((run.Size, run.Bold, run.Text))) _texts.Add((run.Text, run.Size, run.Bold));
            }
        }

        _labels.Clear();

        // The glyphs first, so the screen's first frame rasterises none even if the pairs are not all done.
        foreach ((string text, float size, bool bold) in _texts)
        {
            for (int start = 0; start < text.Length - 1; start += PieceLength - 1) drawer.Expect(text.Substring(start, Math.Min(PieceLength, text.Length - start)), size, bold);
        }

        _texts.Clear();
    }

    private void Add(string text, float size, bool bold)
    {
        if (!_seen.TryGetValue((size, bold), out HashSet<char>? seen)) _seen[(size, bold)] = seen = new HashSet<char>();
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || !seen.Add(c)) continue;
            _run.Append(c);
            Told++;
            if (_run.Length == RunLength) Flush(size, bold);
        }

        Flush(size, bold);
    }

    private void Flush(float size, bool bold)
    {
        if (_run.Length == 0) return;
        drawer.Expect(_run.ToString(), size, bold);
        _run.Clear();
    }
}
