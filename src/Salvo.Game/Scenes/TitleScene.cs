/*
 * Assembles the title screen from a camera, a background, the logo in the splash's place and a
 * loading mark, then creates the CtrTitle controller and gives it the logo's group and the
 * spinner.
 */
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

        (CanvasGroup group, Transform mark) = Ui.Spinner(canvas.transform, "Loading", Ui.Bottom, new Vector2(0, 220));
        ServiceLayout.StartUpLabel(canvas.transform);

        // Ui.Spinner leaves this object inactive with alpha 0, so both must change before the mark
        // is seen.
        LoadingAnim spinner = group.gameObject.AddComponent<LoadingAnim>();
        spinner.canvasGroupLoading = group;
        spinner.loading = mark;
        // Its fields are filled after AddComponent returns, so nothing run during that call can
        // use them.
        CtrTitle controller = new GameObject("CtrTitle").AddComponent<CtrTitle>();
        controller.loadingAnim = spinner;
        controller.logo = logoGroup;
    }
}
