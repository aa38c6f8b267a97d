/*
 * Drives scene changes through PlayManager on a headless host and checks what a load leaves
 * behind: the active scene, time scale, input, scene kind and camera sound. Most tests start on
 * home with a named player, request a load and step the host until isLoadScene clears. Tests that
 * count loads call Watch first, so the list holds only scenes activated after that point. The last
 * two cover the back key and the exit popup on home.
 */
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

public sealed class SceneFlowTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own host. The splash test
    /// replaces it, and the properties below follow because they read the field on each call.
    /// </summary>
    private HeadlessHost _host = FrameHost.Game(Data.scene_home, FrameHost.NamedPlayer());
    private readonly List<string> _activated = [];

    private Engine Engine => _host.Engine;

    private string Active => Engine.Scenes.ActiveScene.name;

    private PlayManager Manager => PlayManager.Instance!;

    /// <summary>
    /// Subscribes to the current host's engine, so it has to run after any change of host and
    /// before the first request.
    /// </summary>
    private void Watch() => Engine.SceneActivated += s => _activated.Add(s.name);

    private void FinishLoad() => Assert.True(_host.RunUntil(() => !Manager.isLoadScene, 2f), "the load never finished");

    [Fact]
    public void SplashLeadsToTitleAndTitleToHome()
    {
        _host = FrameHost.Game();
        Assert.Equal(Data.scene_splash, Active);

        Assert.True(_host.RunUntil(() => Active == Data.scene_title, 5f), "the splash never opened the title");
        double titleAt = Engine.Time.unscaledTime;
        Assert.True(_host.RunUntil(() => Active == Data.scene_home, 5f), "the title never opened home");
        double homeAt = Engine.Time.unscaledTime;

        // Unscaled time is used, so the result does not depend on timeScale. The title's 2 to 2.3
        // s are counted from its own activation, not from the start.
        Assert.InRange(titleAt, 3.2f, 3.5f);
        Assert.InRange(homeAt - titleAt, 2f, 2.3f);
        Assert.Same(Manager.currentBase, Engine.FindObjectOfType<CtrBase>());
        Assert.Equal(SceneType.Home, Manager.sceneType);
        Assert.False(Manager.isLoadScene);
    }

    [Fact]
    public void OnlyTheFirstOfTwoRequestsLoads()
    {
        Watch();
        Manager.LoadScene(Data.scene_title);
        // Comes while the title is still loading, so it must be dropped, not queued: the splash
        // never shows up in the activated list.
        Manager.LoadScene(Data.scene_splash);
        FinishLoad();

        Assert.Equal([Data.scene_title], _activated);
        Assert.Equal(Data.scene_title, Active);
    }

    [Fact]
    public void RequestAfterALoadHasFinishedLoadsAgain()
    {
        Watch();
        Manager.LoadScene(Data.scene_home);
        FinishLoad();
        // Home is already active, yet the request must activate it a second time; naming the
        // current scene is no reason to skip the load.
        Manager.LoadScene(Data.scene_home);
        FinishLoad();

        Assert.Equal([Data.scene_home, Data.scene_home], _activated);
    }

    [Fact]
    public void AfterALoadTimeRunsAndInputIsOn()
    {
        Engine.Time.timeScale = 0f;
        Manager.IsTouch = false;

        Manager.LoadScene(Data.scene_home);
        // Set after the request, so the load has to finish while scaled time stands still and then
        // put the scale back to 1 itself.
        Engine.Time.timeScale = 0f; // paused again while loading
        FinishLoad();

        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.True(Engine.UI.Enabled);
    }

    [Fact]
    public void TitleLoadLeavesTheSceneKindAsItWas()
    {
        Manager.LoadScene(Data.scene_home);
        FinishLoad();
        Manager.LoadScene(Data.scene_title);
        FinishLoad();

        Assert.Equal(SceneType.Home, Manager.sceneType);
    }

    [Fact]
    public void CameraFlashLoopEndsWithTheNextLoad()
    {
        Manager.CameraSoundLoop();
        _host.Run(1f);
        Manager.LoadScene(Data.scene_home);
        FinishLoad();
        // Counted once the load is over, so flashes played during it are included; the further
        // second below must add none.
        int flashes = _host.Sounds.Count(s => s.Clip.StartsWith("sound_gameover_sfx_cameraflash", StringComparison.Ordinal));

        _host.Run(1f);

        Assert.True(flashes >= 3, $"only {flashes} flashes while the loop ran");
        Assert.False(Manager.isCameraSound);
        Assert.Equal(flashes, _host.Sounds.Count(s => s.Clip.StartsWith("sound_gameover_sfx_cameraflash", StringComparison.Ordinal)));
    }

    [Fact]
    public void RequestForAnUnknownSceneIsLoggedAndDoesNotBlockLaterLoads()
    {
        Watch();
        Manager.LoadScene("9_Nowhere");
        // No step lies between the two requests, so the failed one must not leave the manager
        // busy; otherwise this one would be dropped like the second request in
        // OnlyTheFirstOfTwoRequestsLoads.
        Manager.LoadScene(Data.scene_title);
        FinishLoad();

        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("9_Nowhere", StringComparison.Ordinal));
        Assert.Equal([Data.scene_title], _activated);
    }

    [Fact]
    public void BackKeyOnHomeAsksToQuitAndAgainDismisses()
    {
        _host.Step();
        _host.PressKey(Key.Escape);
        _host.Step(2);
        PopupExit? popup = Engine.FindObjectOfType<PopupExit>();
        Assert.NotNull(popup);
        Assert.True(Manager.isPopupOn);

        _host.PressKey(Key.Escape);
        _host.Step(2);

        // The reference from before the second key press is kept to show that this very popup is
        // gone, not merely replaced.
        Assert.False(popup.IsAlive);
        Assert.False(Manager.isPopupOn);
        Assert.Null(Engine.FindObjectOfType<PopupExit>());
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void ConfirmingTheExitTwiceQuitsOnce()
    {
        _host.Step();
        _host.PressKey(Key.Escape);
        _host.Step(2);
        PopupExit popup = Engine.FindObjectOfType<PopupExit>()!;

        popup.Click_Okay();
        // Clicked again before any step, while the popup object is still at hand; the single
        // "Quit" log entry shows the second click did nothing.
        popup.Click_Okay();

        Assert.True(Engine.QuitRequested);
        Assert.Single(_host.Logs, l => l.Message == "Quit");
    }
}
