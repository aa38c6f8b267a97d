using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// A control showing one of several options. A click opens a list (built on demand, drawn over
/// every canvas) with a button per option; choosing one sets <see cref="value"/> and closes the
/// list, and a press anywhere outside the list or the back key closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    // Above ordinary canvases; the blocker sits just under the list.
    private const int ListSortingOrder = 30000;

    /// <summary>
    /// Stays 0 while there are no options, so check the option count before using it as an index.
    /// </summary>
    private int _value;
    private Text? _captionText;
    /// <summary>
    /// Doubles as the open state: IsExpanded only tests it for null, so Hide must clear it as well
    /// as destroy the object.
    /// </summary>
    private GameObject? _list;
    private GameObject? _blocker;

    /// <summary>The option labels; call <see cref="RefreshShownValue"/> after changing them directly.</summary>
    public List<string> options { get; } = new();

    /// <summary>The chosen option's index, kept within the options; a change fires <see cref="onValueChanged"/>.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public UiEvent<int> onValueChanged { get; } = new();

    /// <summary>Shows the chosen option's label.</summary>
    public Text? captionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one option row in canvas pixels; 0 uses the dropdown's own height.</summary>
    public float itemHeight { get; set; }

    /// <summary>Label size in the list; 0 uses the caption's size.</summary>
    public float itemFontSize { get; set; }

    public Color listColor { get; set; } = new(0.12f, 0.12f, 0.16f, 1f);

    public Color itemColor { get; set; } = new(0.2f, 0.2f, 0.26f, 1f);

    public Color selectedItemColor { get; set; } = new(0.3f, 0.45f, 0.8f, 1f);

    public Color itemTextColor { get; set; } = Color.white;

    public bool IsExpanded => _list is not null;

    public void AddOptions(IEnumerable<string> labels)
    {
        options.AddRange(labels);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without firing onValueChanged, even if it was not 0 before.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void RefreshShownValue()
    {
        // The options list is public and may have shrunk since the index was set. With index 4 and
        // three options left, this stores 2, and no event fires.
        _value = Clamp(_value);
        if (_captionText is { IsAlive: true } caption) caption.text = options.Count > 0 ? options[_value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || options.Count == 0 || transform is not RectTransform own) return;
        Lifecycle lifecycle = engine.Lifecycle;
        lifecycle.BeginConstruction();
        try
        {
            _blocker = BuildBlocker(own);
            _list = BuildList(own);
        }
        finally
        {
            // Runs even if building throws, so the construction begun above is always ended.
            lifecycle.EndConstruction();
        }
    }

    public void Hide()
    {
        if (_blocker?.GetComponent<DropdownBlocker>() is { } closer) engine.Input.ReleaseBackKey(closer);
        Retire(ref _list);
        Retire(ref _blocker);
    }

    protected internal override bool TakesFocus => true;

    protected internal override void Submit()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The blocker hangs from the screen root rather than from this object, so it would stay
        // behind, covering the screen, if it were not removed here.
        Hide();
        base.OnDisable();
    }

    private void Choose(int index)
    {
        // Listeners of onValueChanged run here, while the list is still open. If one of them
        // closes it, the Hide below finds nothing left to do.
        value = index;
        Hide();
    }

    /// <summary>
    /// The empty case is separate because Math.Clamp throws when the upper bound, here -1, is below
    /// the lower one.
    /// </summary>
    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);

    private void Set(int requested, bool notify)
    {
        int next = Clamp(requested);
        // Choosing the current option again fires no event, but the caption is still rewritten in
        // case its label was edited.
        if (next == _value)
        {
            RefreshShownValue();
            return;
        }

        // Index and caption are updated before the event, so listeners that read them see the new
        // choice.
        _value = next;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    /// <summary>
    /// Takes the field by reference to null it, which makes a second call harmless.
    /// </summary>
    private static void Retire(ref GameObject? built)
    {
        if (built is null) return;
        built.SetActive(false); // at once, so later events this frame cannot reach it
        GameObject.Destroy(built);
        built = null;
    }

    private GameObject BuildBlocker(RectTransform own)
    {
        var blocker = new GameObject(engine, "Dropdown Blocker", isUi: true);
        var rt = (RectTransform)blocker.transform;
        rt.SetParent(ScreenRoot(own), false);
        rt.Stretch();
        Canvas layer = blocker.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = ListSortingOrder - 1;
        blocker.AddComponent<Image>().color = Color.clear;
        DropdownBlocker closer = blocker.AddComponent<DropdownBlocker>();
        closer.Owner = this;
        // An overlay that already holds the back key keeps it (and closes the list with itself).
        if (!engine.Input.BackKeyHeld) engine.Input.HoldBackKey(closer);
        return blocker;
    }

    private GameObject BuildList(RectTransform own)
    {
        float rowHeight = itemHeight > 0f ? itemHeight : own.Size.Y;
        float fontSize = itemFontSize > 0f ? itemFontSize : _captionText?.fontSize ?? 28f;
        float listHeight = rowHeight * options.Count;

        var list = new GameObject(engine, "Dropdown List", isUi: true);
        var rt = (RectTransform)list.transform;
        rt.SetParent(own, false);
        bool upward = OpensUpward(own, listHeight);
        // Opening down, the list's top edge is pinned to the control's bottom edge; opening up,
        // its bottom edge is pinned to the control's top.
        rt.anchorMin = new Vector2(0f, upward ? 1f : 0f);
        rt.anchorMax = new Vector2(1f, upward ? 1f : 0f);
        rt.pivot = new Vector2(0.5f, upward ? 0f : 1f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0f, listHeight);
        Canvas layer = list.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = ListSortingOrder;
        list.AddComponent<Image>().color = listColor;

        for (int i = 0; i < options.Count; i++) BuildItem(rt, i, rowHeight, fontSize);
        return list;
    }

    private void BuildItem(RectTransform list, int index, float rowHeight, float fontSize)
    {
        var item = new GameObject(engine, "Item " + index, isUi: true);
        var rt = (RectTransform)item.transform;
        rt.SetParent(list, false);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // Rows are measured down from the list's top, so with a row height of 40, row 2 sits at
        // -80.
        rt.anchoredPosition = new Vector2(0f, -index * rowHeight);
        rt.sizeDelta = new Vector2(0f, rowHeight);
        Image background = item.AddComponent<Image>();
        background.color = index == _value ? selectedItemColor : itemColor;
        Button button = item.AddComponent<Button>();
        button.targetGraphic = background;
        button.pressedScale = 1f;
        // The index is a parameter, so each row's listener captures its own value rather than a
        // shared loop counter.
        button.onClick.AddListener(() => Choose(index));

        var label = new GameObject(engine, "Label", isUi: true);
        var labelRect = (RectTransform)label.transform;
        labelRect.SetParent(rt, false);
        labelRect.Stretch();
        labelRect.sizeDelta = new Vector2(-fontSize, 0f); // half a line of padding each side
        Text text = label.AddComponent<Text>();
        text.text = options[index];
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = itemTextColor;
        text.raycastTarget = false;
    }

    // Flips the list above the control when it would run off the bottom of the screen but fits above.
    private static bool OpensUpward(RectTransform own, float listHeight)
    {
        (Vector2 min, Vector2 size) = own.rect;
        float scale = own.lossyScale.Y;
        float bottom = own.TransformPoint(new Vector3(min, 0f)).Y;
        float top = own.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0f)).Y;
        float screenHeight = ScreenRoot(own).Size.Y;
        // With scale 1, a control from 100 to 140 and a 200 high list, 100 - 200 is below 0 and
        // 140 + 200 fits a 1080 screen, so it opens upward. If neither side has room, it opens
        // downward.
        return bottom - listHeight * scale < 0f && top + listHeight * scale <= screenHeight;
    }

    private static RectTransform ScreenRoot(RectTransform from)
    {
        RectTransform root = from;
        // Overwritten at each canvas on the climb, so the outermost one wins and a nested canvas
        // is not taken for the screen. Without any canvas, the topmost RectTransform reached is
        // used.
        RectTransform? outermostCanvas = null;
        for (Transform? walk = from; walk is RectTransform rect; walk = walk.parent)
        {
            root = rect;
            if (rect.gameObject.GetComponent<Canvas>() is not null) outermostCanvas = rect;
        }

        return outermostCanvas ?? root;
    }
}
