using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Progress;
using Salvo.Game.Scenes;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Art;

/// <summary>
/// Every label of every screen against what is drawn behind it: body text at least 4.5:1, large
/// text (32 px, or 25 px bold, on the 720-wide canvas: 24 and 18.7 px in the default window) 3:1,
/// each colour run of its rich text on its own, over both ends of a gradient behind it. The ratio
/// is the block numbers' own check (<see cref="PaletteTests.Ratio"/>), not the game's arithmetic.
/// </summary>
public sealed class LabelContrastTests
{
    private const float LargeSize = 32f;
    private const float LargeBoldSize = 25f;

    [Theory]
    [MemberData(nameof(ScreenRoots.Screens), MemberType = typeof(ScreenRoots))]
    public void EveryLabelReadsOnWhatIsBehindIt(string screen)
    {
        List<GameObject> roots = ScreenRoots.Of(screen);

        // Measured as laid out, not mid-animation: popups waiting at scale 0 open to full size.
        foreach (GameObject root in roots) Unscale(root.transform);

        var failures = new List<string>();
        var labels = new List<Text>();
        foreach (GameObject root in roots)
        {
            labels.Clear();
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (Text label in labels) Check(label, failures);
        }

        Assert.True(failures.Count == 0, $"{failures.Count} labels under their contrast:\n" + string.Join("\n", failures));
    }

    [Theory]
    [InlineData(24f, false, 4.5)]
    [InlineData(24f, true, 4.5)]
    [InlineData(25f, true, 3.0)]
    [InlineData(31f, false, 4.5)]
    [InlineData(32f, false, 3.0)]
    public void LargeTextNeedsLess(float size, bool bold, double needed) => Assert.Equal(needed, Needed(size, bold));

    private static double Needed(float size, bool bold) => size >= LargeSize || (bold && size >= LargeBoldSize) ? 3.0 : 4.5;

    private static void Unscale(Transform node)
    {
        node.localScale = Vector3.One;
        for (int i = 0; i < node.childCount; i++) Unscale(node.GetChild(i));
    }

    private static void Check(Text label, List<string> failures)
    {
        if (label.color.a < 0.05f || label.rectTransform is not { } rect) return;
        (Vector2 min, Vector2 size) = rect.rect;
        Vector3 centre = rect.TransformPoint(new Vector3(min + (size / 2f), 0f));
        var at = new Vector2(centre.X, centre.Y);
        List<Color> behind = Backdrops(label.transform, at);
        string text = label.PlainText.Length > 0 ? label.PlainText : "(empty)";
        foreach (TextRun run in Runs(label))
        {
            double needed = Needed(run.Size, run.Bold);
            foreach (Color back in behind)
            {
                Color ink = Over(run.Color, back);
                double ratio = PaletteTests.Ratio(ink, back);
                if (ratio < needed - 0.005)
                {
                    failures.Add($"{ScreenRoots.PathOf(label.transform)} \"{text.Replace('\n', ' ')}\" {run.Size:0}px{(run.Bold ? " bold" : "")} {Hex(run.Color)} on {Hex(back)}: {ratio:0.00}:1, needs {needed}");
                    return;
                }
            }
        }
    }

    private static IEnumerable<TextRun> Runs(Text label)
    {
        if (label.text.Length == 0) return [new TextRun("", label.fontSize, label.color, label.bold)];
        return label.Runs.Where(r => r.Text.Trim().Length > 0).Select(r => r with { Color = r.Color * new Color(1f, 1f, 1f, label.color.a) });
    }

