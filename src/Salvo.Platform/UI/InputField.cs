using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Input;

namespace Salvo.Platform.UI;

/// <summary>
/// A one-line text box. A press on it starts editing and puts the caret under the pointer; a
/// drag selects. While editing, typed text (from the window's text events, so every keyboard
/// layout and dead key works) goes in at the caret through <see cref="onValidateInput"/> and
/// <see cref="characterLimit"/>; Backspace, Delete, the arrows (with Shift to select), Home and
/// End edit and move, Control with A, C, X and V select all, copy, cut and paste. Enter, or a
/// press anywhere else, ends editing.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IDragHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.04f;
    private const float BlinkSeconds = 0.53f;

    private readonly TextEdit _edit = new();
    private Text? _placeholder;
    private Text? _textComponent;
    private Key _repeatKey;
    private double _repeatAt;
    private double _blinkStart;

    /// <summary>Setting it (trimmed to the limit) fires <see cref="onValueChanged"/> when it changes.</summary>
    public string text
    {
        get => _edit.Text;
        set => SetText(value, true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _edit.Limit;
        set
        {
            _edit.Limit = Math.Max(0, value);
            SetText(_edit.Text, true);
        }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Text? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateVisuals();
        }
    }

    /// <summary>Shows the text; markup is off in it, so what is typed is what is shown.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.richText = false;
            UpdateVisuals();
        }
    }

    /// <summary>A thin image the field moves to the caret and blinks while editing; optional.</summary>
    public Image? caret { get; set; }

    /// <summary>An image the field stretches over the selected text; optional.</summary>
    public Image? selectionHighlight { get; set; }

    /// <summary>Given the text, the place the character goes and the character, returns the character to add, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidateInput
    {
        get => _edit.Validate;
        set => _edit.Validate = value;
    }

    public UiEvent<string> onValueChanged { get; } = new();

    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Fires with the current text when editing starts.</summary>
    public UiEvent<string> onSelect { get; } = new();

    public bool isFocused { get; private set; }

    public int caretPosition => _edit.Caret;

    public int selectionAnchorPosition => _edit.Anchor;

    public string selectedText => _edit.SelectedText;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        bool wasFocused = isFocused;
        ActivateInputField();
        if (!isFocused) return;
        bool extend = wasFocused && engine.Input.GetKey(Key.Shift);
        _edit.MoveTo(IndexAt(eventData.position), extend);
        Changed(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isFocused) return;
        _edit.MoveTo(IndexAt(eventData.position), true);
        Changed(false);
    }

    protected internal override bool TakesFocus => true;

    protected internal override void Submit() => ActivateInputField();

    /// <summary>Starts editing, ending it on any other control.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        Select();
        if (isFocused) return;
        isFocused = true;
        _edit.MoveTo(_edit.Text.Length, false);
        _blinkStart = engine.Time.unscaledTime;
        UpdateVisuals();
        onSelect.Invoke(_edit.Text);
    }

    /// <summary>Ends editing and fires <see cref="onEndEdit"/> if it was editing.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        _repeatKey = default;
        if (engine.UI.selected == this) engine.UI.SetSelected(null);
        UpdateVisuals();
        onEndEdit.Invoke(_edit.Text);
    }

    protected internal override void OnDeselect() => DeactivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!isFocused || !engine.UI.Enabled)
        {
            UpdateCaretBlink();
            return;
        }

        InputState input = engine.Input;
        if (input.TypedText.Length > 0 && !input.GetKey(Key.Control)) Apply(_edit.Insert(input.TypedText));
        if (input.GetKey(Key.Control)) Shortcuts(input);
        foreach (Key key in EditKeys)
        {
            bool repeat = Repeats(input, key); // first: it also notes a fresh press
            if (input.GetKeyDown(key) || repeat) EditKey(key, input.GetKey(Key.Shift));
        }

        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            return;
        }

        UpdateCaretBlink();
    }

    protected internal override void OnDisable()
    {
        isFocused = false; // going away is not an edit the game should react to
        UpdateVisuals();
        base.OnDisable();
    }

    private static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];

    private bool Repeats(InputState input, Key key)
    {
        double now = engine.Time.unscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return false;
        }

        if (_repeatKey != key || !input.GetKey(key) || now < _repeatAt) return false;
        _repeatAt = now + RepeatEvery;
        return true;
    }

    private void EditKey(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Backspace:
                Apply(_edit.Backspace());
                break;
            case Key.Delete:
                Apply(_edit.Delete());
                break;
            case Key.Left:
                _edit.Step(-1, shift);
                Changed(false);
                break;
            case Key.Right:
                _edit.Step(1, shift);
                Changed(false);
                break;
            case Key.Home:
                _edit.MoveTo(0, shift);
                Changed(false);
                break;
            case Key.End:
                _edit.MoveTo(_edit.Text.Length, shift);
                Changed(false);
                break;
        }
    }

    private void Shortcuts(InputState input)
    {
        IClipboard clipboard = engine.Application.Clipboard;
        if (input.GetKeyDown(Key.A))
        {
            _edit.SelectAll();
            Changed(false);
        }

        if ((input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && _edit.HasSelection && !clipboard.SetText(_edit.SelectedText))
        {
            engine.Log.Warning("Could not put the selected text on the clipboard");
        }
        else if (input.GetKeyDown(Key.X) && _edit.HasSelection)
        {
            Apply(_edit.DeleteSelection());
        }

        if (input.GetKeyDown(Key.V)) Apply(_edit.Insert(clipboard.GetText()));
    }

    private void Apply(bool changed) => Changed(changed);

    private void Changed(bool textChanged)
    {
        _blinkStart = engine.Time.unscaledTime;
        UpdateVisuals();
        if (textChanged) onValueChanged.Invoke(_edit.Text);
    }

    private void SetText(string? value, bool notify)
    {
        string before = _edit.Text;
        _edit.SetText(value);
        if (_edit.Text == before) return;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_edit.Text);
    }

    /// <summary>The caret place nearest a canvas point, measured along the shown text.</summary>
    private int IndexAt(Vector2 canvasPoint)
    {
        if (_textComponent is not { IsAlive: true } shown || shown.rectTransform is not { } rect) return _edit.Text.Length;
        float x = rect.CanvasToLocal(canvasPoint).X - LineStart(shown, rect);
        string current = _edit.Text;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= current.Length; i++)
        {
            if (i > 0 && i < current.Length && char.IsLowSurrogate(current[i])) continue;
            float distance = MathF.Abs(Measure(shown, current[..i]) - x);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }

        return best;
    }

    private float Measure(Text shown, string part) => part.Length == 0 ? 0f : engine.Application.MeasureText(part, shown.shownSize, shown.bold);

    /// <summary>Where the line begins in the label's local frame, by its alignment.</summary>
    private float LineStart(Text shown, RectTransform rect)
    {
        (Vector2 min, Vector2 size) = rect.rect;
        float width = Measure(shown, _edit.Text);
        return shown.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => min.X + ((size.X - width) / 2f),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => min.X + size.X - width,
            _ => min.X,
        };
    }

    private void UpdateVisuals()
    {
        if (_textComponent is { IsAlive: true } shown) shown.text = _edit.Text;
        if (_placeholder is { IsAlive: true } hint) hint.enabled = _edit.Text.Length == 0;
        PlaceCaretAndSelection();
    }

    private void PlaceCaretAndSelection()
    {
        if (_textComponent is not { IsAlive: true } shown || shown.rectTransform is not { } rect) return;
        float start = LineStart(shown, rect);
        (Vector2 min, Vector2 size) = rect.rect;
        float centreY = min.Y + (size.Y / 2f);
        if (caret is { IsAlive: true } mark && mark.rectTransform is { } caretRect && ReferenceEquals(caretRect.parent, rect))
        {
            float x = start + Measure(shown, _edit.Text[.._edit.Caret]);
            caretRect.anchorMin = caretRect.anchorMax = rect.pivot;
            caretRect.anchoredPosition = new Vector2(x, centreY);
            caretRect.sizeDelta = new Vector2(Math.Max(2f, shown.shownSize * 0.08f), shown.shownSize * 1.1f);
        }

        if (selectionHighlight is { IsAlive: true } band && band.rectTransform is { } bandRect && ReferenceEquals(bandRect.parent, rect))
        {
            float from = start + Measure(shown, _edit.Text[.._edit.SelectionStart]);
            float to = start + Measure(shown, _edit.Text[.._edit.SelectionEnd]);
            bandRect.anchorMin = bandRect.anchorMax = rect.pivot;
            bandRect.anchoredPosition = new Vector2((from + to) / 2f, centreY);
            bandRect.sizeDelta = new Vector2(to - from, shown.shownSize * 1.15f);
            band.enabled = isFocused && _edit.HasSelection;
        }

        UpdateCaretBlink();
    }

    private void UpdateCaretBlink()
    {
        if (caret is not { IsAlive: true } mark) return;
        bool on = isFocused && !_edit.HasSelection && ((int)((engine.Time.unscaledTime - _blinkStart) / BlinkSeconds) % 2 == 0);
        if (mark.enabled != on) mark.enabled = on;
    }
}
