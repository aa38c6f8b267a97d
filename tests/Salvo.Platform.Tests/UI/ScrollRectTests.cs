/*
 * Checks scrolling by wheel, drag and flick, the scroll bar, and how the view's mask limits
 * presses and drawing. The constructor builds the scene and steps once, so each test starts at
 * offset 0, the top of the list; offsets grow downwards to 600, the list's 1000 less the view's
 * 400. Wheel and Drag send input and step the host, after which tests read the offset, the bar or
 * the rows clicked.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

/// <summary>A 400-pixel viewport over a 1000-pixel list of ten buttons, with a bar.</summary>
public sealed class ScrollRectTests
{
    private static readonly Vector2 ViewCentre = new(360, 640);

    private readonly HeadlessHost _host = Headless.Start();
    private readonly ScrollRect _scroll;
    private readonly List<int> _clicked = [];

    public ScrollRectTests()
    {
        Transform canvas = UiKit.Canvas(_host.Engine, "C").transform;
        GameObject viewport = UiKit.Rect(canvas, "viewport", ViewCentre, new Vector2(400, 400));
        viewport.AddComponent<Image>().color = Color.clear;
        viewport.AddComponent<RectMask2D>();
        _scroll = viewport.AddComponent<ScrollRect>();
        var list = (RectTransform)new GameObject(_host.Engine, "list", isUi: true).transform;
        list.SetParent(viewport.transform, false);
        // Hung by its top edge, so a change of height moves the bottom and the first row stays at
        // the top.
        list.anchorMin = list.anchorMax = list.pivot = new Vector2(0.5f, 1f);
        list.sizeDelta = new Vector2(400, 1000);
        for (int i = 0; i < 10; i++)
        {
            // A for loop shares one variable among its lambdas; without this copy every row would
            // report 10.
            int row = i;
            UiKit.Button(list, "row" + i, new Vector2(200, 1000 - 50 - (100 * i)), new Vector2(400, 90), () => _clicked.Add(row));
        }

        _scroll.content = list;
        GameObject track = UiKit.Rect(canvas, "track", new Vector2(570, 640), new Vector2(8, 400));
        _scroll.track = (RectTransform)track.transform;
        _scroll.handle = (RectTransform)UiKit.Rect(track.transform, "handle", Vector2.Zero, new Vector2(8, 10)).transform;
        // The handle is built 10 high; the bar test expects 160 without stepping first, so it
        // relies on this setup.
        _host.Step();
    }

    private void Wheel(float notches, Vector2 at)
    {
        _host.Engine.Input.QueueScroll(notches, at);
        _host.Step();
    }

    /// <summary>
    /// Spreads the movement evenly, one move per frame. With pause the pointer rests before the
    /// release, which leaves no speed to glide on.
    /// </summary>
    private void Drag(float dy, int steps, bool pause = false)
    {
        Vector2 at = ViewCentre;
        _host.PointerDown(at);
        _host.Step();
        for (int i = 0; i < steps; i++)
        {
            at += new Vector2(0, dy / steps);
            _host.PointerMove(at);
            _host.Step();
        }

        if (pause) _host.Run(0.3f);
        _host.PointerUp(at);
        _host.Step();
    }

    /// <summary>
    /// One notch is 90 pixels and negative scrolls down; -20 would reach 1800 but is held at 600.
    /// </summary>
    [Theory]
    [InlineData(-1f, 90f)]
    [InlineData(-3f, 270f)]
    [InlineData(-20f, 600f)] // stops at the bottom end
    [InlineData(2f, 0f)] // already at the top
    public void TheWheelScrollsByStepsBetweenTheEnds(float notches, float expected)
    {
        Wheel(notches, ViewCentre);

        Assert.Equal(expected, _scroll.offset);
    }

    [Fact]
    public void TheWheelOutsideTheViewDoesNothing()
    {
        Wheel(-3f, new Vector2(100, 100));

        Assert.Equal(0f, _scroll.offset);
    }

    [Fact]
    public void ADragMovesTheListWithThePointerAndHeldStillItDoesNotGlide()
    {
        Drag(250f, 5, pause: true);
        Assert.Equal(250f, _scroll.offset);

        _host.Run(1f);
        Assert.Equal(250f, _scroll.offset);
        Assert.Empty(_clicked); // the press became a scroll, not a tap on the row
    }

    [Fact]
    public void AFlickGlidesOnSlowsDownAndStopsAtTheEnd()
    {
        Drag(120f, 3);
        float afterRelease = _scroll.offset;
        _host.Step(10);
        Assert.True(_scroll.offset > afterRelease, "the list did not glide on");

        Assert.True(_host.RunUntil(() => _scroll.velocity == 0f, 10f), "the glide never stopped");
        Assert.InRange(_scroll.offset, afterRelease, _scroll.MaxOffset);

        // Pulls far past the top, 500 pixels a frame, so the offset has to be held at 0.
        Drag(-2000f, 4);
        _host.Run(2f);
        Assert.Equal(0f, _scroll.offset);
    }

    [Fact]
    public void TheBarShowsTheShareInViewAndWhereTheViewIs()
    {
        Assert.Equal(160f, _scroll.handle!.sizeDelta.Y); // 400 of 1000 pixels on a 400-pixel track
        Assert.Equal(0f, _scroll.handle.anchoredPosition.Y);

        // Normalized 0 is the bottom. The handle can travel 400 - 160 = 240 pixels, downwards and
        // so negative.
        _scroll.verticalNormalizedPosition = 0f;
        _host.Step();
        Assert.Equal(600f, _scroll.offset);
        Assert.Equal(-240f, _scroll.handle.anchoredPosition.Y);
    }

    [Fact]
    public void AListShorterThanTheViewDoesNotMoveAndHidesItsBar()
    {
        _scroll.content!.sizeDelta = new Vector2(400, 300);
        _host.Step();
        Wheel(-5f, ViewCentre);

        Assert.Equal(0f, _scroll.offset);
        Assert.False(_scroll.track!.gameObject.activeSelf);
    }

    /// <summary>
    /// The view spans 440 to 840 in height, so row 0 is centred on 790 and row 4, 400 lower, on
    /// 390.
    /// </summary>
    [Fact]
    public void ATapOnARowStillClicksItAndRowsOutsideTheViewCannotBePressed()
    {
        _host.Tap(new Vector2(360, 790)); // row 0 is at the top of the view
        _host.Step();
        Assert.Equal([0], _clicked);

        // Row 4 lies just below the view: the mask keeps it from taking the press.
        _host.Tap(new Vector2(360, 390));
        _host.Step();
        Assert.Equal([0], _clicked);
    }

    [Fact]
    public void OnlyRowsScrolledWhollyOutOfTheViewAreClippedAway()
    {
        // The view now shows 250 to 650 down the list. Row 2 covers 205 to 295 and row 6 covers
        // 605 to 695, so both straddle an edge, while row 1 ends at 195.
        _scroll.offset = 250f; // rows 2 (partly) to 6 (partly) in view
        var buttons = new List<Button>();
        _host.Engine.FindObjectsOfType(buttons);
        // Looked up by name, so that index and row number agree whatever order the search returns.
        var rows = Enumerable.Range(0, 10).Select(i => buttons.First(b => b.name == "row" + i).GetComponent<Image>()!).ToList();
        Assert.True(RectMask2D.TryGetClip(rows[0].gameObject, out Vector2 min, out Vector2 max));
        Assert.Equal([true, true, false, false, false, false, false, true, true, true], rows.Select(r => RectMask2D.HidesWholly(r, min, max)));

        // A label 20 pixels past the edge may still show its overhang (a 32-pixel line); one 150 past it may not.
        Text near = UiKit.Rect(rows[1].transform, "near", new Vector2(200, -30), new Vector2(100, 10)).AddComponent<Text>();
        Text far = UiKit.Rect(rows[0].transform, "far", new Vector2(200, 45), new Vector2(100, 10)).AddComponent<Text>();
        Assert.Equal((false, true), (RectMask2D.HidesWholly(near, min, max), RectMask2D.HidesWholly(far, min, max)));
    }
}
