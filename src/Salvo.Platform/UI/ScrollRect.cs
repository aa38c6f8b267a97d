using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// A vertical scroll view. Put it on the viewport (with a <see cref="RectMask2D"/> to clip) and
/// give it a <see cref="content"/> rectangle anchored at the viewport's top whose height is the
/// list's. The mouse wheel and drags move the content, a released drag glides on and slows
/// down, and both ends are hard stops. <see cref="handle"/>, if set, shows where the view is.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Share of the glide speed kept after one second.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Canvas pixels one wheel notch scrolls.</summary>
    public float wheelStep { get; set; } = 90f;

    public RectTransform? content { get; set; }

    /// <summary>The bar's moving part, a child of <see cref="track"/>; sized by the share of the list in view.</summary>
    public RectTransform? handle { get; set; }

    public RectTransform? track { get; set; }

    /// <summary>Glide speed in canvas pixels per second (positive moves the content up: later rows come into view).</summary>
    public float velocity { get; private set; }

    public bool isDragging { get; private set; }

    private double _lastDragTime;

    private RectTransform Viewport => (RectTransform)transform;

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float MaxOffset => content is null ? 0f : Math.Max(0f, content.Size.Y - Viewport.Size.Y);

    /// <summary>How far the content has moved up from its top position, 0 to <see cref="MaxOffset"/>.</summary>
    public float offset
    {
        get => content?.anchoredPosition.Y ?? 0f;
        set
        {
            if (content is null) return;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(value, 0f, MaxOffset));
            UpdateHandle();
        }
    }

    /// <summary>1 at the top of the list, 0 at its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => MaxOffset <= 0f ? 1f : 1f - (offset / MaxOffset);
        set => offset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    public void StopMovement() => velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDragging = true;
        velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        float dy = eventData.delta.Y;
        offset += dy;
        float dt = engine.Time.unscaledDeltaTime;
        if (dt > 0f) velocity = Mathf.Lerp(velocity, dy / dt, 0.5f);
        _lastDragTime = engine.Time.unscaledTime;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isDragging = false;
        offset += eventData.delta.Y;
        // A drag that stood still before letting go does not glide.
        if (engine.Time.unscaledTime - _lastDragTime > 0.1f) velocity = 0f;
    }

    protected internal override void Start() => offset = offset;

    protected internal override void OnEnable() => engine.Focus.RegisterList(this);

    protected internal override void OnDisable() => engine.Focus.UnregisterList(this);

    protected internal override void Update()
    {
        float wheel = engine.Input.ScrollDelta;
        if (wheel != 0f && Viewport.Contains(engine.Input.ScrollPosition) && engine.UI.Enabled)
        {
            velocity = 0f;
            offset -= wheel * wheelStep;
        }

        if (isDragging || velocity == 0f)
        {
            UpdateHandle();
            return;
        }

        float dt = engine.Time.unscaledDeltaTime;
        float before = offset;
        offset = before + (velocity * dt);
        velocity *= MathF.Pow(DecelerationRate, dt);
        // An end stops the glide; so does a crawl too slow to see.
        if (offset == before || MathF.Abs(velocity) < 1f) velocity = 0f;
    }

    private void UpdateHandle()
    {
        if (handle is null || track is null || content is null) return;
        float trackHeight = track.Size.Y;
        float viewHeight = Viewport.Size.Y, listHeight = Math.Max(content.Size.Y, 1f);
        float share = Math.Clamp(viewHeight / listHeight, 0.1f, 1f);
        float handleHeight = trackHeight * share;
        handle.anchorMin = handle.anchorMax = new Vector2(0.5f, 1f);
        handle.pivot = new Vector2(0.5f, 1f);
        handle.sizeDelta = new Vector2(handle.sizeDelta.X, handleHeight);
        float travel = trackHeight - handleHeight;
        handle.anchoredPosition = new Vector2(0f, -(1f - verticalNormalizedPosition) * travel);
        bool needed = MaxOffset > 0f;
        if (track.gameObject.activeSelf != needed) track.gameObject.SetActive(needed);
    }
}
