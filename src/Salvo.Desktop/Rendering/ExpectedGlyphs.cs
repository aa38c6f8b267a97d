using System.Text;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Tells a text drawer which characters the labels of a screen show, hidden ones included,
/// gathered on the thread that runs the screen (a rehearsal's worker): each character of a size
/// and weight once, in short runs, so the drawer can draw a few a frame.
/// </summary>
public sealed class ExpectedGlyphs(TextDrawer drawer)
{
    /// <summary>Characters a run holds at most: about as many glyphs as a frame's share draws.</summary>
    public const int RunLength = 6;

    private readonly Dictionary<(float Size, bool Bold), HashSet<char>> _seen = new();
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
            foreach (TextRun run in label.Runs) Add(run.Text, run.Size, run.Bold);
        }

        _labels.Clear();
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
