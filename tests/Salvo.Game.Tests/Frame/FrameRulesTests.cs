/*
 * Each test builds its own headless game, sets up a small case and steps frames to see the rule
 * take effect. Steps between creating an object and using it matter, because components get their
 * start-up during a frame. Where a test checks without stepping, it is asserting that the effect
 * is immediate.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Frame;

/// <summary>The frame's small rules: the first fade, panels and the back key, popups, pools, reveals, shutdown.</summary>
public sealed class FrameRulesTests
{
    /// <summary>
    /// Adds nothing, so the tests see the behaviour of PanelBase alone.
    /// </summary>
    private sealed class TestPanel : PanelBase
    {
    }

    /// <summary>
    /// Does no work; it carries the IAnimator mark by which OffsetAnimation finds what to reveal.
    /// </summary>
    private sealed class Spinner : Component, IAnimator
    {
    }

    [Fact]
    public void TheSplashsCommonUiCoversTheScreenAndFadesIn()
    {
        HeadlessHost host = FrameHost.Game();
        // Exists is tested first because the manager may not be there in the earliest frames.
        Assert.True(host.RunUntil(() => PlayManager.Exists && PlayManager.Instance!.isFade, 5f), "the splash never asked for the fade");
        host.Step();
        var cover = PlayManager.Instance!.commonUI!.fade!;
        Assert.True(cover.gameObject.activeSelf);
        Assert.True(cover.color.a > 0.5f, $"the cover starts at alpha {cover.color.a}, so the fade-in cannot be seen");

        host.Run(0.4f);
        Assert.False(cover.gameObject.activeSelf);
    }

    [Fact]
    public void BackKeyClosesAnOpenPanelAndAClosedOneOnlyLogs()
    {
        HeadlessHost host = FrameHost.Game(Data.scene_home, FrameHost.NamedPlayer());
        host.Step();
        var open = new GameObject("Open").AddComponent<TestPanel>();
        var shut = new GameObject("Shut").AddComponent<TestPanel>();
        host.Step();
        open.Open();
        // Taken after opening, so the one extra sound counted below comes from the back key, and
        // from one panel though two are present.
        int closes = host.PlayCount(SoundList.sound_common_btn_close);

        host.PressKey(Key.Escape);
        host.Step();

        Assert.False(open.isOpen);
        Assert.False(shut.isOpen);
        Assert.Equal(closes + 1, host.PlayCount(SoundList.sound_common_btn_close));
        // At least two, not exactly two, since the home scene may have panels of its own that log
        // too.
        Assert.True(host.Logs.Count(l => l.Message == "CloseBackey") >= 2, "every panel logs the back key");
    }

    [Fact]
    public void APopupIsOnInTheFrameItIsMade()
    {
        HeadlessHost host = FrameHost.Game(Data.scene_home);
        host.Step();
        // Cleared first so that a true value can come only from the popup made on the next line.
        // No frame runs in between.
        PlayManager.Instance!.isPopupOn = false;
        host.Engine.Instantiate(host.Engine.Resources.LoadPrefab("Popup/Popup_Exit")!, null);
        Assert.True(PlayManager.Instance.isPopupOn);
    }

    [Fact]
    public void PreloadedCopiesWaitAtTheOriginUnturned()
    {
        HeadlessHost host = FrameHost.Game(Data.scene_home);
        // The template moves and turns itself when built, so copies left as they were made would
        // wait at (4, -2) turned by 30 degrees.
        var template = new Prefab("Offset", go =>
        {
            go.transform.position = new Vector3(4f, -2f, 0f);
            go.transform.eulerZ = 30f;
        });
        PoolManager.CreatePool(template, 3, false, 0);
        Pool pool = PoolManager.Pools[template];
        Assert.Equal(3, pool.inactive.Count);
        Assert.All(pool.inactive, copy =>
        {
            Assert.Equal(Vector3.Zero, copy.transform.position);
            Assert.Equal(0f, copy.transform.eulerZ);
        });
    }

    [Fact]
    public void OffsetAnimationRevealsAnimatorsAtAnyDepthInTurn()
    {
        HeadlessHost host = FrameHost.Game(Data.scene_home);
        var root = new GameObject("Reveal");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        var deep = new GameObject("Deep");
        deep.transform.SetParent(child.transform, false);
        Spinner near = child.AddComponent<Spinner>();
        Spinner far = deep.AddComponent<Spinner>();
        OffsetAnimation reveal = root.AddComponent<OffsetAnimation>();
        reveal.startDelay = 0.1f;
        reveal.delay = 0.2f;
        // Lets the reveal collect its animators and hide them before its delays run out.
        host.Step();

        Assert.Equal(new Component[] { near, far }, reveal.controllers);
        Assert.False(near.enabled);
        Assert.False(deep.activeSelf);
        // The first animator is due at 0.1 s and the second at 0.1 + 0.2 = 0.3 s. The checks at
        // 0.15 s and 0.4 s fall after each of them.
        host.Run(0.15f);
        Assert.True(near.enabled && child.activeSelf);
        Assert.False(far.enabled);
        host.Run(0.25f);
        Assert.True(far.enabled && deep.activeSelf);
    }

    [Fact]
    public void AtShutdownCallersWithoutTheFrameSkipTheirAction()
    {
        HeadlessHost host = FrameHost.Game(Data.scene_title);
        host.Step();
        var panel = new GameObject("Panel").AddComponent<TestPanel>();
        host.Step();
        PlayManager manager = PlayManager.Instance!;
        // Removing the manager stands for shutdown. The step after it lets the destruction
        // complete, so Instance reads null.
        GameObject.Destroy(manager.gameObject);
        host.Step();
        Assert.Null(PlayManager.Instance);

        // These calls pass by not throwing while there is no manager to reach.
        panel.Open();
        panel.Close();
        host.PressKey(Key.Escape);
        host.Run(2.5f); // the title's sequence ends by asking for the home scene
        // With no manager to carry out the request, the title scene stays active.
        Assert.Equal(Data.scene_title, host.Engine.Scenes.ActiveScene.name);
    }
}
