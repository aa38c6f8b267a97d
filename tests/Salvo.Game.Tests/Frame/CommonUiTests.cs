/*
 * Checks the UI shared by the scenes: the toast, the coin counter and the switch that turns input
 * on and off. The constructor steps a home scene once before taking CommonUI from PlayManager.
 * Tests then call it and run the host for set times, judging the toast by its vertical position.
 */
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Frame;

public sealed class CommonUiTests
{
    private readonly HeadlessHost _host = FrameHost.Game(Data.scene_home);
    private readonly CommonUI _ui;

    public CommonUiTests()
    {
        _host.Step();
        _ui = PlayManager.Instance!.commonUI!;
    }

    private float ToastY => _ui.toast!.anchoredPosition.Y;

    /// <summary>
    /// The match is exact, so a toast still sliding counts as neither shown nor hidden.
    /// </summary>
    private void AssertShown(string when) => Assert.True(ToastY == CommonUI.ToastShownY, $"{when}: toast at y {ToastY}, expected shown");

    private void AssertHidden(string when) => Assert.True(ToastY == CommonUI.ToastHiddenY, $"{when}: toast at y {ToastY}, expected hidden");

    [Fact]
    public void ToastShowsForOneAndAHalfSecondsThenLeaves()
    {
        AssertHidden("before");
        _ui.SetToast("Hello", 1.5f);

        _host.Run(1.3f);
        AssertShown("after 1.3 s");
        Assert.Equal("Hello", _ui.textToast!.text);

        _host.Run(0.6f);
        AssertHidden("after 1.9 s");
    }

    [Fact]
    public void NewToastReplacesTheOldOneAndGetsItsOwnTime()
    {
        _ui.SetToast("first", 1.5f);
        _host.Run(0.5f);
        _ui.SetToast("second", 1.5f);
        _host.Run(0.3f);
        Assert.Equal("second", _ui.textToast!.text);

        // 0.3 + 1.1 puts the second toast at 1.4 s and the first at 1.9 s, when it would already
        // have been hidden.
        _host.Run(1.1f); // past the end of the first toast's time
        AssertShown("1.4 s into the second toast");

        _host.Run(0.5f);
        AssertHidden("1.9 s into the second toast");
    }

    [Fact]
    public void ToastArrivingWhileTheLastOneSlidesOutStaysShown()
    {
        _ui.SetToast("first", 1.5f);
        // 0.05 s past its time, the first toast is on its way out; its slide must not carry the
        // second one off.
        _host.Run(1.55f);
        _ui.SetToast("second", 1.5f);

        _host.Run(0.5f);

        AssertShown("0.5 s into the second toast");
    }

    [Fact]
    public void ToastLeavesOnRealTimeWhileTheGameIsPaused()
    {
        // At a time scale of 0 scaled time stands still, so the toast has to count unscaled time.
        _host.Engine.Time.timeScale = 0f;
        _ui.SetToast("Paused", 1.5f);

        _host.Run(0.5f);
        AssertShown("after 0.5 s");
        _host.Run(1.5f);
        AssertHidden("after 2 s");
    }

    [Fact]
    public void CounterCountsUpToTheStoredBalance()
    {
        CoinGem counters = _ui._CoinGem!;
        GameData.Coin = 130;

        // The argument is the gain, not the balance: the text climbs from 130 - 30 = 100, so after
        // one frame it is still between 100 and 102.
        counters.SetCoin(30);
        _host.Step();
        int early = int.Parse(counters.textCoin!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        _host.Run(0.6f);

        Assert.InRange(early, 100, 102);
        Assert.Equal(Utility.ChangeThousandsSeparator(130), counters.textCoin.text);
    }

    [Fact]
    public void InputSwitchFollowsIsTouch()
    {
        // One property drives both the engine's UI input and the event system object, so the two
        // are checked together.
        PlayManager.Instance!.IsTouch = false;
        Assert.False(_host.Engine.UI.Enabled);
        Assert.False(_ui.eventSystem!.activeSelf);

        PlayManager.Instance!.IsTouch = true;
        Assert.True(_host.Engine.UI.Enabled);
        Assert.NotNull(_ui.eventSystem.GetComponent<EventSystem>());
    }
}
