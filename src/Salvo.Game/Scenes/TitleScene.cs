using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Boot;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The title: the name and a spinner while the game gets ready.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        SceneCamera.Create();
        GameObject canvas = Ui.Canvas("Canvas", 0);
        Ui.FillImage(canvas.transform, "Background", SpriteArt.FieldGradient, Color.white);
        GameObject logo = Ui.Node(canvas.transform, "Logo", Ui.Center, SplashScene.LogoPosition, SplashScene.LogoSize);
        CanvasGroup logoGroup = logo.AddComponent<CanvasGroup>();
        SplashScene.DrawLogo(logo.transform);

        GameObject spinnerRoot = Ui.Node(canvas.transform, "Loading", Ui.Bottom, new Vector2(0, 220), new Vector2(120, 120));
        CanvasGroup group = spinnerRoot.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Ui.Image(spinnerRoot.transform, "Track", SpriteArt.Ring, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(96, 96));
        GameObject mark = Ui.Node(spinnerRoot.transform, "Spinner", Ui.Center, Vector2.Zero, new Vector2(96, 96));
        Ui.Image(mark.transform, "Dot", SpriteArt.Circle, Palette.Teal, Ui.Top, new Vector2(0, -8), new Vector2(22, 22));
        Ui.Label(spinnerRoot.transform, "Caption", "Loading", 28, Palette.Caption, Ui.Center, new Vector2(0, -90), new Vector2(300, 40));
        spinnerRoot.SetActive(false);
        ServiceLayout.StartUpLabel(canvas.transform);

        LoadingAnim spinner = spinnerRoot.AddComponent<LoadingAnim>();
        spinner.canvasGroupLoading = group;
        spinner.loading = mark.transform;
        CtrTitle controller = new GameObject("CtrTitle").AddComponent<CtrTitle>();
        controller.loadingAnim = spinner;
        controller.logo = logoGroup;
    }
}