    /// <summary>
    /// The colours behind a point of a label: the pictures drawn before it that cover the point,
    /// from the topmost down to the first opaque one, blended; the field's gradient under all.
    /// </summary>
    private static List<Color> Backdrops(Transform label, Vector2 at)
    {
        var layers = new List<Image>(); // topmost first
        bool opaque = false;
        for (Transform node = label; node.parent is { } parent && !opaque; node = parent)
        {
            for (int i = node.GetSiblingIndex() - 1; i >= 0 && !opaque; i--) opaque = Collect(parent.GetChild(i), at, layers);
            if (!opaque && parent.gameObject.GetComponent<Image>() is { } own && Covers(own, at)) opaque = Add(own, layers, at);
        }

        List<Color> result = [Palette.BackgroundTop, Palette.BackgroundBottom];
        if (opaque) result = [Color.clear];
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            Image layer = layers[i];
            Color[] tones = layer.sprite switch
            {
                { Shape: SpriteShape.VerticalGradient } g => [layer.color * g.Top, layer.color * g.Bottom],
                { Shape: SpriteShape.Custom } drawn => [layer.color * PixelAt(layer, drawn, at)],
                _ => [layer.color],
            };
            result = result.SelectMany(under => tones.Select(tone => Over(tone, under))).ToList();
        }

        return result;
    }

    // The last-drawn covering picture of an earlier sibling's shown subtree, if any; true once an opaque one is in.
    private static bool Collect(Transform node, Vector2 at, List<Image> layers)
    {
        if (!node.gameObject.activeSelf) return false;
        for (int i = node.childCount - 1; i >= 0; i--)
        {
            if (Collect(node.GetChild(i), at, layers)) return true;
        }

        return node.gameObject.GetComponent<Image>() is { } image && image.rectTransform is { } rect && rect.Contains(at) && Covers(image, at) && Add(image, layers, at);
    }

    // Surfaces: outlines and glows are not what text sits on; a drawn picture is, where its pixel under the label is solid.
    private static bool Covers(Image image, Vector2 at) =>
        image.enabled && image.color.a > 0.01f
        && (image.sprite is null or { Shape: SpriteShape.Solid or SpriteShape.RoundedRect or SpriteShape.Circle or SpriteShape.VerticalGradient }
            || (image.sprite is { Shape: SpriteShape.Custom } drawn && PixelAt(image, drawn, at).a > 0.5f));

    private static bool Add(Image image, List<Image> layers, Vector2 at)
    {
        layers.Add(image);
        bool clear = image.sprite switch
        {
            { Shape: SpriteShape.VerticalGradient } gradient => gradient.Top.a < 0.99f || gradient.Bottom.a < 0.99f,
            { Shape: SpriteShape.Custom } drawn => PixelAt(image, drawn, at).a < 0.99f,
            _ => false,
        };
        return image.color.a >= 0.99f && !clear;
    }

    private static readonly Dictionary<Sprite, Color[]> Drawn = new();

    // The drawn picture's own pixel under a canvas point (pictures are stored top row first).
    private static Color PixelAt(Image image, Sprite sprite, Vector2 at)
    {
        if (sprite.Pixels is null || image.rectTransform is not { } rect) return Color.clear;
        if (!Drawn.TryGetValue(sprite, out Color[]? pixels)) Drawn[sprite] = pixels = sprite.Pixels();
        (Vector2 min, Vector2 size) = rect.rect;
        Vector2 local = rect.CanvasToLocal(at);
        float u = (local.X - min.X) / size.X, v = (local.Y - min.Y) / size.Y;
        if (u < 0f || u > 1f || v < 0f || v > 1f) return Color.clear;
        int x = Math.Clamp((int)(u * sprite.Width), 0, sprite.Width - 1), y = Math.Clamp((int)((1f - v) * sprite.Height), 0, sprite.Height - 1);
        return pixels[(y * sprite.Width) + x];
    }

    private static Color Over(Color top, Color under)
    {
        if (under.a <= 0f) return top.WithAlpha(1f);
        float a = Math.Clamp(top.a, 0f, 1f);
        return new Color((top.r * a) + (under.r * (1 - a)), (top.g * a) + (under.g * (1 - a)), (top.b * a) + (under.b * (1 - a)), 1f);
    }

    private static string Hex(Color c) =>
        $"{(int)MathF.Round(Math.Clamp(c.r, 0, 1) * 255):x2}{(int)MathF.Round(Math.Clamp(c.g, 0, 1) * 255):x2}{(int)MathF.Round(Math.Clamp(c.b, 0, 1) * 255):x2}";

}
