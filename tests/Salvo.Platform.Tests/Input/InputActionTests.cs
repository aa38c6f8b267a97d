/*
 * Checks how InputState turns keys, pad buttons and stick pushes into actions, and how it merges
 * several pads. Input is queued on InputState or set on the host's pad, and the next Step makes it
 * readable. The tests tell the edge, GetActionDown, which is true only in the first frame, from
 * the held state, GetAction. xUnit builds a new instance of the class for each case, so every case
 * has a fresh host.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Xunit;

namespace Salvo.Platform.Tests.Input;

public sealed class InputActionTests
{
    private readonly HeadlessHost _host = Headless.Start();

    private InputState Input => _host.Engine.Input;

    /// <summary>
    /// Each row gives an action, the keys held together, a pad button and whether the action should
    /// answer. The rows that expect false matter as much: Tab alone is Next, while Shift with Tab
    /// is Previous and must not count as Next too.
    /// </summary>
    public static TheoryData<InputAction, Key[], PadButton, bool> Presses => new()
    {
        { InputAction.Fire, [Key.Space], PadButton.None, true },
        { InputAction.Fire, [Key.Enter], PadButton.None, true },
        { InputAction.Fire, [], PadButton.South, true },
        { InputAction.Recall, [Key.R], PadButton.None, true },
        { InputAction.Recall, [], PadButton.West, true },
        { InputAction.Rocket, [Key.E], PadButton.None, true },
        { InputAction.Rocket, [], PadButton.North, true },
        { InputAction.Back, [Key.Escape], PadButton.None, true },
        { InputAction.Back, [], PadButton.East, true },
        { InputAction.Back, [], PadButton.Start, true },
        { InputAction.Next, [Key.Tab], PadButton.None, true },
        { InputAction.Next, [Key.Shift, Key.Tab], PadButton.None, false },
        { InputAction.Previous, [Key.Shift, Key.Tab], PadButton.None, true },
        { InputAction.Previous, [Key.Tab], PadButton.None, false },
        { InputAction.Previous, [], PadButton.LeftShoulder, true },
        { InputAction.Down, [], PadButton.DPadDown, true },
        { InputAction.Confirm, [Key.R], PadButton.East, false },
        { InputAction.ScrollDown, [Key.PageDown], PadButton.None, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void EachActionAnswersItsKeysAndButtonsOnly(InputAction action, Key[] keys, PadButton pad, bool expected)
    {
        foreach (Key key in keys) Input.QueueKey(key, true);
        _host.Pad.Hold(pad);
        _host.Step();

        Assert.Equal(expected, Input.GetActionDown(action));
        Assert.Equal(expected, Input.GetAction(action));
        // Nothing is released or queued before this second frame, so the edge must be gone while
        // the held state stays as it was.
        _host.Step();
        Assert.False(Input.GetActionDown(action), "a held input went down again");
        Assert.Equal(expected, Input.GetAction(action));
    }

    [Fact]
    public void AStickCountsAsADirectionPastHalfWayAndLetsGoBelowTheReleasePoint()
    {
        (float Push, bool Down, bool Held)[] frames =
        [
            (0.4f, false, false),
            (0.6f, true, true),
            (0.4f, false, true), // resting near half way does not flicker
            (0.3f, false, false),
            (0.7f, true, true),
        ];
        // The rows run in order on one host and depend on each other: 0.4 is not held in the first
        // row but is held in the third, because the push had passed half way in between. By 0.3 it
        // has let go, and the next push gives a new edge.
        foreach ((float push, bool down, bool held) in frames)
        {
            _host.Pad.LeftStick = new Vector2(push, 0f);
            _host.Step();
            Assert.Equal(down, Input.GetActionDown(InputAction.Right));
            Assert.Equal(held, Input.GetAction(InputAction.Right));
            Assert.False(Input.GetAction(InputAction.Left));
        }
    }

    [Fact]
    public void TwoPadsAddTheirButtonsAndTheLargerPushWins()
    {
        // Two calls before a single Step stand for two pads in one frame. The left stick takes the
        // whole vector of the longer push, (-0.9, 0.1), and not the sum, which would have x at
        // -0.7.
        Input.QueuePad(PadButton.South, new Vector2(0.2f, 0f), Vector2.Zero);
        Input.QueuePad(PadButton.West, new Vector2(-0.9f, 0.1f), new Vector2(0f, 0.5f));
        _host.Step();

        Assert.True(Input.GetPad(PadButton.South) && Input.GetPad(PadButton.West));
        Assert.Equal(new Vector2(-0.9f, 0.1f), Input.LeftStick);
        Assert.Equal(new Vector2(0f, 0.5f), Input.RightStick);
        Assert.True(Input.PadConnected);

        _host.Step(); // nothing queued: the pads are gone, every button up
        Assert.False(Input.PadConnected);
        Assert.False(Input.GetPad(PadButton.South));
        Assert.Equal(Vector2.Zero, Input.LeftStick);
    }

    [Fact]
    public void AScriptedTapIsHeldForExactlyOneFrame()
    {
        // Tap lets go by itself after one frame, whereas a button given to Hold is still down in
        // the second frame.
        _host.Pad.Tap(PadButton.South);
        _host.Step();
        Assert.True(Input.GetPadDown(PadButton.South));
        _host.Step();
        Assert.False(Input.GetPad(PadButton.South));
    }

    [Fact]
    public void ThePadsBackButtonObeysTheBackKeysHolder()
    {
        var holder = new object();
        Input.HoldBackKey(holder);
        // East counts as a back button, so it follows the same holder rule as the Escape key.
        _host.Pad.Tap(PadButton.East);
        _host.Step();

        Assert.False(Input.BackKeyDown);
        Assert.True(Input.BackKeyDownFor(holder));
    }
}
