using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// Play by keyboard and pad: the arrows, the d-pad or the left stick turn the launcher (slowly
/// with Shift or a shoulder button), fire fires, and recall and the rocket have buttons of their
/// own. While the field takes input the focus navigator stands aside; once a popup or the
/// rocket's target choice covers the field it moves the focus there, the rocket's columns
/// chosen with left and right, starting over the launcher. When the window loses focus the
/// game pauses (a setting, on by default).
/// </summary>
public sealed class PlayControls : Component
{
    /// <summary>Degrees a second the launcher turns at a full push.</summary>
    public const float TurnSpeed = 75f;

    /// <summary>Degrees a second with fine aim held.</summary>
    public const float FineTurnSpeed = 15f;

    /// <summary>Stick pushes smaller than this are drift, not aim.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>A canvas point over the middle of the field: while the touch area is hit there, the field takes input.</summary>
    public static readonly Vector2 FieldProbe = new(360f, 700f);

    public GameObject? dragArea;
    public Transform? aim;
    public ButtonRocket? rocket;
    public Button[] rocketTargets = [];

    private bool _targetsFocused;
    private bool _rocketByKeys;
    private bool? _hadFocus;

    /// <summary>True while the field (not a popup or the rocket's choice) takes input.</summary>
    public bool FieldLive => dragArea is not null && ReferenceEquals(engine.UI.Raycast(FieldProbe)?.gameObject, dragArea);

    protected override void Update()
    {
        // A replay that only checks its record takes no input at all.
        if (engine.Unseen) return;
        PauseOnFocusLoss();
        bool live = FieldLive;
        engine.Focus.Suspended = live;
        InputState input = engine.Input;
        if (!live)
        {
            FocusRocketColumn();
            return;
        }

        _targetsFocused = false;
        if (Replay.ReplaySession.Active is { IsLive: true, IsRecording: false }) return; // a replay aims by itself
        CtrGame game = CtrGame.instance;
        if (!game.IsLock)
        {
            Turn(input);
            if (input.GetActionDown(InputAction.Fire)) Player.instance.ShotBall();
            else if (input.GetActionDown(InputAction.Rocket) && rocket is not null)
            {
                _rocketByKeys = true;
                rocket.Click_Rocket();
            }
        }
        else if (input.GetActionDown(InputAction.Recall) && CtrUI.instance.btnReturnBall is { } recall && recall.transform.localScale.X > 0f)
        {
            CtrUI.instance.Click_ReturnBall();
        }
    }

    protected override void OnDisable() => engine.Focus.Suspended = false;

    // Another window took the keyboard: a game in play stops until the player comes back to it.
    private void PauseOnFocusLoss()
    {
        bool focused = engine.Application.isFocused;
        bool lost = _hadFocus == true && !focused; // a window that opens unfocused has lost nothing
        _hadFocus = focused;
        if (!lost || !AccessSettings.PauseOnFocusLoss || CtrGame.instance.isGameOver) return;
        if (CtrUI.instance._PopupPause is { isOn: false } pause) pause.Open();
    }

    /// <summary>How far the launcher turns this frame, in degrees (positive turns left), for a held input.</summary>
    public static float TurnBy(float push, bool fine, float seconds) => push * (fine ? FineTurnSpeed : TurnSpeed) * seconds;

    private void Turn(InputState input)
    {
        if (aim is null) return;
        float push = 0f;
        if (input.GetAction(InputAction.AimLeft)) push += 1f;
        if (input.GetAction(InputAction.AimRight)) push -= 1f;
        float stick = input.LeftStick.X;
        if (MathF.Abs(stick) >= StickDeadZone) push -= stick;
        push = Math.Clamp(push, -1f, 1f);
        if (push == 0f) return;
        float turned = aim.eulerZ + TurnBy(push, input.GetAction(InputAction.FineAim), engine.Time.deltaTime);
        aim.eulerZ = Math.Clamp(Normalise(turned), -DragRotation.MaxAngle, DragRotation.MaxAngle);
    }

    // The rocket's choice opened: put the focus on the column over the launcher, once.
    private void FocusRocketColumn()
    {
        if (_targetsFocused || rocket?.rocketArea is not { activeInHierarchy: true } || rocketTargets.Length == 0) return;
        _targetsFocused = true;
        bool byKeys = _rocketByKeys;
        _rocketByKeys = false;
        if (!byKeys && !engine.Focus.RingShown) return; // opened by the pointer: no ring
        float launcherX = Player.instance.transform.position.X;
        int column = 0;
        for (int i = 1; i < rocketTargets.Length; i++)
        {
            if (MathF.Abs(PlayField.ColumnX(i) - launcherX) < MathF.Abs(PlayField.ColumnX(column) - launcherX)) column = i;
        }

        engine.Focus.Focus(rocketTargets[column]);
    }

    private static float Normalise(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
