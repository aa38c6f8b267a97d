/*
 * Runs a bonus display as a set of overlapping tweens that last 1.6 seconds in all. SetSkin picks
 * the colours and the badge, SetToSetupPose rewinds the parts, and Play starts them from wherever
 * they stand. Both must therefore come before Play, which also reads the stored skin to choose how
 * the rays turn.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// A bonus display's animation made of tweens and particles: the title pops in, a ring widens
/// and fades, rays turn behind it and sparks burst. Skins "None" and "x2" change its colour and
/// show the doubled badge.
/// </summary>
public sealed class BonusAnimation : Component, IAnimator
{
    public const string SkinPlain = "None";
    public const string SkinDouble = "x2";

    public Transform? title;
    public Graphic? titleGraphic;
    public Image? ring;
    public Transform? rays;
    public CanvasGroup? raysGroup;
    public GameObject? doubleBadge;
    public ParticleSystem? burst;
    public Color plainColor = Color.white;
    public Color doubleColor = Color.white;
    public string skin = SkinPlain;

    public void SetSkin(string name)
    {
        skin = name;
        // Any name other than "x2" gets the plain look.
        bool doubled = name == SkinDouble;
        doubleBadge?.SetActive(doubled);
        Color colour = doubled ? doubleColor : plainColor;
        if (titleGraphic is not null) titleGraphic.color = colour;
        // Only the hue is set here; the ring stays invisible until Play raises its alpha to 0.9.
        if (ring is not null) ring.color = colour.WithAlpha(0f);
        if (burst is not null) burst.startColor = colour;
    }

    /// <summary>Puts every part back to where the animation starts.</summary>
    public void SetToSetupPose()
    {
        if (title is not null)
        {
            title.KillTweens();
            title.localScale = Vector3.Zero;
        }

        if (ring is not null)
        {
            ring.KillTweens();
            // The fade runs on the ring and the widening on its transform, so each needs its own
            // kill.
            ring.transform.KillTweens();
            ring.transform.localScale = new Vector3(0.3f);
            ring.color = ring.color.WithAlpha(0f);
        }

        if (rays is not null)
        {
            rays.KillTweens();
            rays.localScale = Vector3.Zero;
            rays.eulerZ = 0f;
        }

        if (raysGroup is not null)
        {
            raysGroup.KillTweens();
            // The last run faded the group to 0; without this the rays would stay invisible on a
            // replay.
            raysGroup.alpha = 1f;
        }

        doubleBadge?.transform.KillTweens();
        // Scaled down under either skin; whether the badge shows at all is left to SetSkin.
        if (doubleBadge is not null) doubleBadge.transform.localScale = Vector3.Zero;
    }

    public void Play()
    {
        title?.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        if (ring is not null)
        {
            ring.color = ring.color.WithAlpha(0.9f);
            ring.transform.TweenScale(1.7f, 0.6f).SetEase(Ease.OutCubic);
            ring.TweenFade(0f, 0.6f).SetEase(Ease.OutCubic);
        }

        if (rays is not null)
        {
            rays.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
            // The doubled skin turns the rays the other way and faster: 60 degrees against 40 in
            // the same 1.6 s.
            rays.TweenRotate(skin == SkinDouble ? -60f : 40f, 1.6f).SetEase(Ease.Linear);
        }

        // Waits 1.2 s and fades for 0.4 s, so the rays vanish just as their turn ends at 1.6 s.
        raysGroup?.TweenFade(0f, 0.4f).SetEase(Ease.OutCubic).SetDelay(1.2f);
        doubleBadge?.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.15f);
        burst?.Play();
    }
}
