/*
 * Plays the game by keyboard and gamepad: turning and firing the launcher, recall, choosing the
 * rocket's column and working the pause panel. Input is queued or held on the host and takes
 * effect when frames are stepped, so each press is followed by a Step or Run before anything is
 * checked. Focus.Suspended marks who owns the input: it is set while the field takes it and
 * cleared while the rocket overlay needs a focused target.
 */
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Platform.Input;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class PlayControlsTests
{
    private const int Frames = 30; // half a second at 60 Hz

    /// <summary>
    /// The test framework builds a new instance of the class for every case, so keys left held in
    /// one case do not reach the next.
    /// </summary>
    private readonly PlayFixture _play = new();

    /// <summary>
    /// Positive values lean left, so turning right makes this fall.
    /// </summary>
    private float Aim => _play.Player.guideLine!.transform.eulerZ;

    /// <summary>
    /// Each expected turn is speed times the half second of Frames. A half-tilted stick turns at
    /// half speed, which gives a quarter of TurnSpeed; a tilt of 0.1 is ignored, and opposite keys
    /// cancel out.
    /// </summary>
    public static TheoryData<Key[], PadButton, float, float> Holds => new()
    {
        { [Key.Left], PadButton.None, 0f, PlayControls.TurnSpeed / 2f },
        { [Key.Right], PadButton.None, 0f, -PlayControls.TurnSpeed / 2f },
        { [Key.Shift, Key.Left], PadButton.None, 0f, PlayControls.FineTurnSpeed / 2f },
        { [], PadButton.DPadRight, 0f, -PlayControls.TurnSpeed / 2f },
        { [], PadButton.LeftShoulder, 0f, PlayControls.FineTurnSpeed / 2f }, // a shoulder alone is the fine turn
        { [], PadButton.None, -1f, PlayControls.TurnSpeed / 2f },
        { [], PadButton.None, 0.5f, -PlayControls.TurnSpeed / 4f },
        { [], PadButton.None, 0.1f, 0f }, // drift of a resting stick
        { [Key.Left, Key.Right], PadButton.None, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void KeysButtonsAndTheStickTurnTheLauncher(Key[] keys, PadButton pad, float stickX, float expected)
    {
        float before = Aim;
        foreach (Key key in keys) _play.Engine.Input.QueueKey(key, true);
        _play.Host.Pad.Hold(pad);
        _play.Host.Pad.LeftStick = new Vector2(stickX, 0f);
        _play.Host.Step(Frames);

        Assert.Equal(before + expected, Aim, 2);
        Assert.True(_play.Engine.Focus.Suspended, "the focus must stand aside while the field takes input");
        Assert.False(_play.Game.isLock);
    }

    [Fact]
    public void TheTurnStopsAtTheSteepestAim()
    {
        _play.Engine.Input.QueueKey(Key.Right, true);
        // Long enough to run into the limit, where the aim must stop although the key is still
        // held.
        _play.Host.Run(3f);
        Assert.Equal(-DragRotation.MaxAngle, Aim, 3);
    }

    [Fact]
    public void ATurnPlayedByKeysFiresAlongTheAimAndRecallBringsTheBallsBack()
    {
        _play.Engine.Input.QueueKey(Key.Left, true);
        _play.Host.Step(20);
        _play.Engine.Input.QueueKey(Key.Left, false);
        // One more frame lets the release take effect, so the aim read next is final and can be
        // compared with the shot's.
        _play.Host.Step();
        float aimed = Aim;
        _play.Host.PressKey(Key.Space);
        _play.Host.Step();

        Assert.True(_play.Game.isLock);
        Assert.Equal(aimed, _play.Player.shotRot!.transform.eulerZ, 3);
        _play.Host.Run(0.3f);
        Assert.NotEmpty(_play.Player.activeBall);

        _play.Host.Pad.Tap(PadButton.West);
        _play.Host.Step();
        Assert.True(_play.Player.isReturnBall);
        // Noted before the balls are back, so the wait below needs both a higher turn number and a
        // released lock.
        int turn = _play.Game.turnCount;
        Assert.True(_play.Host.RunUntil(() => _play.Game.turnCount > turn && !_play.Game.IsLock, 10f), "the turn never ended");
    }

    [Fact]
    public void TheRocketOpensOnItsButtonAndLeftAndRightChooseTheColumn()
    {
        ButtonRocket rocket = _play.Ui._ButtonRocket!;
        rocket.Reload();
        _play.Host.PressKey(Key.E);
        _play.Host.Step(2);

        Assert.True(rocket.rocketArea!.activeSelf);
        Assert.False(_play.Engine.Focus.Suspended);
        int start = Column(_play.Engine.Focus.Current);
        float launcherX = _play.Player.transform.position.X;
        // The overlay opens on the column nearest the launcher; should two be equally near, MinBy
        // expects the lower one.
        Assert.Equal(Enumerable.Range(0, PlayField.Columns).MinBy(c => MathF.Abs(PlayField.ColumnX(c) - launcherX)), start);

        _play.Host.Pad.Tap(PadButton.DPadRight);
        _play.Host.Step();
        Assert.Equal(start + 1, Column(_play.Engine.Focus.Current));
        // Confirming spends the rocket, closes the overlay and gives the launcher back, all within
        // the next frame.
        _play.Host.Pad.Tap(PadButton.South);
        _play.Host.Step();

        Assert.False(rocket.rocketArea.activeSelf);
        Assert.False(rocket.isRocketReady);
        Assert.True(_play.Player.gameObject.activeSelf);
    }

    [Fact]
    public void StartPausesAndThePausePanelIsPlayedWithThePad()
    {
        PopupPause pause = _play.Ui._PopupPause!;
        _play.Host.Pad.Tap(PadButton.Start);
        _play.Host.Step(2);
        Assert.True(pause.isOn);

        // A direction press must bring up the focus ring, and the focus must stay inside the panel
        // and not slip to the field's buttons behind it.
        _play.Host.Pad.Tap(PadButton.DPadDown);
        _play.Host.Step();
        Selectable? focused = _play.Engine.Focus.Current;
        Assert.NotNull(focused);
        Assert.True(_play.Engine.Focus.RingShown);
        Assert.True(IsUnder(focused!.transform, pause.transform), $"the focus is on {focused.name}, outside the pause panel");

        _play.Host.Pad.Tap(PadButton.Start);
        // Leaves the panel time to close before its state and the returned field input are
        // checked.
        _play.Host.Run(0.5f);
        Assert.False(pause.isOn);
        Assert.True(_play.Engine.Focus.Suspended);
    }

    /// <summary>
    /// Reads the index from the name, so "Target3" gives 3. No focus or any other name gives -1,
    /// which matches no column and fails the comparison.
    /// </summary>
    private static int Column(Selectable? target) =>
        target is not null && target.name.StartsWith("Target", StringComparison.Ordinal) ? int.Parse(target.name["Target".Length..]) : -1;

    /// <summary>
    /// Climbs the parents until it meets root or runs out; root itself counts as being under root.
    /// </summary>
    private static bool IsUnder(Salvo.Platform.Runtime.Transform child, Salvo.Platform.Runtime.Transform root)
    {
        for (Salvo.Platform.Runtime.Transform? walk = child; walk is not null; walk = walk.parent)
        {
            if (ReferenceEquals(walk, root)) return true;
        }

        return false;
    }
}
