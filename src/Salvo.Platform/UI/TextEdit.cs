using System.Text;

namespace Salvo.Platform.UI;

/// <summary>
/// The editing state of one line of text: the text, the caret and the selection, and the edits
/// a text field makes with them. Every insert (typed or pasted) goes through the same filter:
/// control characters and lone surrogate halves are dropped, the character limit holds, and the
/// field's own validator may change or refuse each character.
/// </summary>
public sealed class TextEdit
{
    private readonly StringBuilder _build = new();

    public string Text { get; private set; } = "";

    /// <summary>Where the caret stands, 0 to the text's length.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int Limit { get; set; }

    /// <summary>Given the text, the place and the character, returns the character to add or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? Validate { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text (trimmed to the limit) and puts the caret at its end.</summary>
    public void SetText(string? value)
    {
        string next = value ?? "";
        if (Limit > 0 && next.Length > Limit) next = next[..Limit];
        Text = next;
        Caret = Anchor = next.Length;
    }

    /// <summary>Puts the caret at a place; with <paramref name="extend"/> the selection's other end stays.</summary>
    public void MoveTo(int index, bool extend)
    {
        Caret = Math.Clamp(index, 0, Text.Length);
        if (!extend) Anchor = Caret;
    }

    /// <summary>One step left or right; without Shift a selection collapses to its own edge first.</summary>
    public void Step(int direction, bool extend)
    {
        if (HasSelection && !extend)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, false);
            return;
        }

        MoveTo(Caret + Math.Sign(direction), extend);
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Removes the selection, or the character before the caret. True when the text changed.</summary>
    public bool Backspace()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == 0) return false;
        int from = Caret - (IsPairEnd(Caret) ? 2 : 1);
        Remove(from, Caret);
        return true;
    }

    /// <summary>Removes the selection, or the character after the caret. True when the text changed.</summary>
    public bool Delete()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret >= Text.Length) return false;
        int to = Caret + (IsPairStart(Caret) ? 2 : 1);
        Remove(Caret, to);
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection) return false;
        Remove(SelectionStart, SelectionEnd);
        return true;
    }

    /// <summary>Types or pastes text at the caret, in place of the selection. True when the text changed.</summary>
    public bool Insert(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return false;
        bool changed = DeleteSelection();
        string before = Text[..Caret], after = Text[Caret..];
        _build.Clear().Append(before);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue; // Enter, Tab and Backspace arrive as keys; pasted ones are dropped
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                // A character outside the basic plane: both halves or neither.
                if (Validate is null && (Limit == 0 || _build.Length + after.Length + 2 <= Limit))
                {
                    _build.Append(c).Append(typed[i + 1]);
                }

                i++;
                continue;
            }

            if (char.IsSurrogate(c)) continue;
            if (Limit > 0 && _build.Length + after.Length >= Limit) break;
            if (Validate is { } validate) c = validate(_build.ToString(), _build.Length, c);
            if (c == '\0' || char.IsControl(c) || char.IsSurrogate(c)) continue;
            _build.Append(c);
        }

        int caret = _build.Length;
        _build.Append(after);
        string next = _build.ToString();
        if (next == Text) return changed;
        Text = next;
        Caret = Anchor = caret;
        return true;
    }

    private void Remove(int from, int to)
    {
        Text = Text.Remove(from, to - from);
        Caret = Anchor = from;
    }

    private bool IsPairEnd(int index) => index >= 2 && char.IsLowSurrogate(Text[index - 1]) && char.IsHighSurrogate(Text[index - 2]);

    private bool IsPairStart(int index) => index + 1 < Text.Length && char.IsHighSurrogate(Text[index]) && char.IsLowSurrogate(Text[index + 1]);
}
