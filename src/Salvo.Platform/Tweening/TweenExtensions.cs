/*
 * Packs each end value into a Vector4 and hands it, with the property to animate, to the tween
 * manager of the target's own engine. The slot a number goes into must match the one the manager
 * reads and writes for that property. The start value is not taken here but when the tween first
 * moves, so the returned tween can still be given a delay, an ease or a relative end.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Platform.Tweening;

/// <summary>Shorthands that start a tween on a component's own property.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Make(t, TweenProperty.Position, new Vector4(to, 0f), duration);

    public static Tween TweenMoveX(this Transform t, float to, float duration) => Make(t, TweenProperty.PositionX, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>
    /// The y value sits in the second slot, because the manager takes a y axis from Y; in the first
    /// slot it would be ignored and the target would head for 0.
    /// </summary>
    public static Tween TweenMoveY(this Transform t, float to, float duration) => Make(t, TweenProperty.PositionY, new Vector4(0f, to, 0f, 0f), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Make(t, TweenProperty.LocalPosition, new Vector4(to, 0f), duration);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Make(t, TweenProperty.LocalPositionX, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Make(t, TweenProperty.LocalPositionY, new Vector4(0f, to, 0f, 0f), duration);

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) => Make(t, TweenProperty.AnchoredPosition, new Vector4(to, 0f, 0f), duration);

    /// <summary>
    /// Only x is written back, so it can run beside a y tween on the same rectangle.
    /// </summary>
    public static Tween TweenAnchorPosX(this RectTransform t, float to, float duration) => Make(t, TweenProperty.AnchoredPositionX, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween TweenAnchorPosY(this RectTransform t, float to, float duration) => Make(t, TweenProperty.AnchoredPositionY, new Vector4(0f, to, 0f, 0f), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Make(t, TweenProperty.Scale, new Vector4(to, 0f), duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns the local z rotation to an angle in degrees (or by it, when relative).</summary>
    public static Tween TweenRotate(this Transform t, float toDegrees, float duration) => Make(t, TweenProperty.RotationZ, new Vector4(toDegrees, 0f, 0f, 0f), duration);

    /// <summary>
    /// Any component is accepted: an opacity of its own is used first, then the alpha of its
    /// colour. On a target with neither, the tween runs its time and changes nothing.
    /// </summary>
    public static Tween TweenFade<T>(this T target, float to, float duration) where T : Component =>
        Make(target, TweenProperty.Alpha, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>
    /// Alpha is animated along with the other channels, so a fade running on the same target would
    /// write the same value.
    /// </summary>
    public static Tween TweenColor<T>(this T target, Color to, float duration) where T : Component, IColorTarget =>
        Make(target, TweenProperty.Color, new Vector4(to.r, to.g, to.b, to.a), duration);

    public static Tween TweenFill<T>(this T target, float to, float duration) where T : Component, IFillTarget =>
        Make(target, TweenProperty.FillAmount, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Stops the tweens of this target; returns how many there were.</summary>
    public static int KillTweens(this Component target, bool complete = false) => target.engine.Tweens.Kill(target, complete);

    private static Tween Make(Component target, TweenProperty property, Vector4 to, float duration) =>
        target.engine.Tweens.Create(target, property, to, duration);
}
