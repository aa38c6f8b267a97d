using Salvo.Platform.Input;

namespace Salvo.Platform.UI;

/// <summary>
/// A one-line text box. A press on it starts editing; while editing, typed characters are added
/// at the end (through <see cref="onValidateInput"/> and <see cref="characterLimit"/>) and
/// Backspace removes the last one. Enter, or a press anywhere else, ends editing.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    private string _text = "";
    private int _characterLimit;
    private Text? _placeholder;
    private Text? _textComponent;

    /// <summary>Setting it (trimmed to the limit) fires <see cref="onValueChanged"/> when it changes.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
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

    /// <summary>Shows the text.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateVisuals();
        }
    }

    /// <summary>Given the text, the place the character goes and the character, returns the character to add, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    public UiEvent<string> onValueChanged { get; } = new();

    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Fires with the current text when editing starts.</summary>
    public UiEvent<string> onSelect { get; } = new();

    public bool isFocused { get; private set; }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void OnPointerDown(PointerEventData eventData) => ActivateInputField();

    /// <summary>Starts editing, ending it on any other control.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        Select();
        if (isFocused) return;
        isFocused = true;
        onSelect.Invoke(_text);
    }

    /// <summary>Ends editing and fires <see cref="onEndEdit"/> if it was editing.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        if (engine.UI.selected == this) engine.UI.SetSelected(null);
        onEndEdit.Invoke(_text);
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
        if (!isFocused || !engine.UI.Enabled) return;
        InputState input = engine.Input;
        string typed = input.TypedText;
        if (typed.Length > 0) Type(typed);
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0) SetText(_text[..^1], true);
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        isFocused = false; // going away is not an edit the game should react to
        base.OnDisable();
    }

    private void Type(string typed)
    {
        string next = _text;
        for (int i = 0; i < typed.Length; i++)
        {
            char added = typed[i];
            if (char.IsControl(added)) continue; // Enter and Backspace arrive as keys
            if (_characterLimit > 0 && next.Length >= _characterLimit) break;
            if (onValidateInput is { } validate) added = validate(next, next.Length, added);
            if (added == '\0') continue;
            next += added;
        }

        SetText(next, true);
    }

    private void SetText(string? value, bool notify)
    {
        string next = value ?? "";
        if (_characterLimit > 0 && next.Length > _characterLimit) next = next[.._characterLimit];
        if (next == _text) return;
        _text = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateVisuals()
    {
        if (_textComponent is { IsAlive: true } shown) shown.text = _text;
        if (_placeholder is { IsAlive: true } hint) hint.enabled = _text.Length == 0;
    }
}
