/*
 * Drives a slider and a dropdown on a headless engine with pointer and key input, then checks the
 * state the controls end up in. Each test builds its controls with UiKit on a fresh canvas, steps
 * the host once so they exist in a running frame, gives the host input and steps again before
 * asserting. The whole-number test is the exception: it sets values directly and needs no step
 * after them. Value changes are gathered by listeners into plain lists, so a test can tell how
 * often a change was announced as well as the final value.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class SliderAndDropdownTests
{
    // A 400-wide slider from x 160 to 560 on a 720-wide canvas.
    private static readonly Vector2 SliderCentre = new(360, 400);
    private static readonly Vector2 SliderSize = new(400, 40);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a host field gives each case
    /// its own Start call.
    /// </summary>
    private readonly HeadlessHost _host = Headless.Start();

    /// <summary>
    /// The listener is added after the range and rounding are set, so the returned list holds only
    /// changes made from then on. The fill is a child of the track, which lets its anchors stand
    /// for fractions of the track's width.
    /// </summary>
    private (Slider Slider, RectTransform Fill, List<float> Changes) MakeSlider(bool wholeNumbers = false, float max = 1f)
    {
        Transform canvas = UiKit.Canvas(_host.Engine, "C").transform;
        GameObject track = UiKit.Rect(canvas, "Track", SliderCentre, SliderSize);
        track.AddComponent<Image>();
        GameObject fill = UiKit.Rect(track.transform, "Fill", Vector2.Zero, Vector2.Zero);
        Slider slider = track.AddComponent<Slider>();
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.fillRect = (RectTransform)fill.transform;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        _host.Step();
        return (slider, (RectTransform)fill.transform, changes);
    }

    [Theory]
    [InlineData(160f, 0f)]
    [InlineData(260f, 0.25f)]
    [InlineData(560f, 1f)]
    [InlineData(700f, 1f)] // past the end: clamped
    [InlineData(20f, 0f)]
    public void PressingSetsTheValueUnderThePointerAndTheFillFollows(float x, float expected)
    {
        (Slider slider, RectTransform fill, _) = MakeSlider();
        // The press must land on the track, as x 700 and x 20 lie outside it; the move then
        // carries the held pointer to x. The value is (x - 160) / 400: 260 gives 0.25, while 700
        // gives 1.35 and is held to 1.
        _host.PointerDown(new Vector2(360, 400));
        _host.Step();
        _host.PointerMove(new Vector2(x, 400));
        _host.PointerUp(new Vector2(x, 400));
        _host.Step();

        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, fill.anchorMax.X, 3);
        Assert.Equal(0f, fill.anchorMin.X);
    }

    [Fact]
    public void WholeNumbersRoundAndOnlyRealChangesAreAnnounced()
    {
        (Slider slider, _, List<float> changes) = MakeSlider(wholeNumbers: true, max: 4f);
        // 2.4 rounds to 2 and is announced. The last call moves the value to 3 silently, so the
        // list still holds the single 2.
        slider.value = 2.4f;
        slider.value = 2.2f; // still 2: no second announcement
        slider.SetValueWithoutNotify(3f);

        Assert.Equal(3f, slider.value);
        Assert.Equal(new[] { 2f }, changes);
    }

    [Fact]
    public void DropdownOpensOnClickChoosesAnItemAndClosesOnAPressOutside()
    {
        Transform canvas = UiKit.Canvas(_host.Engine, "C").transform;
        // Centre 900 and height 60 put the lower edge at y 870, where the list begins. With rows
        // of 60 the third row's centre is at 870 - 150 = 720.
        GameObject control = UiKit.Rect(canvas, "Dropdown", new Vector2(360, 900), new Vector2(300, 60));
        control.AddComponent<Image>();
        Dropdown dropdown = control.AddComponent<Dropdown>();
        dropdown.itemHeight = 60f;
        dropdown.AddOptions(["low", "medium", "high"]);
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        _host.Step();

        _host.Tap(new Vector2(360, 900));
        _host.Step();
        Assert.True(dropdown.IsExpanded);

        // The list opens below the control: the third row's centre is two and a half rows down.
        _host.Tap(new Vector2(360, 870 - (2.5f * 60f)));
        _host.Step(2);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal(2, dropdown.value);
        Assert.False(dropdown.IsExpanded);

        // The list is opened again, then pressed far from it: x 50 is left of the control, which
        // starts at x 210. It must close without adding a second choice.
        _host.Tap(new Vector2(360, 900));
        _host.Step();
        _host.Tap(new Vector2(50, 50));
        _host.Step(2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
    }

    /// <summary>Counts the frames in which the back key reached the screen under the list.</summary>
    private sealed class BackListener : Component
    {
        public int heard;

        protected override void Update()
        {
            // Reads the key as any component would in its own update, so the count stays still
            // only if the open list keeps the key from it.
            if (engine.Input.BackKeyDown) heard++;
        }
    }

    [Fact]
    public void TheBackKeyClosesAnOpenListAndNothingUnderIt()
    {
        Transform canvas = UiKit.Canvas(_host.Engine, "C").transform;
        BackListener drawer = new GameObject("drawer").AddComponent<BackListener>();
        GameObject control = UiKit.Rect(canvas, "Dropdown", new Vector2(360, 900), new Vector2(300, 60));
        control.AddComponent<Image>();
        Dropdown dropdown = control.AddComponent<Dropdown>();
        dropdown.AddOptions(["low", "high"]);
        _host.Step();
        _host.Tap(new Vector2(360, 900));
        _host.Step();
        Assert.True(dropdown.IsExpanded);

        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, drawer.heard);

        // With no list open the same key must get through. This also shows that the listener
        // works, so the zero above means something.
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.Equal(1, drawer.heard);
    }
}
