/*
 * Checks which tweens the UI speed setting makes faster. Two one-shot UI tweens, a world tween and
 * a looping UI tween start together with the same 0.5 s duration, so after one run their values
 * tell which of them ran at double speed.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.Tweening;

public sealed class UiSpeedTests
{
    private readonly HeadlessHost _host = Headless.Start();

    [Fact]
    public void AFasterUiHalvesOneShotUiTweensAndLeavesWorldAndLoopingOnesAlone()
    {
        _host.Engine.Tweens.UiSpeed = 2f;
        GameObject canvas = new(_host.Engine, "C", isUi: true);
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(_host.Engine, "panel", isUi: true);
        panel.transform.SetParent(canvas.transform, false);
        Image face = panel.AddComponent<Image>();
        var rect = (RectTransform)panel.transform;
        Transform world = new GameObject(_host.Engine, "world").transform;
        var pulse = new GameObject(_host.Engine, "pulse", isUi: true);
        pulse.transform.SetParent(canvas.transform, false);
        Image glow = pulse.AddComponent<Image>();

        face.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        rect.TweenAnchorPosY(100f, 0.5f).SetEase(Ease.Linear);
        world.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear);
        glow.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // At double speed 0.5 s takes 0.25 s, so the one-shot UI tweens are done here. The others
        // are halfway, at 5 and 0.5, and are compared to one decimal only.
        _host.Run(0.25f);

        Assert.Equal(0f, face.color.a, 3);
        Assert.Equal(100f, rect.anchoredPosition.Y, 3);
        Assert.Equal(5f, world.position.X, 1);
        Assert.Equal(0.5f, glow.color.a, 1);
    }
}
