/*
 * Parses a text script into steps ordered by frame and feeds them into the engine's input queue as
 * those frames come. Parse checks the arguments of each step up front, so Play can convert key and
 * button names without handling errors. Play is meant to be called once a frame with a rising
 * number, and a cursor remembers how far it has got, so an instance plays through once. Pad steps
 * take a detour: they change a virtual pad, which is applied to the input after the frame's steps.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Platform.Input;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Scripted input for window runs (screenshots of screens deep in the game, smoke runs): one
/// step a line, "FRAME ACTION ARGS". Positions are canvas pixels with y up. Blank lines and
/// lines starting with '#' are skipped.
/// </summary>
public sealed class WindowScript
{
    private readonly List<Step> _steps;
    /// <summary>
    /// Lives as long as the script, so a button held by one step can be released by a step many
    /// frames later.
    /// </summary>
    private readonly VirtualPad _pad = new();
    /// <summary>
    /// Index of the first step not yet played; it only moves forward.
    /// </summary>
    private int _next;
    /// <summary>
    /// Set by Parse when the script has a pad or stick step; without one, Play leaves the pad input
    /// alone.
    /// </summary>
    private bool _usesPad;

    /// <summary>The largest script file read: far more steps than any screenshot run needs.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>
    /// Expects the steps sorted by frame, as Parse leaves them.
    /// </summary>
    private WindowScript(List<Step> steps) => _steps = steps;

    /// <summary>A step: at frame <see cref="Frame"/>, do <see cref="Action"/> with its arguments.</summary>
    public readonly record struct Step(int Frame, string Action, Vector2 At, string Text, float Amount);

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Reads a script; the error names the first line it could not read.</summary>
    public static (WindowScript? Script, string? Error) Parse(IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        int number = 0;
        foreach (string raw in lines)
        {
            // Counted before blank lines and comments are skipped, so the number in an error
            // matches the line in the file.
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // At most three parts, so the last keeps its inner spaces: "30 type hello world" gives
            // "30", "type" and "hello world".
            string[] parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            {
                return (null, $"Script line {number}: expected 'FRAME ACTION ...', got '{line}'.");
            }

            string rest = parts.Length > 2 ? parts[2] : "";
            // A null step means an unknown action or arguments that do not fit it. Action words
            // must be lower case, while key and button names match in any case. A stick push must
            // lie within -1 to 1 on each axis: "60 stick 0.5 -1" is accepted, "60 stick 2 0" is
            // refused.
            Step? step = parts[1] switch
            {
                "tap" or "down" or "move" or "up" or "hover" => Point(rest) is { } at ? new Step(frame, parts[1], at, "", 0f) : null,
                "key" or "keydown" or "keyup" when Enum.TryParse(rest, true, out Key _) => new Step(frame, parts[1], default, rest, 0f),
                "type" when rest.Length > 0 => new Step(frame, "type", default, rest, 0f),
                "shot" when rest.Length > 0 => new Step(frame, "shot", default, rest, 0f),
                "wheel" => Wheel(frame, rest),
                "pad" or "paddown" or "padup" when Enum.TryParse(rest, true, out PadButton button) && button != PadButton.None => new Step(frame, parts[1], default, rest, 0f),
                "stick" => Point(rest) is { } push && MathF.Abs(push.X) <= 1f && MathF.Abs(push.Y) <= 1f ? new Step(frame, "stick", push, "", 0f) : null,
                _ => null,
            };
            if (step is null) return (null, $"Script line {number}: could not read '{line}'.");
            steps.Add(step.Value);
        }

        // Play stops at the first step that is not yet due, so the list must be in frame order
        // even if the file is not. A file with no steps gives an empty script, not an error.
        steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return (new WindowScript(steps) { _usesPad = steps.Exists(s => s.Action is "pad" or "paddown" or "padup" or "stick") }, null);
    }

    /// <summary>Plays the steps due by <paramref name="frame"/>; screenshots go to <paramref name="shoot"/>.</summary>
    public void Play(int frame, InputState input, Action<string> shoot)
    {
        // Plays the steps that are due now or were due earlier, so a skipped frame number loses
        // nothing. With steps at 10, 10 and 25, a call for frame 10 plays two and stops at the
        // third.
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            Step step = _steps[_next++];
            switch (step.Action)
            {
                case "tap":
                    // Press and release are queued in the same call, at the same place; a press
                    // that lasts needs separate "down" and "up" steps.
                    input.QueuePointer(PointerEventKind.Down, step.At);
                    input.QueuePointer(PointerEventKind.Up, step.At);
                    break;
                case "down":
                    input.QueuePointer(PointerEventKind.Down, step.At);
                    break;
                case "move":
                    input.QueuePointer(PointerEventKind.Move, step.At);
                    break;
                case "up":
                    input.QueuePointer(PointerEventKind.Up, step.At);
                    break;
                case "hover":
                    input.QueueHover(step.At);
                    break;
                case "key":
                    // Parse has already accepted this text with the same case-blind match, so the
                    // conversion does not throw.
                    input.QueueKeyPress(Enum.Parse<Key>(step.Text, true));
                    break;
                case "keydown":
                    input.QueueKey(Enum.Parse<Key>(step.Text, true), true);
                    break;
                case "keyup":
                    input.QueueKey(Enum.Parse<Key>(step.Text, true), false);
                    break;
                case "type":
                    input.QueueText(step.Text);
                    break;
                case "wheel":
                    input.QueueScroll(step.Amount, step.At);
                    break;
                case "shot":
                    shoot(step.Text);
                    break;
                case "pad":
                    // This and the other pad steps change only the virtual pad; the input sees the
                    // result after the loop.
                    _pad.Tap(Enum.Parse<PadButton>(step.Text, true));
                    break;
                case "paddown":
                    _pad.Hold(Enum.Parse<PadButton>(step.Text, true));
                    break;
                case "padup":
                    _pad.Release(Enum.Parse<PadButton>(step.Text, true));
                    break;
                case "stick":
                    _pad.LeftStick = step.At;
                    break;
            }
        }

        // Done on each call, even when no step was due, and after the loop so that the frame's pad
        // steps are all in.
        if (_usesPad) _pad.Apply(input);
    }

    /// <summary>
    /// Needs exactly two numbers separated by spaces: "320 240" gives (320, 240), while "320,240"
    /// is a single part and gives null.
    /// </summary>
    private static Vector2? Point(string text)
    {
        string[] xy = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2 || !TryFloat(xy[0], out float x) || !TryFloat(xy[1], out float y)) return null;
        return new Vector2(x, y);
    }

    /// <summary>
    /// The notches come first, then the position: "-1 400 300" becomes Amount -1 at (400, 300).
    /// </summary>
    private static Step? Wheel(int frame, string text)
    {
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !TryFloat(parts[0], out float notches) || !TryFloat(parts[1], out float x) || !TryFloat(parts[2], out float y)) return null;
        return new Step(frame, "wheel", new Vector2(x, y), "", notches);
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on a system that writes decimals with a
    /// comma.
    /// </summary>
    private static bool TryFloat(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
