using System.Numerics;
using Salvo.Game.Art;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>Small builders that keep the scene layouts short: canvases, panels, images, labels, buttons.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent's size with y pointing up, so (0.5, 1) is the middle of
    /// its top edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static GameObject Canvas(string name, int sortingOrder)
    {
        var root = new GameObject(name, isUi: true);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return root;
    }

    /// <summary>
    /// The cast holds for objects made with isUi set, as the builders here do; an object with a
    /// plain transform throws InvalidCastException.
    /// </summary>
    public static RectTransform Rect(this GameObject target) => (RectTransform)target.transform;

    public static RectTransform Rect(this Component target) => (RectTransform)target.transform;

    /// <summary>An empty rectangle anchored at one point of its parent.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new GameObject(name, isUi: true);
        node.transform.SetParent(parent, false);
        RectTransform rect = node.Rect();
        // With both anchors on one point, sizeDelta is the full size rather than an addition to
        // the parent's. With TopRight, position (-100, -50) and size (80, 40), the centre lies 100
        // left of and 50 below the parent's top right corner.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return node;
    }

    /// <summary>
    /// A loading mark, hidden: a teal dot that runs round a faint ring, over a caption. Answers the
    /// group to fade and the transform to spin.
    /// </summary>
    public static (CanvasGroup Group, Transform Mark) Spinner(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        GameObject root = Node(parent, name, anchor, position, new Vector2(120, 120));
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Image(root.transform, "Track", SpriteArt.Ring, Palette.Panel, Center, Vector2.Zero, new Vector2(96, 96));
        GameObject mark = Node(root.transform, "Spinner", Center, Vector2.Zero, new Vector2(96, 96));
        Image(mark.transform, "Dot", SpriteArt.Circle, Palette.Teal, Top, new Vector2(0, -8), new Vector2(22, 22));
        Label(root.transform, "Caption", "Loading", 28, Palette.Caption, Center, new Vector2(0, -90), new Vector2(300, 40));
        root.SetActive(false);
        return (group, mark.transform);
    }

    /// <summary>
    /// A page that scrolls when the UI scale makes it longer than its parent: a clipped viewport
    /// filling the parent and, hanging from its top, the content the layouts build into (the
    /// parent's size, so places given from the parent's top stay as they are); its blocks flow
    /// for the scale. Answers the content.
    /// </summary>
    public static Transform ScrollPage(Transform parent, string name = "Page")
    {
        GameObject viewport = Fill(parent, name);
        viewport.AddComponent<RectMask2D>();
        Image catcher = viewport.AddComponent<Image>();
        catcher.color = Color.clear; // a drag anywhere on the page scrolls it
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        Vector2 size = ((RectTransform)parent).Size;
        GameObject content = Node(viewport.transform, "Content", Top, Vector2.Zero, size);
        content.Rect().pivot = Top;
        content.AddComponent<MenuFlow>().fitHeight = true;
        scroll.content = content.Rect();
        return content.transform;
    }

    /// <summary>
    /// Makes a row of a form (a node holding several parts) flow for the UI scale on its own: it
    /// hangs from its top, in the same place, and grows downwards when its parts take two lines.
    /// </summary>
    public static GameObject FlowRow(GameObject row)
    {
        RectTransform rect = row.Rect();
        rect.anchoredPosition += new Vector2(0f, rect.Size.Y * (1f - rect.pivot.Y));
        rect.pivot = new Vector2(rect.pivot.X, 1f);
        row.AddComponent<MenuFlow>().fitHeight = true;
        return row;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var node = new GameObject(name, isUi: true);
        node.transform.SetParent(parent, false);
        node.Rect().Stretch();
        return node;
    }

    /// <summary>
    /// Pictures ignore presses unless raycastTarget is passed as true, so decoration laid over a
    /// button does not take its clicks.
    /// </summary>
    public static Image Image(Transform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool raycastTarget = false)
    {
        Image image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycastTarget;

        // Rounded panels and buttons keep round corners at any size.
        if (sprite.Shape == SpriteShape.RoundedRect) image.type = ImageType.Sliced;
        return image;
    }

    public static Image FillImage(Transform parent, string name, Sprite sprite, Color color, bool raycastTarget = false)
    {
        Image image = Fill(parent, name).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycastTarget;
        if (sprite.Shape == SpriteShape.RoundedRect) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = Node(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        // Text never takes the press, so a caption leaves it to the button face beneath.
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 36f, Color? textColor = null)
    {
        // The face must be a raycast target, because the caption and icon above it are not.
        Image face = Image(parent, name, SpriteArt.RoundedButton, color, anchor, position, size, raycastTarget: true);
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            Text label = Label(face.transform, "Text", caption, fontSize, textColor ?? Palette.Text, Center, Vector2.Zero, size, bold: true);
            // Stretching replaces the fixed placement given to Label, so the caption's area
            // follows the face if the button is resized later.
            label.Rect().Stretch();
        }

        return button;
    }

    /// <summary>A rounded button that shows a drawn icon instead of a caption.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float iconSize, Color? iconColor = null)
    {
        // The empty caption makes Button skip its text child, leaving the face free for the icon.
        Button button = Button(parent, name, "", color, anchor, position, size, onClick);
        Image(button.transform, "Icon", icon, iconColor ?? Palette.Text, Center, Vector2.Zero, new Vector2(iconSize, iconSize));
        return button;
    }
}
