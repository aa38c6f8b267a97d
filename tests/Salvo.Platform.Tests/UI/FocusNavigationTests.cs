/*
 * Checks moving the UI focus by keyboard and gamepad: showing the ring, moving in reading order or
 * by direction, pressing, scrolling, and passing the focus to and from popups. Tests lay out
 * controls on a canvas, step once so the engine knows them, then send one input a frame through
 * Press or Pad and read which control is current. The first such press only shows the ring where
 * the focus belongs, so expected results count moves from the second press on.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class FocusNavigationTests
{
    private static readonly Vector2 Size = new(100, 60);

    private readonly HeadlessHost _host = Headless.Start();
    private readonly List<string> _clicked = [];
    private readonly Transform _canvas;

    public FocusNavigationTests() => _canvas = UiKit.Canvas(_host.Engine, "C").transform;

    private FocusNavigator Focus => _host.Engine.Focus;

    /// <summary>
    /// Null while nothing holds the focus, for example just after a popup opens.
    /// </summary>
    private string? Current => Focus.Current?.name;

    // a b
    // c d
    private void Grid()
    {
        // Y grows upwards, so a and b form the top row. The 5 px by which b is higher must not put
        // it before a in reading order.
        foreach ((string name, Vector2 at) in new[] { ("a", new Vector2(200, 800)), ("b", new Vector2(500, 805)), ("c", new Vector2(200, 500)), ("d", new Vector2(500, 500)) })
        {
            UiKit.Button(_canvas, name, at, Size, () => _clicked.Add(name));
        }

        // The new buttons need a frame in the engine before a test sends input.
        _host.Step();
    }

    // A 400 px view over a list of the given height, with a button row every 100 px or no controls at all.
    private ScrollRect List(float height, bool rows)
    {
        // Centred on y 640 and 400 high, so the view spans 440 to 840 on the canvas; the scrolling
        // test checks against these bounds.
        GameObject viewport = UiKit.Rect(_canvas, "viewport", new Vector2(360, 640), new Vector2(400, 400));
        viewport.AddComponent<Image>().color = Color.clear;
        viewport.AddComponent<RectMask2D>();
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        var list = (RectTransform)new GameObject(_host.Engine, "list", isUi: true).transform;
        list.SetParent(viewport.transform, false);
        // Anchors and pivot sit on the top edge, so the list starts with its top showing and hangs
        // down past the view.
        list.anchorMin = list.anchorMax = list.pivot = new Vector2(0.5f, 1f);
        list.sizeDelta = new Vector2(400, height);
        // Row positions count from the bottom of the list: at a height of 1000 there are ten rows,
        // row0 centred at 950 and row9 at 50. With rows off the loop does not run at all.
        for (int i = 0; rows && i < height / 100f; i++)
        {
            string row = "row" + i;
            UiKit.Button(list, row, new Vector2(200, height - 50 - (100 * i)), new Vector2(400, 90), () => _clicked.Add(row));
        }

        scroll.content = list;
        _host.Step();
        return scroll;
    }

    /// <summary>
    /// One key a frame, so a series of calls makes separate moves.
    /// </summary>
    private void Press(Key key)
    {
        _host.PressKey(key);
        _host.Step();
    }

    private void Pad(PadButton button)
    {
        _host.Pad.Tap(button);
        _host.Step();
    }

    [Fact]
    public void TheFirstPressOnlyShowsTheFocusOnTheTopLeftControl()
    {
        Grid();
        Assert.False(Focus.RingShown);

        // The press brings up the ring on a; it neither moves on to c nor clicks anything.
        Press(Key.Down);

        Assert.True(Focus.RingShown);
        Assert.Equal("a", Current);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void LeftAndRightAloneDoNotBringUpTheFocus()
    {
        Grid();
        Press(Key.Right);
        Assert.False(Focus.RingShown);
        Assert.Null(Focus.Current);
    }

    /// <summary>
    /// The first key only shows the focus on a, so n keys make n - 1 moves: Tab, Tab ends on b, and
    /// five Tabs go a, b, c, d and back to a.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab, Key.Tab }, "b")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")] // wraps after the last
    [InlineData(new[] { Key.Down, Key.Down }, "c")]
    [InlineData(new[] { Key.Down, Key.Right }, "b")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down }, "d")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down, Key.Left, Key.Up }, "a")]
    [InlineData(new[] { Key.Down, Key.Up }, "a")] // nothing above: stays
    public void KeysMoveTheFocusInReadingOrderAndByDirection(Key[] keys, string expected)
    {
        Grid();
        foreach (Key key in keys) Press(key);
        Assert.Equal(expected, Current);
    }

    [Fact]
    public void DownFromACornerPicksTheWideButtonBelowOverASmallOneFarDownTheSameSide()
    {
        // Shop lies straight below gear but 950 px down, while play is 520 px down and ends at x
        // 595, just short of gear's left edge at 606. Looking only at what overlaps sideways would
        // skip play.
        UiKit.Button(_canvas, "gear", new Vector2(646, 1120), new Vector2(80, 80), () => { });
        UiKit.Button(_canvas, "play", new Vector2(360, 600), new Vector2(470, 130), () => { });
        UiKit.Button(_canvas, "shop", new Vector2(620, 170), new Vector2(160, 150), () => { });
        _host.Step();

        Press(Key.Down);
        Assert.Equal("gear", Current);
        Press(Key.Down);
        Assert.Equal("play", Current);
        Press(Key.Down);
        Assert.Equal("shop", Current);
    }

    [Fact]
    public void ShiftTabAndTheShouldersGoBack()
    {
        Grid();
        Press(Key.Tab);
        // Queued as held rather than pressed, so Shift is still down in the frame of the Tab.
        // Going back from a wraps round to d.
        _host.Engine.Input.QueueKey(Key.Shift, true);
        Press(Key.Tab);
        _host.Engine.Input.QueueKey(Key.Shift, false);
        Assert.Equal("d", Current);
        Pad(PadButton.LeftShoulder);
        Assert.Equal("c", Current);
        Pad(PadButton.RightShoulder);
        Assert.Equal("d", Current);
    }

    [Fact]
    public void ConfirmPressesTheFocusedButtonOnceWithItsPressedLook()
    {
        Grid();
        // Shows the focus on a; the next press moves it to b, and South then clicks b.
        Pad(PadButton.DPadDown);
        Pad(PadButton.DPadRight);
        Pad(PadButton.South);

        Assert.Equal(["b"], _clicked);
        Assert.True(Focus.Current!.LooksPressed);
        Press(Key.Enter);
        Assert.Equal(["b", "b"], _clicked);
    }

    [Fact]
    public void ADisabledButtonAPlainPressCatcherAndAPanelParkedOffTheScreenAreSkipped()
    {
        Grid();
        // At y -300 and 60 high, this button lies wholly below the screen.
        UiKit.Button(_canvas, "parked", new Vector2(360, -300), Size, () => { });
        GameObject catcher = UiKit.Rect(_canvas, "catcher", new Vector2(360, 200), new Vector2(700, 100));
        catcher.AddComponent<Image>();
        // It is given no target graphic, so it takes presses but has no face to put a focus on.
        catcher.AddComponent<Button>();
        Button b = _canvas.Find("b")!.gameObject.GetComponent<Button>()!;
        b.interactable = false;
        _host.Step();

        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("a", Current); // a, c, d, then round again
    }

    [Fact]
    public void AnObjectWithTwoControlsIsOneStop()
    {
        Grid();
        Button twin = _canvas.Find("a")!.gameObject.AddComponent<Button>();
        // With a graphic of its own the second control could be a stop by itself, so only sharing
        // the object rules it out.
        twin.targetGraphic = twin.GetComponent<Image>();
        _host.Step();

        // The first Tab shows a and four more go round to a again. If the twin were a stop of its
        // own, the fifth would land on d.
        foreach (Key key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }) Press(key);
        Assert.Equal("a", Current);
        // Both controls carry the object's name, so the name alone would not tell which one has
        // the focus.
        Assert.NotSame(twin, Focus.Current);
    }

    [Fact]
    public void APopupOverTheScreenTakesTheFocusToItsOwnControls()
    {
        Grid();
        Press(Key.Down);
        Assert.Equal("a", Current);

        GameObject popup = UiKit.Canvas(_host.Engine, "Popup", 10);
        // Fills the 720 by 1280 screen, so the grid below is covered; the ok button comes after it
        // and stays reachable.
        GameObject blocker = UiKit.Rect(popup.transform, "blocker", new Vector2(360, 640), new Vector2(720, 1280));
        blocker.AddComponent<Image>();
        UiKit.Button(popup.transform, "ok", new Vector2(360, 300), Size, () => _clicked.Add("ok"));
        _host.Step();
        Assert.Null(Focus.Current); // the popup may still be coming in
        // The focus lands on the popup only after this delay, not in the frame the popup appears.
        _host.Run(FocusNavigator.RefocusDelay);

        Assert.Equal("ok", Current);
        Press(Key.Tab);
        Assert.Equal("ok", Current); // nothing under the popup is reachable
        popup.SetActive(false);
        _host.Step();
        Press(Key.Down); // a press while the focus is on its way shows it at once
        Assert.Equal("a", Current);
    }

    [Fact]
    public void ClosingAPopupGivesTheFocusBackToTheControlItCovered()
    {
        Grid();
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Down);
        Assert.Equal("d", Current);

        GameObject popup = UiKit.Canvas(_host.Engine, "Popup", 10);
        GameObject blocker = UiKit.Rect(popup.transform, "blocker", new Vector2(360, 640), new Vector2(720, 1280));
        blocker.AddComponent<Image>();
        UiKit.Button(popup.transform, "ok", new Vector2(360, 300), Size, () => popup.SetActive(false));
        // The focus must reach ok before Enter, which then closes the popup; the wait after it
        // lets the focus travel back to d.
        _host.Run(FocusNavigator.RefocusDelay);
        Press(Key.Enter);
        _host.Run(FocusNavigator.RefocusDelay);

        Assert.Equal("d", Current);
    }

    [Fact]
    public void WithNothingToFocusForAWhileTheRingGivesUpUntilTheNextPress()
    {
        Grid();
        Press(Key.Down);
        GameObject cover = UiKit.Rect(UiKit.Canvas(_host.Engine, "Cover", 10).transform, "all", new Vector2(360, 640), new Vector2(720, 1280));
        // It covers the whole grid and offers no control of its own, so the focus has nowhere to
        // go.
        cover.AddComponent<Image>();
        _host.Step();
        Assert.True(Focus.RingShown);

        _host.Run(FocusNavigator.RefocusGiveUp + 0.1f);
        Assert.False(Focus.RingShown);
        cover.SetActive(false);
        _host.Step();
        // Once the ring has given up, uncovering the grid is not enough to bring it back; it takes
        // a press.
        Assert.Null(Focus.Current);
        Press(Key.Down);
        Assert.Equal("a", Current);
    }

    [Fact]
    public void ThePointerHidesTheFocusAndTheNextKeyShowsItWhereItWas()
    {
        Grid();
        Press(Key.Down);
        Press(Key.Down);
        // A pointer move is enough to hide the ring, without a click.
        _host.Engine.Input.QueueHover(new Vector2(10, 10));
        _host.Step();
        Assert.False(Focus.RingShown);

        Press(Key.Down);
        Assert.True(Focus.RingShown);
        // Still c and not a: the place is kept while the ring is hidden.
        Assert.Equal("c", Current);
    }

    [Fact]
    public void ASuspendedFocusNeitherShowsNorMoves()
    {
        Grid();
        Focus.Suspended = true;
        Press(Key.Down);
        Press(Key.Enter);
        Assert.False(Focus.RingShown);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void LeftAndRightStepAFocusedSliderInTenths()
    {
        GameObject node = UiKit.Rect(_canvas, "slider", new Vector2(360, 640), new Vector2(400, 40));
        node.AddComponent<Image>();
        Slider slider = node.AddComponent<Slider>();
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        _host.Step();

        // Shows the focus on the slider without changing it; the next three keys go 0.1, 0.2, 0.1,
        // one change event each.
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Left);

        Assert.Equal(0.1f, slider.value, 4);
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void AListScrollsToShowTheFocusedRow()
    {
        ScrollRect scroll = List(1000, rows: true);

        // Shows row0, so the six presses that follow end on row6.
        Press(Key.Down);
        for (int i = 0; i < 6; i++) Press(Key.Down);

        Assert.Equal("row6", Current);
        (Vector2 min, Vector2 max) = FocusNavigator.CanvasRect(Focus.Current!);
        // Row6 spans 605 to 695 px from the top of the list, so a 400 px view must scroll at least
        // 295 to show it whole. The 0.01 allows for rounding.
        Assert.InRange(min.Y, 440f - 0.01f, 840f);
        Assert.InRange(max.Y, 440f, 840f + 0.01f);
        Assert.True(scroll.offset > 0f);

        Press(Key.Enter);
        Assert.Equal(["row6"], _clicked);
        for (int i = 0; i < 6; i++) Press(Key.Up);
        Assert.Equal("row0", Current);
        // Row0 starts 5 px below the top of the list, yet the offset must return to 0 and not stop
        // at 5.
        Assert.Equal(0f, scroll.offset, 3);
    }

    [Fact]
    public void PageKeysAndTheRightStickScrollAListWhoseRowsTakeNoFocus()
    {
        ScrollRect scroll = List(2000, rows: false);

        Press(Key.PageDown);
        Assert.Equal(320f, scroll.offset, 2); // four fifths of the view
        Press(Key.PageUp);
        Assert.Equal(0f, scroll.offset, 2);

        // The stick keeps its position until it is set again, so it scrolls in every frame of the
        // half second. The expected distance is half the speed, give or take a tenth.
        _host.Pad.RightStick = new Vector2(0f, -1f);
        _host.Run(0.5f);
        _host.Pad.RightStick = Vector2.Zero;
        Assert.InRange(scroll.offset, 0.45f * FocusNavigator.StickScrollSpeed, 0.55f * FocusNavigator.StickScrollSpeed);

        scroll.gameObject.SetActive(false);
        _host.Step();
        Press(Key.PageDown); // a hidden list is no longer there to scroll
        Assert.Null(Focus.Current);
    }

    [Fact]
    public void TabIntoATextFieldStartsEditingAndTabLeavesIt()
    {
        Grid();
        // At y 1000 the field is above the grid and so first in reading order, with a as the next
        // stop.
        GameObject node = UiKit.Rect(_canvas, "field", new Vector2(360, 1000), new Vector2(400, 60));
        node.AddComponent<Image>();
        InputField field = node.AddComponent<InputField>();
        _host.Step();

        Press(Key.Tab);
        Assert.Equal("field", Current);
        // The Tab that shows the focus also opens the field for editing, so no Enter is needed
        // first.
        Assert.True(field.isFocused);
        Press(Key.Right); // the caret's, not the focus's
        Assert.Equal("field", Current);
        // Tab still leaves the field, although the arrow key before it was taken by the edit.
        Press(Key.Tab);
        Assert.Equal("a", Current);
        Assert.False(field.isFocused);
    }
}
