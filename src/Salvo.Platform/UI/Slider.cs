using System.Numerics;

namespace Salvo.Platform.UI;

/// <summary>
/// A horizontal value control. A press or drag sets the value from the pointer's place across
/// the slider's rectangle; the fill and handle rectangles are moved to show it.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>Fires when a press on the slider is released (after any value changes).</summary>
    public UiEvent onPointerUp { get; } = new();

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="wholeNumbers"/>); a change fires <see cref="onValueChanged"/>.</summary>
    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value's place in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Set(_minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f), true);
    }

    /// <summary>Stretched from the left edge to the value: its right anchor is the normalised value.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value across the slider.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public void OnPointerDown(PointerEventData eventData)
    {
        SetPressed(true);
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    public void OnPointerUp(PointerEventData eventData)
    {
        SetPressed(false);
        onPointerUp.Invoke();
    }

    /// <summary>Steps one tenth of the range (one whole number at least) and reports it as a finished drag would.</summary>
    protected internal override bool Step(int direction)
    {
        float range = MathF.Abs(_maxValue - _minValue);
        float step = _wholeNumbers ? MathF.Max(1f, MathF.Round(range / 10f)) : range / 10f;
        Set(_value + (direction * step), true);
        onPointerUp.Invoke();
        return true;
    }

    protected internal override bool TakesFocus => true;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (transform is not RectTransform rt) return;
        (Vector2 min, Vector2 size) = rt.rect;
        if (size.X <= 0f) return;
        float across = (rt.CanvasToLocal(canvasPoint).X - min.X) / size.X;
        normalizedValue = across;
    }

    private void Set(float requested, bool notify)
    {
        float low = Math.Min(_minValue, _maxValue), high = Math.Max(_minValue, _maxValue);
        float next = Math.Clamp(requested, low, high);
        if (_wholeNumbers && MathF.Ceiling(low) <= MathF.Floor(high))
        {
            next = Math.Clamp(MathF.Round(next, MidpointRounding.AwayFromZero), MathF.Ceiling(low), MathF.Floor(high));
        }

        if (next == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (_fillRect is { IsAlive: true } fill)
        {
            fill.anchorMin = new Vector2(0f, fill.anchorMin.Y);
            fill.anchorMax = new Vector2(t, fill.anchorMax.Y);
        }

        if (_handleRect is { IsAlive: true } handle)
        {
            handle.anchorMin = new Vector2(t, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(t, handle.anchorMax.Y);
        }
    }
}
