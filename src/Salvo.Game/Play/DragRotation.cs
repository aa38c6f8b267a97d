using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The play area's touch handler: a press starts aiming, a drag turns the aim, the release fires.
/// The aim turns the launcher toward the pointer, never flatter than 83° from straight up.
/// </summary>
public sealed class DragRotation : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float MaxAngle = 83f;

    public bool isInteractable;
    public Transform? playerCenter;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A replay aims by itself; the viewer's presses would change the game.
        if (playerCenter is null || CtrGame.instance.IsLock || Replay.ReplaySession.Active is { IsLive: true, IsRecording: false }) return;
        isInteractable = true;
        Aim(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CtrGame.instance.IsLock || playerCenter is null || !isInteractable) return;
        Aim(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (CtrGame.instance.IsLock || playerCenter is null || !isInteractable) return;
        isInteractable = false;
        Player.instance.ShotBall();
    }

    /// <summary>The launcher angle that points from <paramref name="from"/> toward <paramref name="to"/>, clamped.</summary>
    public static float AimAngle(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        d = length <= 1e-5f ? Vector3.Zero : d / length;
        float angle = (MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg) - 90f;
        return Math.Clamp(angle, -MaxAngle, MaxAngle);
    }

    private void Aim(Vector2 screen)
    {
        Camera? camera = Camera.main;
        if (camera is null || playerCenter is null) return;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Vector3 from = playerCenter.position;
        playerCenter.eulerZ = AimAngle(from, new Vector3(world.X, world.Y, from.Z));
    }
}
