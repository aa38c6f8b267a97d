/*
 * Feeds hand-made mouse and keyboard input to an InputMapper and checks what the engine's input
 * reports. Every check follows the same order: apply the device state or event, run one engine
 * frame, then read the result. Mouse tests mostly do this through Step; key tests use either whole
 * keyboard snapshots (ApplyKeys) or single window events (KeyEvent). The mapper remembers earlier
 * states, so the order of steps within a test matters, and xUnit gives each test a new engine and
 * mapper.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Salvo.Desktop.Input;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Xunit;
using Key = Salvo.Platform.Input.Key;

namespace Salvo.Desktop.Tests;

public class InputMapperTests
{
    /// <summary>
    /// A 540 by 960 window showing a 720 by 1280 picture has the same shape, so there are no bars
    /// and one window pixel is 4/3 design pixels. Window y runs down and design y runs up: (270,
    /// 240) becomes (360, 1280 - 320) = (360, 960).
    /// </summary>
    private static readonly Letterbox Box = new(540, 960, new Vector2(720, 1280));
    private readonly Engine _engine = new(new EngineOptions { Log = new Log { EchoToConsole = false } });
    private readonly InputMapper _mapper = new();

    /// <summary>
    /// The state's arguments after the wheel are left, middle, right, first and second extra
    /// button; back is the first extra one.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false, bool back = false) => new(
        x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
        back ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released);

    // Applies one frame of mouse state and returns what the engine saw in that frame.
    private IReadOnlyList<PointerEvent> Step(MouseState mouse)
    {
        _mapper.ApplyMouse(_engine.Input, Box, mouse, Vector2.One);
        _engine.Frame(1f / 60f);
        return _engine.Input.PointerEvents;
    }

    [Fact]
    public void LeftButtonPressDragAndReleaseArriveInDesignPixelsWithYUp()
    {
        // The window's top left corner is the design picture's upper edge, hence y = 1280.
        Assert.Equal([new PointerEvent(PointerEventKind.Down, new Vector2(0, 1280))], Step(Mouse(0, 0, left: true)));
        Assert.Equal([new PointerEvent(PointerEventKind.Move, new Vector2(360, 640))], Step(Mouse(270, 480, left: true)));
        Assert.Empty(Step(Mouse(270, 480, left: true))); // held still: nothing new
        // The pointer moved and the button was released in the same frame: the Up event carries
        // the new position and no separate Move comes first.
        Assert.Equal([new PointerEvent(PointerEventKind.Up, new Vector2(720, 0))], Step(Mouse(540, 960)));
        Assert.False(_engine.Input.pointerHeld);
    }

    [Fact]
    public void HoveringWithoutAPressSendsNothing()
    {
        Assert.Empty(Step(Mouse(10, 10)));
        Assert.Empty(Step(Mouse(200, 300)));
    }

    [Fact]
    public void AMouseHoversOnceItMovesAndOnlyInsideThePicture()
    {
        // The first state only gives a position to compare with; a hover needs a later state that
        // differs.
        Step(Mouse(270, 480));
        Assert.Null(_engine.Input.hoverPosition); // parked where the window opened: no mouse yet
        Step(Mouse(270, 240));
        Assert.Equal(new Vector2(360, 960), _engine.Input.hoverPosition);
        // x = 600 lies beyond the 540 pixel wide picture, so the hover position is withdrawn, not
        // clamped to the edge.
        Step(Mouse(600, 240)); // right of the picture
        Assert.Null(_engine.Input.hoverPosition);

        // The mouse moves inside the picture again, so only the switch can keep the hover position
        // null.
        _mapper.HoverFromMouse = false;
        Step(Mouse(270, 300));
        Assert.Null(_engine.Input.hoverPosition);
    }

    [Fact]
    public void MouseBackButtonIsTheBackKey()
    {
        // The same button must show up in two ways: as BackKeyDown on the press, and as
        // Key.MouseBack when it is let go.
        Step(Mouse(5, 5, back: true));
        Assert.True(_engine.Input.BackKeyDown);
        Step(Mouse(5, 5, back: true));
        Assert.False(_engine.Input.BackKeyDown); // held, not pressed again
        Step(Mouse(5, 5));
        Assert.True(_engine.Input.GetKeyUp(Key.MouseBack));
    }

    [Theory]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.F11, Key.F11)]
    public void KeysGoDownOnceAndUpOnRelease(Keys device, Key game)
    {
        // Each call passes the complete set of keys held at that moment. The mapper finds presses
        // and releases by comparing with the previous set, so an empty state stands for letting
        // go.
        _mapper.ApplyKeys(_engine.Input, new KeyboardState(device));
        _engine.Frame(1f / 60f);
        Assert.True(_engine.Input.GetKeyDown(game));
        // Of these keys F11 alone asks for full screen, and it still reaches the game as an
        // ordinary key.
        Assert.Equal(device == Keys.F11, _mapper.FullScreenToggled);

        _mapper.ApplyKeys(_engine.Input, new KeyboardState(device));
        _engine.Frame(1f / 60f);
        Assert.False(_engine.Input.GetKeyDown(game));
        Assert.False(_mapper.FullScreenToggled);

        _mapper.ApplyKeys(_engine.Input, new KeyboardState());
        _engine.Frame(1f / 60f);
        Assert.True(_engine.Input.GetKeyUp(game));
    }

    [Theory]
    [InlineData('a', "a")]
    [InlineData('é', "é")]
    [InlineData('\b', "")] // control characters come as keys, not text
    [InlineData('\r', "")]
    public void TypedCharactersBecomeTextExceptControls(char typed, string expected)
    {
        InputMapper.QueueTyped(_engine.Input, typed);
        _engine.Frame(1f / 60f);

        Assert.Equal(expected, _engine.Input.TypedText);
    }

    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameStillCountsOnce()
    {
        // Both events come before the frame, so the key is already up when the engine looks. Press
        // and release must both be reported in that one frame; sampling only the current state
        // would lose a quick tap.
        _mapper.KeyEvent(_engine.Input, Keys.Escape, down: true);
        _mapper.KeyEvent(_engine.Input, Keys.Escape, down: false);
        _engine.Frame(1f / 60f);
        Assert.True(_engine.Input.BackKeyDown);
        Assert.True(_engine.Input.GetKeyUp(Key.Escape));

        _engine.Frame(1f / 60f);
        Assert.False(_engine.Input.BackKeyDown);
    }

    [Fact]
    public void AHeldKeysRepeatsAreNotNewPressesAndFocusLossLetsItGo()
    {
        _mapper.KeyEvent(_engine.Input, Keys.Enter, down: true);
        _engine.Frame(1f / 60f);
        Assert.True(_engine.Input.GetKeyDown(Key.Enter));
        _mapper.KeyEvent(_engine.Input, Keys.Enter, down: true); // the system's key repeat
        _engine.Frame(1f / 60f);
        Assert.False(_engine.Input.GetKeyDown(Key.Enter));
        // The repeat is not a new press, yet the key must still count as held.
        Assert.True(_engine.Input.GetKey(Key.Enter));

        // No key-up event is sent here: losing focus has to release held keys itself, or Enter
        // would stay down for good.
        _mapper.FocusLost(_engine.Input);
        _engine.Frame(1f / 60f);
        Assert.False(_engine.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void F11FromTheWindowsEventsTogglesFullScreenOnce()
    {
        _mapper.KeyEvent(_engine.Input, Keys.F11, down: true);
        Assert.True(_mapper.FullScreenToggled);
        // Reading the property clears it, so one press toggles once. Code that needs the value
        // twice must keep it in a variable.
        Assert.False(_mapper.FullScreenToggled);
    }

    [Fact]
    public void EveryPositionChangeWhileHeldIsADragStep()
    {
        // The press sets the starting point. The jumps that follow are 200 and 270 window pixels
        // on each axis, and each must give exactly one Move: 300 * 4/3 = 400, 30 * 4/3 = 40.
        Step(Mouse(100, 100, left: true));
        // Absolute positions that jump between frames (a tablet, a remote desktop) still drag.
        Assert.Equal([new PointerEvent(PointerEventKind.Move, new Vector2(400, 1280 - 400))], Step(Mouse(300, 300, left: true)));
        Assert.Equal([new PointerEvent(PointerEventKind.Move, new Vector2(40, 1280 - 40))], Step(Mouse(30, 30, left: true)));
    }

    [Fact]
    public void LosingFocusMidPressEndsItAndTheButtonCountsAgainOnlyAfterRelease()
    {
        Step(Mouse(100, 100, left: true));
        // The button is still down and the pointer has moved, but without focus the only event is
        // the Up that ends the press.
        _mapper.ApplyMouse(_engine.Input, Box, Mouse(120, 100, left: true), Vector2.One, focused: false);
        _engine.Frame(1f / 60f);
        Assert.Equal(PointerEventKind.Up, Assert.Single(_engine.Input.PointerEvents).Kind);

        _mapper.ApplyMouse(_engine.Input, Box, Mouse(120, 100, left: true), Vector2.One, focused: true);
        _engine.Frame(1f / 60f);
        Assert.Empty(_engine.Input.PointerEvents); // still the old press
        // A state with the button up must be seen before the next press counts; without this step
        // the following Down would not arrive.
        Step(Mouse(120, 100));
        Assert.Equal(PointerEventKind.Down, Assert.Single(Step(Mouse(120, 100, left: true))).Kind);
    }
}
