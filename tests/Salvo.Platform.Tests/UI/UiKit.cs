/*
 * Builds canvases, rectangles, buttons and event recorders for the UI tests. Canvas comes first,
 * and its transform is the parent for the rest; Receiver and Button both start from Rect and add
 * an Image before their own component. A Receiver writes each pointer event into a list the test
 * supplies, so the test can check which objects were reached and in what order.
 */
using System.Numerics;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Platform.Tests.UI;

/// <summary>Builds UI in canvas pixels: every rectangle is placed by its centre from its parent's bottom-left corner.</summary>
internal static class UiKit
{
    public static GameObject Canvas(Engine engine, string name, int sortingOrder = 0)
    {
        var root = new GameObject(engine, name, isUi: true);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return root;
    }

    public static GameObject Rect(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var node = new GameObject(parent.engine, name, isUi: true);
        // False keeps the local placement instead of preserving the world position; the placement
        // is set just below anyway.
        node.transform.SetParent(parent, false);
        var rect = (RectTransform)node.transform;
        // With both anchors on one point the rectangle does not stretch with its parent, so
        // sizeDelta is its full size and anchoredPosition counts from the parent's bottom-left
        // corner.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = centre;
        rect.sizeDelta = size;
        return node;
    }

    /// <summary>A hit-testable rectangle that journals the pointer events it receives.</summary>
    public static Receiver Receiver(Transform parent, string name, List<string> journal, Vector2 centre, Vector2 size)
    {
        GameObject node = Rect(parent, name, centre, size);
        node.AddComponent<Image>();
        Receiver receiver = node.AddComponent<Receiver>();
        // One list can be handed to several receivers, which puts their events into a single
        // order.
        receiver.Journal = journal;
        return receiver;
    }

    public static Button Button(Transform parent, string name, Vector2 centre, Vector2 size, Action onClick)
    {
        GameObject node = Rect(parent, name, centre, size);
        Image face = node.AddComponent<Image>();
        Button button = node.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        return button;
    }
}

internal sealed class Receiver : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries read "name:Event", with the object's name first, so receivers sharing a list stay
    /// distinguishable if their names differ.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public List<Vector2> DragDeltas { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add(name + ":Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add(name + ":Up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add(name + ":Click");

    public void OnBeginDrag(PointerEventData eventData) => Journal.Add(name + ":BeginDrag");

    public void OnDrag(PointerEventData eventData)
    {
        // One delta is kept for each Drag entry, so the two lists can be matched in order.
        Journal.Add(name + ":Drag");
        DragDeltas.Add(eventData.delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Journal.Add(name + ":EndDrag");
}
