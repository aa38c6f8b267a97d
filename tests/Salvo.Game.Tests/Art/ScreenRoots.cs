using Salvo.Game.Progress;
using Salvo.Game.Scenes;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Art;

/// <summary>
/// The laid-out objects of one screen, for checks over every label of the game: a scene with the
/// home's skin rows made, or ("templates") the popups and rows made on demand, each on a canvas.
/// </summary>
internal static class ScreenRoots
{
    public const string Templates = "templates";

    public static TheoryData<string> Screens() =>
    [
        Data.scene_splash, Data.scene_title, Data.scene_home, Data.scene_play_Classic, Data.scene_result,
        Templates,
    ];

    /// <summary>The roots of a screen, its menus drawn at a UI scale in percent; <paramref name="settled"/> waits for the screen's entrance to end.</summary>
    public static List<GameObject> Of(string screen, int uiScale = 100, bool settled = false)
    {
        Salvo.Platform.Storage.PreferenceStore prefs = FrameHost.NamedPlayer();
        prefs.SetInt(AccessSettings.UiScaleKey, uiScale);
        HeadlessHost host = FrameHost.Game(screen == Templates ? Data.scene_home : screen, prefs);
        host.Step(3);
        var roots = new List<GameObject>();
        if (screen == Templates)
        {
            // Made on demand, so absent from the scenes: each on a canvas of its own.
            foreach (Prefab template in new[] { PopupExitTemplate.Prefab, PopupInputNameTemplate.Prefab, MyPageLayout.NickNamePanel, BallSkinLayout.Row })
            {
                GameObject canvas = Ui.Canvas("Canvas " + template.name, 90);
                host.Engine.Instantiate(template, canvas.transform);
                roots.Add(canvas);
            }
        }
        else
        {
            // The skin rows (their advert counters among them) are made when the list opens.
            if (screen == Data.scene_home) ((Salvo.Game.Home.CtrHome)Salvo.Game.Runtime.PlayManager.Instance!.currentBase!).panelBallSkin!.SetData();
            host.Step();
            // The splash and the title move on by themselves: they are walked as they open.
            if (settled && screen != Data.scene_splash && screen != Data.scene_title)
            {
                host.Run(2f); // the screen's entrance over
                if (screen == Data.scene_home)
                {
                    // The profile open, so its buttons are as its page shows them: the icon in use, the choosing bar put away.
                    ((Salvo.Game.Home.CtrHome)Salvo.Game.Runtime.PlayManager.Instance!.currentBase!).Click_MyPage();
                    host.Run(1f);
                }
            }

            roots.AddRange(host.Engine.Scenes.ActiveScene.GetRootGameObjects());
            roots.AddRange(host.Engine.Scenes.Persistent.GetRootGameObjects());
        }

        return roots;
    }

    /// <summary>Where an object sits, by name from its root, for failure messages.</summary>
    public static string PathOf(Transform node) => node.parent is null ? node.gameObject.name : PathOf(node.parent) + "/" + node.gameObject.name;
}
