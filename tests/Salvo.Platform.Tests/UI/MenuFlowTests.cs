using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

/// <summary>A menu laid out again for the UI scale: blocks grow, rows stay inside the width or break into lines, pages grow and scroll.</summary>
public sealed class MenuFlowTests
{
    private const float Width = 720f;

    /// <summary>Blocks given as (x, y from the top, width, height), hung from the container's top; their rectangles after the layout.</summary>
    public static TheoryData<string, float[], float, float[]> Rows => new()
    {
        // Two cards side by side with room: the row grows about its middle.
        { "fits", [-60, 100, 100, 50, 60, 100, 100, 50], 1.5f, [-90, 100, 150, 75, 90, 100, 150, 75] },
        // Two 320-wide cards no longer fit side by side at 150 %: one under the other, centred, 18 apart.
        { "breaks", [-170, 100, 320, 100, 170, 100, 320, 100], 1.5f, [0, 100, 480, 150, 0, 268, 480, 150] },
        // One block wider than the room grows only to the room (720 less 16 each side).
        { "too wide", [0, 50, 640, 60, 0, 200, 100, 40], 1.5f, [0, 50, 688, 64.5f, 0, 220.5f, 150, 60] },
        // A gap of 20 grows with the blocks; one of 300 (open space) only by 32 × (scale − 1).
        { "gaps", [0, 0, 100, 100, 0, 120, 100, 100, 0, 520, 100, 100], 1.5f, [0, 0, 150, 150, 0, 180, 150, 150, 0, 646, 150, 150] },
        // As built at 100 %.
        { "as built", [-60, 100, 100, 50, 60, 100, 100, 50], 1f, [-60, 100, 100, 50, 60, 100, 100, 50] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void BlocksGrowAndReflowInsideTheWidth(string label, float[] blocks, float scale, float[] expected)
    {
        HeadlessHost host = Headless.Start();
        (MenuFlow flow, List<RectTransform> made) = Page(host.Engine, blocks, fitHeight: false);
        flow.Layout(scale);
        for (int i = 0; i < made.Count; i++)
        {
            (float x, float top, Vector2 size) = Placed(made[i]);
            Assert.True(Close(expected[i * 4], x) && Close(expected[(i * 4) + 1], top) && Close(expected[(i * 4) + 2], size.X) && Close(expected[(i * 4) + 3], size.Y),
                $"{label}: block {i} at {x:0.#},{top:0.#} {size.X:0.#}x{size.Y:0.#}");
        }
    }

    [Fact]
    public void BackTo100PercentEveryBlockAndWhatItHoldsIsAsBuilt()
    {
        HeadlessHost host = Headless.Start();
        (MenuFlow flow, List<RectTransform> made) = Page(host.Engine, [-170, 100, 320, 100, 170, 100, 320, 100], fitHeight: false);
        RectTransform inner = Child(made[0], new Vector2(40, -10), new Vector2(60, 30));
        var before = made.ConvertAll(b => (b.anchoredPosition, b.sizeDelta));
        flow.Layout(1.5f);
        Assert.Equal(new Vector2(60, -15), inner.anchoredPosition); // what a block holds grows with it
        Assert.Equal(new Vector2(90, 45), inner.sizeDelta);
        Assert.Equal(1.5f, MenuZoom.Of(inner));
        flow.Layout(1.25f);
        flow.Layout(1f);
        Assert.Equal(before, made.ConvertAll(b => (b.anchoredPosition, b.sizeDelta)));
        Assert.Equal(new Vector2(40, -10), inner.anchoredPosition);
        Assert.Equal(new Vector2(60, 30), inner.sizeDelta);
    }

    [Fact]
    public void APageGrowsWithItsRowsAndItsScrollViewReachesTheLast()
    {
        HeadlessHost host = Headless.Start();
        var viewport = new GameObject(host.Engine, "viewport", isUi: true);
        viewport.transform.SetParent(Canvas(host.Engine, scales: true).transform, false);
        ((RectTransform)viewport.transform).Stretch();
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        (MenuFlow flow, List<RectTransform> made) = Page(host.Engine, [0, 100, 600, 500, 0, 700, 600, 500], fitHeight: true, parent: viewport.transform);
        scroll.content = (RectTransform)flow.transform;

        host.Engine.Application.uiScale = 1.5f;
        host.Step(); // the scale is taken at the end of the frame
        // 100 above, 600 × (688 / 600) tall, 100 + 32 × 0.5 between, again, then the 80 below as built.
        float height = 100f + (2f * 500f * (688f / 600f)) + 116f + 80f;
        Assert.Equal(height, ((RectTransform)flow.transform).Size.Y, 1);
        Assert.Equal(height - 1280f, scroll.MaxOffset, 1);
        scroll.offset = scroll.MaxOffset;

        host.Engine.Application.uiScale = 1f;
        host.Step();
        Assert.Equal(1280f, ((RectTransform)flow.transform).Size.Y);
        Assert.Equal(0f, scroll.offset); // the page is no longer than its view
        Assert.Equal(new Vector2(0, -350), made[0].anchoredPosition);
    }

    [Fact]
    public void RowsHungFromTheBottomStackUpFromItAndKeepTheirMargin()
    {
        HeadlessHost host = Headless.Start();
        GameObject canvas = Canvas(host.Engine, scales: true);
        var node = new GameObject(host.Engine, "flow", isUi: true);
        node.transform.SetParent(canvas.transform, false);
        ((RectTransform)node.transform).Stretch();
        MenuFlow flow = node.AddComponent<MenuFlow>();
        RectTransform low = Block(node.transform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 100)); // 50 above the bottom
        RectTransform high = Block(node.transform, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(200, 100)); // 20 above it
        flow.Layout(1.5f);
        Assert.Equal(50f + 75f, low.localPosition.Y + 640f, 1); // its centre: the margin as built, half its grown height
        Assert.Equal(50f + 150f + 30f + 75f, high.localPosition.Y + 640f, 1);
    }

    [Fact]
    public void AScreenThatDoesNotScrollGrowsOnlyAsFarAsItAllStaysOnIt()
    {
        HeadlessHost host = Headless.Start();
        // At 150 % they would need 100 + (300 + 20 + 300 + 20 + 200) × 1.5 = 1360 of the 1280.
        (MenuFlow flow, List<RectTransform> made) = Page(host.Engine, [0, 100, 100, 300, 0, 420, 100, 300, 0, 740, 100, 200], fitHeight: false);
        flow.Layout(1.5f);
        (float _, float top, Vector2 size) = Placed(made[2]);
        Assert.True(top + size.Y <= 1280.5f, $"the last block ends at {top + size.Y:0}");
        Assert.True(size.Y > 200f, "the blocks did not grow at all");
        Assert.InRange(flow.applied, 1.01f, 1.49f);
    }

    [Fact]
    public void AHiddenBlockTakesNoRoomAndShowingItLaysTheFlowOutAgain()
    {
        HeadlessHost host = Headless.Start();
        (MenuFlow flow, List<RectTransform> made) = Page(host.Engine, [0, 100, 300, 100, 0, 220, 300, 100], fitHeight: false);
        made[0].gameObject.SetActive(false);
        host.Engine.Application.uiScale = 1.5f;
        host.Step();
        Assert.Equal(100f, Placed(made[1]).Top, 1); // moved up into the hidden one's place

        made[0].gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(100f + 150f + 30f, Placed(made[1]).Top, 1);
    }

    [Fact]
    public void AFlowOnACanvasThatKeepsItsSizeStaysAsBuilt()
    {
        HeadlessHost host = Headless.Start();
        GameObject hud = Canvas(host.Engine, scales: false);
        (MenuFlow _, List<RectTransform> made) = Page(host.Engine, [-60, 100, 100, 50, 60, 100, 100, 50], fitHeight: false, parent: hud.transform);
        host.Engine.Application.uiScale = 1.5f;
        host.Step();
        Assert.Equal(new Vector2(100, 50), made[0].sizeDelta);
        Assert.Equal(1f, MenuZoom.ScaleAt(made[0]));
    }

    private static (MenuFlow Flow, List<RectTransform> Blocks) Page(Engine engine, float[] blocks, bool fitHeight, Transform? parent = null)
    {
        parent ??= Canvas(engine, scales: true).transform;
        var node = new GameObject(engine, "page", isUi: true);
        node.transform.SetParent(parent, false);
        var rect = (RectTransform)node.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(Width, 1280f);
        MenuFlow flow = node.AddComponent<MenuFlow>();
        flow.fitHeight = fitHeight;
        var made = new List<RectTransform>();
        for (int i = 0; i < blocks.Length; i += 4)
        {
            var size = new Vector2(blocks[i + 2], blocks[i + 3]);
            made.Add(Block(node.transform, new Vector2(0.5f, 1f), new Vector2(blocks[i], -blocks[i + 1] - (size.Y / 2f)), size));
        }

        return (flow, made);
    }

    private static RectTransform Block(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new GameObject(parent.engine, "block", isUi: true);
        node.transform.SetParent(parent, false);
        var rect = (RectTransform)node.transform;
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    private static RectTransform Child(RectTransform block, Vector2 position, Vector2 size) => Block(block, new Vector2(0.5f, 0.5f), position, size);

    private static GameObject Canvas(Engine engine, bool scales)
    {
        var root = new GameObject(engine, "canvas", isUi: true);
        root.AddComponent<Canvas>().scalesText = scales;
        return root;
    }

    // A block's centre x from the container's middle, its top from the container's top, its size.
    private static (float X, float Top, Vector2 Size) Placed(RectTransform block)
    {
        Vector2 size = block.Size;
        return (block.anchoredPosition.X, -(block.anchoredPosition.Y + (size.Y / 2f)), size);
    }

    private static bool Close(float expected, float actual) => MathF.Abs(expected - actual) < 0.6f;
}
