/*
 * Checks how controls look under the pointer: the pressed tint and scale, the hover tint, and the
 * mouse cursor's shape. Tests place a control at one fixed spot, queue a tap or a hover there,
 * step the host, and compare the control's state with its graphic and with a cursor object that
 * remembers the shape it was given. Others take the control or the pointer away and check that the
 * look goes back.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class HoverAndPressLookTests
{
    private static readonly Vector2 Spot = new(200, 200);
    private static readonly Vector2 Size = new(100, 100);

    private readonly HeadlessHost _host = Headless.Start();
    private readonly RememberedCursor _cursor = new();

    /// <summary>
    /// Takes the place of the host's cursor, so tests can read the last shape and the number of
    /// changes.
    /// </summary>
    public HoverAndPressLookTests() => _host.Engine.Application.Cursor = _cursor;

    /// <summary>
    /// Builds a new canvas on every read, so a test that needs the same one twice must keep it in a
    /// local.
    /// </summary>
    private Transform Canvas => UiKit.Canvas(_host.Engine, "C").transform;

    /// <summary>
    /// Null stands for no mouse at all.
    /// </summary>
    private void HoverAt(Vector2? at)
    {
        _host.Engine.Input.QueueHover(at);
        _host.Step();
    }

    [Fact]
    public void AQuickTapStillShowsThePressedLookForAMoment()
    {
        Button button = UiKit.Button(Canvas, "button", Spot, Size, () => { });
        Graphic face = button.targetGraphic!;

        _host.Tap(Spot); // down and up within one frame
        _host.Step();
        // The press itself is over by now; only the look is held on, so the two properties must
        // differ here.
        Assert.False(button.IsPressed);
        Assert.True(button.LooksPressed);
        Assert.Equal(button.pressedTint, face.tint);
        Assert.Equal(new Vector3(0.95f), button.transform.localScale);

        // The extra 0.05 s is about three frames, so the look has surely run out and both tint and
        // scale are back.
        _host.Run(Selectable.PressedLookSeconds + 0.05f);
        Assert.False(button.LooksPressed);
        Assert.Equal(button.normalTint, face.tint);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void APressedButtonThatGoesAwayDropsItsLookAtOnce()
    {
        Button button = UiKit.Button(Canvas, "button", Spot, Size, () => { });
        _host.Tap(Spot);
        _host.Step();

        // No frame is stepped after this, so hiding the object must itself reset look and scale; a
        // reset left to the next update would fail.
        button.gameObject.SetActive(false);

        Assert.False(button.LooksPressed);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Theory]
    [InlineData("button", CursorShape.Hand, true)]
    [InlineData("text field", CursorShape.Text, true)]
    [InlineData("not interactable", CursorShape.Arrow, false)]
    [InlineData("catcher without a face", CursorShape.Arrow, false)]
    [InlineData("input switched off", CursorShape.Arrow, false)]
    [InlineData("no mouse", CursorShape.Arrow, false)]
    public void AMouseRestingOnAControlLightensItAndSetsTheCursor(string setting, CursorShape cursor, bool hovered)
    {
        Transform canvas = Canvas;
        Selectable control;
        if (setting == "text field")
        {
            GameObject node = UiKit.Rect(canvas, "field", Spot, Size);
            InputField field = node.AddComponent<InputField>();
            // Hover tints this graphic, and a control without one does not count as hovered, as
            // the case without a face shows.
            field.targetGraphic = node.AddComponent<Image>();
            control = field;
        }
        else
        {
            control = UiKit.Button(canvas, "button", Spot, Size, () => { });
        }

        switch (setting)
        {
            case "not interactable": control.interactable = false; break;
            case "catcher without a face": control.targetGraphic = null; break;
            // Switches off input for the whole UI, while the control itself stays interactable.
            case "input switched off": _host.Engine.UI.Enabled = false; break;
        }

        HoverAt(setting == "no mouse" ? null : Spot);

        Assert.Equal(hovered, control.IsHovered);
        Assert.Equal(cursor, _cursor.Shape);
        if (hovered) Assert.Equal(control.hoverTint, control.targetGraphic!.tint);
    }

    [Fact]
    public void MovingOffOrClosingTheControlGivesTheArrowBack()
    {
        Button button = UiKit.Button(Canvas, "button", Spot, Size, () => { });
        HoverAt(Spot);
        Assert.Equal(CursorShape.Hand, _cursor.Shape);

        // The button spans x 150 to 250, so x 500 is well clear of it.
        HoverAt(Spot + new Vector2(300, 0));
        Assert.False(button.IsHovered);
        Assert.Equal(button.normalTint, button.targetGraphic!.tint);
        Assert.Equal(CursorShape.Arrow, _cursor.Shape);

        HoverAt(Spot);
        button.gameObject.SetActive(false);
        // The pointer has not moved, so it is this frame that must notice the missing control and
        // give the arrow back.
        _host.Step();
        Assert.False(button.IsHovered);
        Assert.Equal(CursorShape.Arrow, _cursor.Shape);
        Assert.Equal(4, _cursor.Changes); // hand, arrow, hand, arrow: set once per change, not every frame
    }
}
