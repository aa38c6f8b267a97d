using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Moves a keyboard and pad focus between the controls on screen: Tab and Shift+Tab (or the
/// shoulders) in reading order, the arrows, the d-pad or the stick to the nearest control that
/// way, confirm presses the focused one and left/right steps a focused slider. Only controls a
/// press could reach take focus (nothing covers their centre), so an open popup keeps the focus
/// to itself; a row scrolled out of its list still counts, and the list scrolls to show it.
/// The first key press (up, down, Tab or confirm) only shows where the focus is; the pointer hides it again.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Canvas pixels within which two controls count as one row for reading order.</summary>
    public const float RowTolerance = 12f;

    /// <summary>Canvas pixels a second the right stick scrolls a list at full push.</summary>
    public const float StickScrollSpeed = 1400f;

    /// <summary>Real seconds after the focused control went away before the focus moves on; it keeps looking for a second more.</summary>
    public const float RefocusDelay = 0.35f;

    public const float RefocusGiveUp = 1.5f;

    /// <summary>Canvas pixels kept between a focused row and its list's edge (room for the ring; the first row scrolls the list to its top).</summary>
    public const float ScrollMargin = 16f;

    private static readonly Comparison<Selectable> ByReadingOrder = CompareReading;

    private readonly Engine _engine;
    private readonly SwapRemoveSet<Selectable> _controls = new();
    private readonly List<Selectable> _reachable = new(64);
    private readonly SwapRemoveSet<ScrollRect> _lists = new();

    // Controls a popup covered while they had the focus, latest last, so closing the popup gives the focus back.
    private readonly List<Selectable> _covered = new(MaxCovered);
    private const int MaxCovered = 8;
    private Vector2? _lastHover;
    private double _lostAt = double.NegativeInfinity;

    internal FocusNavigator(Engine engine) => _engine = engine;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Current { get; private set; }

    /// <summary>Whether the focus ring shows: after a key or pad press, until the pointer is used.</summary>
    public bool RingShown { get; private set; }

    /// <summary>
    /// Set while a screen uses the arrows and confirm for itself (aiming in play): the focus
    /// neither moves nor shows.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// Something on screen that takes left and right for itself (a carousel of pictures); while
    /// set, those move no focus. Its owner sets and clears it.
    /// </summary>
    public object? HorizontalHolder { get; set; }

    /// <summary>The control's rectangle in canvas pixels (y up), ignoring rotation.</summary>
    public static (Vector2 Min, Vector2 Max) CanvasRect(Component control)
    {
        if (control.transform is not RectTransform rect) return (Vector2.Zero, Vector2.Zero);
        (Vector2 min, Vector2 size) = rect.rect;
        Vector3 a = rect.TransformPoint(new Vector3(min, 0f));
        Vector3 b = rect.TransformPoint(new Vector3(min + size, 0f));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>Whether the focus may rest on the control now: usable, and not covered by anything a press would hit first.</summary>
    public bool IsReachable(Selectable control)
    {
        if (!control.IsAlive || !control.IsInteractable() || !control.TakesFocus || control.transform is not RectTransform) return false;
        if (!ReferenceEquals(control.gameObject.GetComponent<Selectable>(), control)) return false; // one stop an object: its first control
        (Vector2 min, Vector2 max) = CanvasRect(control);
        Vector2 centre = (min + max) * 0.5f;
        if (max.X - min.X <= 0f || max.Y - min.Y <= 0f || !OnScreen(control, centre)) return false;
        if (HitsInside(centre, control.gameObject)) return true;
        ScrollRect? list = control.gameObject.GetComponentInParent<ScrollRect>();
        return list is not null && list.isActiveAndEnabled && HitsInside(Centre(list), list.gameObject);
    }

    /// <summary>Puts the focus on a control (null clears it) and shows the ring; a list holding it scrolls to show it.</summary>
    public void Focus(Selectable? control, bool showRing = true)
    {
        if (Current is InputField { isFocused: true } field && !ReferenceEquals(field, control)) field.DeactivateInputField();
        Current = control;
        if (control is InputField typing && showRing) typing.ActivateInputField();
        RingShown = showRing && control is not null;
        if (control is not null) ScrollIntoView(control);
    }

    internal void Register(Selectable control) => _controls.Add(control);

    internal void RegisterList(ScrollRect list) => _lists.Add(list);

    internal void UnregisterList(ScrollRect list) => _lists.Remove(list);

    internal void Unregister(Selectable control)
    {
        _controls.Remove(control);
        _covered.Remove(control);
        if (!ReferenceEquals(Current, control)) return;
        Current = null;
        _lostAt = _engine.Time.unscaledTime;
    }

    internal void Process(InputState input)
    {
        if (input.PointerEvents.Count > 0 || (input.hoverPosition is { } hover && hover != _lastHover)) RingShown = false;
        _lastHover = input.hoverPosition;
        if (Suspended || !_engine.UI.Enabled)
        {
            RingShown = false;
            return;
        }

        // The focused control went away or a popup covered it: once the screen has settled (a popup
        // fading out still covers what it leaves), the focus moves to what is on top then.
        if (Current is not null && !IsReachable(Current))
        {
            // Covered (a popup opened over it) rather than gone: it gets the focus back when uncovered.
            if (Current.isActiveAndEnabled) Remember(Current);
            Current = null;
            if (RingShown) _lostAt = _engine.Time.unscaledTime;
        }

        if (Current is null && RingShown && _engine.Time.unscaledTime - _lostAt >= RefocusDelay) Refocus();

        ScrollByStick(input);
        bool editing = Current is InputField { isFocused: true };
        int step = StepAsked(input, editing, out Vector2 direction);
        bool confirm = !editing && input.GetActionDown(InputAction.Confirm);
        if (step == 0 && direction == Vector2.Zero && !confirm)
        {
            ScrollByPage(input);
            return;
        }

        if (!RingShown || Current is null)
        {
            // Left and right are left to the screen (a carousel of pictures) until the focus shows.
            if (step == 0 && !confirm && direction.Y == 0f) return;
            Focus(Current ?? Uncovered() ?? First());
            return;
        }

        if (confirm)
        {
            Current.Submit();
        }
        else if (direction.X != 0f && Current.Step((int)direction.X))
        {
            // a slider took left or right for its value
        }
        else if (step != 0)
        {
            Move(step);
        }
        else
        {
            MoveToward(direction);
        }
    }

    private int StepAsked(InputState input, bool editing, out Vector2 direction)
    {
        direction = Vector2.Zero;
        if (input.GetActionDown(InputAction.Up)) direction = Vector2.UnitY;
        else if (input.GetActionDown(InputAction.Down)) direction = -Vector2.UnitY;
        else if (!editing && HorizontalHolder is null && input.GetActionDown(InputAction.Left)) direction = -Vector2.UnitX;
        else if (!editing && HorizontalHolder is null && input.GetActionDown(InputAction.Right)) direction = Vector2.UnitX;
        if (input.GetActionDown(InputAction.Previous)) return -1;
        return input.GetActionDown(InputAction.Next) ? 1 : 0;
    }

    /// <summary>The reachable controls in reading order: top row first, left to right.</summary>
    private List<Selectable> Reachable()
    {
        _reachable.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            if (IsReachable(_controls[i])) _reachable.Add(_controls[i]);
        }

        _reachable.Sort(ByReadingOrder);
        return _reachable;
    }

    private void Refocus()
    {
        Selectable? first = Uncovered() ?? First();
        if (first is not null) Focus(first);
        else if (_engine.Time.unscaledTime - _lostAt >= RefocusGiveUp) RingShown = false; // nothing to focus: the next press looks again
    }

    private void Remember(Selectable control)
    {
        _covered.Remove(control);
        if (_covered.Count == MaxCovered) _covered.RemoveAt(0);
        _covered.Add(control);
    }

    // The latest covered control that a press could reach again, forgetting those above it (the popups they were under are gone).
    private Selectable? Uncovered()
    {
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            Selectable control = _covered[i];
            if (!IsReachable(control)) continue;
            _covered.RemoveRange(i, _covered.Count - i);
            return control;
        }

        return null;
    }

    private Selectable? First()
    {
        List<Selectable> all = Reachable();
        return all.Count > 0 ? all[0] : null;
    }

    private void Move(int step)
    {
        List<Selectable> all = Reachable();
        if (all.Count == 0) return;
        int at = Current is null ? -1 : all.IndexOf(Current);
        int next = at < 0 ? (step > 0 ? 0 : all.Count - 1) : (at + step + all.Count) % all.Count;
        Focus(all[next]);
    }

    // The nearest control ahead in the direction. Sideways, what counts is the gap between the two
    // controls' spans (none when they overlap), so a wide button straight below wins over a small
    // one far down in the same column; the centres' offset only breaks ties.
    private void MoveToward(Vector2 direction)
    {
        if (Current is null) return;
        List<Selectable> all = Reachable();
        (Vector2 fromMin, Vector2 fromMax) = CanvasRect(Current);
        Vector2 from = (fromMin + fromMax) * 0.5f;
        Vector2 side = new(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable candidate in all)
        {
            if (ReferenceEquals(candidate, Current)) continue;
            (Vector2 min, Vector2 max) = CanvasRect(candidate);
            Vector2 offset = ((min + max) * 0.5f) - from;
            float along = Vector2.Dot(offset, direction);
            float across = MathF.Abs(Vector2.Dot(offset, side));
            if (along <= 1f || 2f * along < across) continue; // behind, or too far to the side to count as that way
            float gap = MathF.Max(0f, MathF.Max(Vector2.Dot(min, side) - Vector2.Dot(fromMax, side), Vector2.Dot(fromMin, side) - Vector2.Dot(max, side)));
            float score = along + (2f * gap) + (0.1f * across);
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidate;
        }

        if (best is not null) Focus(best);
    }

    /// <summary>Scrolls the list holding the control, if any, so that the control shows with a little room.</summary>
    public void ScrollIntoView(Selectable control)
    {
        if (control.gameObject.GetComponentInParent<ScrollRect>() is not { content: { } content } list) return;
        (Vector2 min, Vector2 max) = CanvasRect(control);
        (Vector2 viewMin, Vector2 viewMax) = CanvasRect(list);
        float scale = content.lossyScale.Y == 0f ? 1f : content.lossyScale.Y;
        list.StopMovement();
        if (max.Y + ScrollMargin > viewMax.Y) list.offset -= (max.Y + ScrollMargin - viewMax.Y) / scale;
        else if (min.Y - ScrollMargin < viewMin.Y) list.offset += (viewMin.Y - (min.Y - ScrollMargin)) / scale;
    }

    private void ScrollByPage(InputState input)
    {
        int page = input.GetActionDown(InputAction.ScrollDown) ? 1 : input.GetActionDown(InputAction.ScrollUp) ? -1 : 0;
        if (page == 0 || FocusedList() is not { } list) return;
        (Vector2 viewMin, Vector2 viewMax) = CanvasRect(list);
        list.StopMovement();
        list.offset += page * (viewMax.Y - viewMin.Y) * 0.8f;
    }

    private void ScrollByStick(InputState input)
    {
        float push = input.RightStick.Y;
        if (MathF.Abs(push) < InputState.StickRelease || FocusedList() is not { } list) return;
        list.StopMovement();
        list.offset -= push * StickScrollSpeed * _engine.Time.unscaledDeltaTime;
    }

    // The list the focus is in, else a list a press could reach (one whose rows take no focus, say).
    private ScrollRect? FocusedList()
    {
        if (Current?.gameObject.GetComponentInParent<ScrollRect>() is { } owner) return owner;
        for (int i = 0; i < _lists.Count; i++)
        {
            ScrollRect list = _lists[i];
            if (list.isActiveAndEnabled && HitsInside(Centre(list), list.gameObject)) return list;
        }

        return null;
    }

    // A panel parked off the screen, waiting to slide in, is not there to be focused.
    private static bool OnScreen(Component control, Vector2 centre)
    {
        Transform root = control.transform;
        while (root.parent is not null) root = root.parent;
        Vector2 screen = root.gameObject.GetComponent<Canvas>()?.referenceResolution ?? Canvas.DefaultResolution;
        return centre.X >= 0f && centre.Y >= 0f && centre.X <= screen.X && centre.Y <= screen.Y;
    }

    private bool HitsInside(Vector2 point, GameObject owner)
    {
        Graphic? hit = _engine.UI.Raycast(point);
        for (Transform? walk = hit?.transform; walk is not null; walk = walk.parent)
        {
            if (ReferenceEquals(walk.gameObject, owner)) return true;
        }

        return false;
    }

    private static Vector2 Centre(Component control)
    {
        (Vector2 min, Vector2 max) = CanvasRect(control);
        return (min + max) * 0.5f;
    }

    private static int CompareReading(Selectable a, Selectable b)
    {
        Vector2 ca = Centre(a), cb = Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > RowTolerance) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }
}
