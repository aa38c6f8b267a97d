using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Routes this frame's pointer events to UI receivers. A press goes to the topmost graphic under
/// it (see <see cref="UiOrder"/>); from that graphic's object the router climbs to the nearest
/// down, click and drag receivers. The press's receiver gets the release wherever it happens,
/// the drag receiver gets the moves, and the click receiver gets a click when the release lands
/// on it again. Selectables that are not interactable swallow presses without reacting.
/// </summary>
public sealed class PointerRouter
{
    private readonly Engine _engine;
    private readonly SwapRemoveSet<Graphic> _graphics = new();
    private int _made;
    /// <summary>Canvas pixels a press may move before a drag that another receiver takes (a scroll view) cancels its click.</summary>
    public const float ClickSlop = 12f;

    private readonly PointerEventData _data = new();
    private bool _enabled = true;
    private bool _pressed;
    private bool _dragBegun;
    private Component? _pressTarget;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private Selectable? _hovered;
    private CursorShape _cursor;

    internal PointerRouter(Engine engine) => _engine = engine;

    /// <summary>Turns all pointer input to the UI on or off; turning it off drops a press in progress without its release events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (!value) CancelPress();
            _enabled = value;
        }
    }

    /// <summary>Enabled graphics, in no particular order; <see cref="CollectDrawOrder"/> sorts them.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics.Items;

    /// <summary>The selected control (a text field being edited, say); a press outside it clears it.</summary>
    public Selectable? selected { get; private set; }

    /// <summary>True while a press that began with UI input on is held.</summary>
    public bool IsPressing => _pressed;

    /// <summary>The control the pointer clicked last, if it was one (kept in view when the menus are laid out again).</summary>
    public Selectable? LastClicked { get; private set; }

    /// <summary>The control a mouse pointer rests on, if it would take a press.</summary>
    public Selectable? hovered => _hovered;


    /// <summary>Fills <paramref name="results"/> with the graphics to draw, bottom first (same as <see cref="UiOrder.Collect"/>).</summary>
    public void CollectDrawOrder(List<Graphic> results) => UiOrder.Collect(_engine, results);

    /// <summary>The topmost graphic a press at this canvas point would land on, if any.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        Graphic? best = null;
        for (int i = 0; i < _graphics.Count; i++)
        {
            Graphic graphic = _graphics[i];
            if (!graphic.raycastTarget || !graphic.isActiveAndEnabled) continue;
            if (graphic.transform is not RectTransform rect || !rect.Contains(canvasPoint)) continue;
            if (!CanvasGroup.BlocksRaycasts(graphic.gameObject) || !RectMask2D.IsVisibleAt(graphic.gameObject, canvasPoint)) continue;
            if (!UiOrder.ResolveLayer(graphic)) continue;
            if (best is null) best = graphic;
            else if (UiOrder.CompareResolved(graphic, best) > 0) best = graphic;
        }

        return best;
    }

    /// <summary>True when a press at this canvas point would land on the UI rather than the world.</summary>
    public bool IsPointerOverUi(Vector2 canvasPoint) => Raycast(canvasPoint) is not null;

    public void SetSelected(Selectable? next)
    {
        if (ReferenceEquals(selected, next)) return;
        Selectable? previous = selected;
        selected = next;
        previous?.OnDeselect();
    }

    internal void Register(Graphic graphic) => _graphics.Add(graphic);

    // Room for every graphic that exists to be enabled at once, so opening a screen allocates nothing here.
    internal void Made() => _graphics.Reserve(++_made);

    internal void Gone() => _made--;

    // Order comes from UiOrder, not from this set.
    internal void Unregister(Graphic graphic) => _graphics.Remove(graphic);

    internal void Process(InputState input)
    {
        IReadOnlyList<PointerEvent> events = input.PointerEvents;
        for (int i = 0; i < events.Count && _enabled; i++)
        {
            PointerEvent pointer = events[i];
            switch (pointer.Kind)
            {
                case PointerEventKind.Down:
                    Press(pointer.Position);
                    break;
                case PointerEventKind.Move:
                    Move(pointer.Position);
                    break;
                case PointerEventKind.Up:
                    Release(pointer.Position);
                    break;
            }
        }

        Hover(input.hoverPosition);
    }

    /// <summary>
    /// Marks the control under a resting mouse (lighter) and sets the cursor: a hand over a drawn
    /// control, the text bar over a text field, the arrow elsewhere. Plain catchers (a transparent
    /// full-screen closer) have no graphic of their own and keep the arrow.
    /// </summary>
    private void Hover(Vector2? at)
    {
        Selectable? next = null;
        if (at is { } point && _enabled && Raycast(point) is { } hit
            && Usable(FindHandler<Selectable>(hit.gameObject)) is Selectable control && control.targetGraphic is not null)
        {
            next = control;
        }

        if (!ReferenceEquals(next, _hovered))
        {
            _hovered?.SetHovered(false);
            next?.SetHovered(true);
            _hovered = next;
        }

        CursorShape shape = next is null ? CursorShape.Arrow : next is InputField ? CursorShape.Text : CursorShape.Hand;
        if (shape == _cursor) return;
        _cursor = shape;
        _engine.Application.Cursor.Show(shape);
    }

    private void Press(Vector2 position)
    {
        CancelPress(); // a release we never saw
        _data.Reset();
        _data.position = position;
        _data.pressPosition = position;
        _pressed = true;

        GameObject? hit = Raycast(position)?.gameObject;
        _data.pointerEnter = hit;
        if (selected is not null && (hit is null || !IsSelfOrAncestor(selected.gameObject, hit))) SetSelected(null);
        if (hit is null || !_pressed) return;

        _pressTarget = Usable(FindHandler<IPointerDownHandler>(hit));
        _clickTarget = Usable(FindHandler<IPointerClickHandler>(hit));
        _dragTarget = Usable(FindHandler<IDragHandler>(hit));
        _data.pointerPress = (_pressTarget ?? _clickTarget)?.gameObject;
        _data.pointerDrag = _dragTarget?.gameObject;
        if (_pressTarget is IPointerDownHandler down) down.OnPointerDown(_data);
    }

    private void Move(Vector2 position)
    {
        if (!_pressed) return; // hovering is not routed
        _data.delta = position - _data.position;
        _data.position = position;
        if (_data.delta == Vector2.Zero || Usable(_dragTarget) is not { } drag) return;
        if (!_dragBegun)
        {
            _dragBegun = true;
            _data.dragging = true;
            (FindOn<IBeginDragHandler>(drag.gameObject) as IBeginDragHandler)?.OnBeginDrag(_data);
            if (!_enabled || !ReferenceEquals(_dragTarget, drag) || Usable(drag) is null) return;
        }

        // A press that turned into a scroll of the list under it is no longer a tap on the row.
        if (_clickTarget is not null && !ReferenceEquals(_clickTarget, drag) && Vector2.Distance(position, _data.pressPosition) > ClickSlop)
        {
            Component? pressed = _pressTarget;
            _clickTarget = null;
            if (!ReferenceEquals(pressed, drag))
            {
                _pressTarget = null;
                if (pressed is Selectable control) control.CancelPress();
            }
        }

        ((IDragHandler)drag).OnDrag(_data);
    }

    private void Release(Vector2 position)
    {
        if (!_pressed) return;
        _data.delta = position - _data.position;
        _data.position = position;
        Component? press = _pressTarget, click = _clickTarget, drag = _dragTarget;
        bool dragged = _dragBegun;
        ClearPress(); // before the receivers run, so one that presses again or switches input off sees a clean state

        if (press is Selectable { IsPressed: true } locked && !locked.IsInteractable())
        {
            locked.CancelPress(); // turned off mid-press: it only lets go
        }
        else if (Usable(press) is { } pressed)
        {
            (FindOn<IPointerUpHandler>(pressed.gameObject) as IPointerUpHandler)?.OnPointerUp(_data);
        }

        if (!_enabled) return;
        if (dragged && Usable(drag) is { } dragging)
        {
            (FindOn<IEndDragHandler>(dragging.gameObject) as IEndDragHandler)?.OnEndDrag(_data);
        }

        if (!_enabled || Usable(click) is not IPointerClickHandler clicked) return;
        GameObject? over = Raycast(position)?.gameObject;
        if (over is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(over), click))
        {
            LastClicked = click as Selectable;
            clicked.OnPointerClick(_data);
        }
    }

    private void CancelPress()
    {
        if (!_pressed) return;
        Component? press = _pressTarget, drag = _dragTarget;
        ClearPress();
        if (press is Selectable pressed) pressed.CancelPress();
        if (drag is Selectable dragged && !ReferenceEquals(drag, press)) dragged.CancelPress();
    }

    private void ClearPress()
    {
        _pressed = false;
        _dragBegun = false;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>The component, if it can take events now: alive, enabled, active, and interactable if a selectable.</summary>
    private static Component? Usable(Component? receiver) =>
        receiver is not null && receiver.isActiveAndEnabled && (receiver is not Selectable control || control.IsInteractable())
            ? receiver
            : null;

    /// <summary>The nearest enabled receiver of a kind on the object or its ancestors.</summary>
    private static Component? FindHandler<T>(GameObject from) where T : class
    {
        for (Transform? walk = from.transform; walk is not null; walk = walk.parent)
        {
            Component? found = FindOn<T>(walk.gameObject);
            if (found is not null) return found;
        }

        return null;
    }

    private static Component? FindOn<T>(GameObject owner) where T : class
    {
        List<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is T && component.isActiveAndEnabled) return component;
        }

        return null;
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject of)
    {
        for (Transform? walk = of.transform; walk is not null; walk = walk.parent)
        {
            if (ReferenceEquals(walk.gameObject, candidate)) return true;
        }

        return false;
    }
}
