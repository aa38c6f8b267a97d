/*
 * Checks which control a pointer press reaches and which events follow it, using a headless host
 * and simulated input. Tests build canvases through UiKit, whose receivers write entries such as
 * "a:Down" into one shared journal in the order they hear them. Input goes to the host, a step
 * lets the engine handle it, and then the journal, click counters or button state are read.
 * Pressed wraps that sequence for tests that only ask who took a press at Spot.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// With Size this covers 150 to 250 on both axes, so controls placed here overlap fully and
    /// only the routing rules decide between them.
    /// </summary>
    private static readonly Vector2 Spot = new(200, 200);
    private static readonly Vector2 Size = new(100, 100);
    private static readonly Vector2 Elsewhere = new(600, 1100);

    /// <summary>
    /// xUnit makes a new instance for each test case, so no canvas or journal entry carries over.
    /// </summary>
    private readonly HeadlessHost _host = Headless.Start();
    private readonly List<string> _journal = [];

    private Engine Engine => _host.Engine;

    private void Tap(Vector2 at)
    {
        _host.Tap(at);
        _host.Step();
    }

    /// <summary>
    /// Clears the journal first, so a test can call it again after changing the scene. The result
    /// is the part before the colon of the first Down entry ("child:Down" gives "child"); null
    /// means no receiver heard the press.
    /// </summary>
    private string? Pressed()
    {
        _journal.Clear();
        Tap(Spot);
        return _journal.FirstOrDefault(e => e.EndsWith(":Down", StringComparison.Ordinal))?.Split(':')[0];
    }

    [Theory]
    [InlineData(5, 0, "a")]
    [InlineData(0, 5, "b")]
    [InlineData(3, 3, "b")] // a tie goes to the canvas later in the hierarchy
    [InlineData(-1, 0, "b")]
    public void PressGoesToTheCanvasWithTheHigherSortingOrder(int orderA, int orderB, string expected)
    {
        // A is built first and so comes earlier in the hierarchy; with 5 against 0 it has to win
        // on sorting order alone.
        UiKit.Receiver(UiKit.Canvas(Engine, "A", orderA).transform, "a", _journal, Spot, Size);
        UiKit.Receiver(UiKit.Canvas(Engine, "B", orderB).transform, "b", _journal, Spot, Size);

        Assert.Equal(expected, Pressed());
    }

    [Fact]
    public void WithinACanvasLaterSiblingsAndChildrenCoverWhatCameBefore()
    {
        Transform canvas = UiKit.Canvas(Engine, "C").transform;
        Receiver parent = UiKit.Receiver(canvas, "parent", _journal, Spot, new Vector2(300, 300));
        // The position counts from the parent's lower-left corner: the parent spans 50 to 350, so
        // 150 puts the child's centre at 200, on Spot.
        Receiver child = UiKit.Receiver(parent.transform, "child", _journal, new Vector2(150, 150), Size);
        Assert.Equal("child", Pressed());

        Receiver sibling = UiKit.Receiver(canvas, "sibling", _journal, Spot, Size);
        Assert.Equal("sibling", Pressed());

        // Puts sibling before parent, so parent's whole branch covers it; once child is hidden,
        // the press falls to parent and still not to sibling.
        sibling.transform.SetAsFirstSibling();
        Assert.Equal("child", Pressed());

        child.gameObject.SetActive(false);
        Assert.Equal("parent", Pressed());
    }

    [Theory]
    [InlineData(false, 5, "cover")] // drawn inline, in hierarchy order, whatever its own order
    [InlineData(true, 1, "inner")]
    [InlineData(true, -1, "cover")]
    public void NestedCanvasSortsOnItsOwnOnlyWhenItOverrides(bool overrideSorting, int innerOrder, string expected)
    {
        Transform root = UiKit.Canvas(Engine, "Root").transform;
        // Spans 720 by 1280 around its middle, which puts its lower-left corner at the origin, so
        // Spot means the same point inside it as on the root.
        GameObject layer = UiKit.Rect(root, "InnerCanvas", new Vector2(360, 640), new Vector2(720, 1280));
        Canvas inner = layer.AddComponent<Canvas>();
        inner.sortingOrder = innerOrder;
        inner.overrideSorting = overrideSorting;
        UiKit.Receiver(layer.transform, "inner", _journal, Spot, Size);
        UiKit.Receiver(root, "cover", _journal, Spot, Size);

        Assert.Equal(expected, Pressed());
    }

    [Fact]
    public void GraphicsUnderADisabledCanvasAreNotHit()
    {
        UiKit.Receiver(UiKit.Canvas(Engine, "Below").transform, "below", _journal, Spot, Size);
        GameObject above = UiKit.Canvas(Engine, "Above", 10);
        UiKit.Receiver(above.transform, "above", _journal, Spot, Size);

        // Only the component goes off: the object and its receiver stay active, and order 10 would
        // otherwise win the press.
        above.GetComponent<Canvas>()!.enabled = false;

        Assert.Equal("below", Pressed());
    }

    [Theory]
    [InlineData("on the target", true)]
    [InlineData("on another receiver", false)]
    [InlineData("on empty space", false)]
    public void ClickNeedsTheReleaseToLandOnThePressedTarget(string where, bool clicked)
    {
        Transform canvas = UiKit.Canvas(Engine, "C").transform;
        UiKit.Receiver(canvas, "a", _journal, Spot, Size);
        UiKit.Receiver(canvas, "b", _journal, new Vector2(400, 200), Size);
        Vector2 release = where switch
        {
            "on the target" => Spot + new Vector2(30, 0),
            "on another receiver" => new Vector2(400, 200),
            _ => Elsewhere,
        };

        _host.PointerDown(Spot);
        _host.PointerUp(release);
        _host.Step();

        Assert.Contains("a:Up", _journal); // the pressed target hears the release wherever it lands
        Assert.Equal(clicked, _journal.Contains("a:Click"));
        Assert.DoesNotContain(_journal, e => e.StartsWith("b:", StringComparison.Ordinal));
    }

    [Fact]
    public void DragRunsBeginOnceThenEveryMoveThenEndBeforeTheClick()
    {
        Receiver a = UiKit.Receiver(UiKit.Canvas(Engine, "C").transform, "a", _journal, Spot, Size);

        _host.PointerDown(Spot);
        _host.Step();
        _host.PointerMove(Spot); // no movement yet: not a drag
        _host.Step();
        // Two moves within one step must arrive as two Drag calls, each delta counted from the
        // previous position: 10 across, then 25 up, not one sum.
        _host.PointerMove(Spot + new Vector2(10, 0));
        _host.PointerMove(Spot + new Vector2(10, 25));
        _host.Step();
        _host.PointerUp(Spot + new Vector2(10, 25));
        _host.Step();

        Assert.Equal(["a:Down", "a:BeginDrag", "a:Drag", "a:Drag", "a:Up", "a:EndDrag", "a:Click"], _journal);
        Assert.Equal([new Vector2(10, 0), new Vector2(0, 25)], a.DragDeltas);
    }

    [Fact]
    public void HoveringWithoutAPressReachesNoOne()
    {
        UiKit.Receiver(UiKit.Canvas(Engine, "C").transform, "a", _journal, Spot, Size);

        _host.PointerMove(Spot);
        _host.PointerMove(Spot + new Vector2(5, 5));
        _host.PointerUp(Spot);
        _host.Step();

        Assert.Empty(_journal);
    }

    [Fact]
    public void SwitchingInputOffDropsThePressWithoutItsRelease()
    {
        Transform canvas = UiKit.Canvas(Engine, "C").transform;
        UiKit.Receiver(canvas, "a", _journal, Spot, Size);
        int clicks = 0;
        Button button = UiKit.Button(canvas, "button", new Vector2(400, 400), Size, () => clicks++);

        _host.PointerDown(Spot);
        _host.Step();
        _host.PointerMove(Spot + new Vector2(5, 0));
        _host.Step();
        // Input is on again before the release arrives, so the missing Up, EndDrag and Click show
        // that the press itself was forgotten, not just that input was off.
        Engine.UI.Enabled = false;
        Engine.UI.Enabled = true;
        _host.PointerUp(Spot);
        _host.Step();
        Assert.Equal(["a:Down", "a:BeginDrag", "a:Drag"], _journal);

        _host.PointerDown(new Vector2(400, 400));
        _host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new Vector3(0.95f), button.transform.localScale);
        // No step follows, so switching off has to let go of the button and restore its scale at
        // once.
        Engine.UI.Enabled = false;
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.transform.localScale);

        Tap(new Vector2(400, 400));
        Tap(Spot);
        Assert.Equal(0, clicks);
        Assert.Equal(3, _journal.Count);
    }

    [Fact]
    public void EventSystemObjectSwitchesInput()
    {
        var events = new GameObject(Engine, "EventSystem");
        events.AddComponent<EventSystem>();
        UiKit.Receiver(UiKit.Canvas(Engine, "C").transform, "a", _journal, Spot, Size);

        events.SetActive(false);
        Assert.False(Engine.UI.Enabled);
        Assert.Null(Pressed());

        events.SetActive(true);
        Assert.True(Engine.UI.Enabled);
        Assert.Equal("a", Pressed());
    }

    /// <summary>
    /// A locked button still absorbs the press, so neither it nor the receiver below clicks. A
    /// button whose group or graphic does not take raycasts lets the press through to the receiver
    /// below.
    /// </summary>
    [Theory]
    [InlineData("group not interactable", false, false)]
    [InlineData("button not interactable", false, false)]
    [InlineData("group lets presses through", false, true)]
    [InlineData("graphic not a target", false, true)]
    [InlineData("nothing", true, false)]
    public void LockedOrTransparentControlsDecideWhoGetsThePress(string setting, bool buttonClicks, bool belowClicks)
    {
        Transform canvas = UiKit.Canvas(Engine, "C").transform;
        UiKit.Receiver(canvas, "below", _journal, Spot, Size);
        GameObject panel = UiKit.Rect(canvas, "panel", new Vector2(360, 640), new Vector2(720, 1280));
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        int clicks = 0;
        Button button = UiKit.Button(panel.transform, "button", Spot, Size, () => clicks++);
        // "nothing" matches no case and keeps the defaults: the button clicks and shields what
        // lies below it.
        switch (setting)
        {
            case "group not interactable": group.interactable = false; break;
            case "button not interactable": button.interactable = false; break;
            case "group lets presses through": group.blocksRaycasts = false; break;
            case "graphic not a target": button.GetComponent<Image>()!.raycastTarget = false; break;
        }

        Tap(Spot);

        Assert.Equal(buttonClicks ? 1 : 0, clicks);
        Assert.Equal(belowClicks, _journal.Contains("below:Click"));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ButtonLockedDuringThePressLetsGoWithoutClicking()
    {
        int clicks = 0;
        Button button = UiKit.Button(UiKit.Canvas(Engine, "C").transform, "button", Spot, Size, () => clicks++);

        _host.PointerDown(Spot);
        _host.Step();
        // Locked between press and release with no step, so the release has to go by the button's
        // current state and still undo the pressed look.
        button.interactable = false;
        _host.PointerUp(Spot);
        _host.Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }
}
