using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Scenes;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The splash: the logo, drawn from shapes, on the dark field.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        SceneCamera.Create();
        GameObject canvas = Ui.Canvas("Canvas", 0);
        Ui.FillImage(canvas.transform, "Background", SpriteArt.FieldGradient, Color.white);
        GameObject logoRoot = Ui.Node(canvas.transform, "Logo", Ui.Center, new Vector2(0, 60), new Vector2(600, 600));
        CanvasGroup logo = logoRoot.AddComponent<CanvasGroup>();
        DrawLogo(logoRoot.transform);
        ServiceLayout.StartUpLabel(canvas.transform);
        CtrSplash controller = new GameObject("CtrSplash").AddComponent<CtrSplash>();
        controller.logo = logo;
    }

    /// <summary>A launcher, a volley arcing up, one block breaking, and the name.</summary>
    public static void DrawLogo(Transform parent)
    {
        Ui.Image(parent, "Glow", SpriteArt.Glow, Palette.Teal.WithAlpha(0.35f), Ui.Center, new Vector2(0, 40), new Vector2(520, 520));
        Ui.Image(parent, "Block", SpriteArt.Block, Palette.BlockFace(8), Ui.Center, new Vector2(120, 170), new Vector2(120, 120));
        Ui.Label(parent, "BlockNumber", "9", 64, Color.white, Ui.Center, new Vector2(120, 170), new Vector2(120, 120), bold: true);
        Ui.Image(parent, "Block2", SpriteArt.Block, Palette.BlockFace(2), Ui.Center, new Vector2(-70, 230), new Vector2(90, 90));
        for (int i = 0; i < 6; i++)
        {
            float t = i / 5f;
            var position = new Vector2(-150 + 230 * t, -150 + 300 * t - 120 * t * t);
            float size = 30 + 6 * (1 - t);
            Ui.Image(parent, "Ball" + i, SpriteArt.Circle, Color.white.WithAlpha(0.55f + 0.45f * (1 - t)), Ui.Center, position, new Vector2(size, size));
        }

        Ui.Image(parent, "Launcher", SpriteArt.Circle, Palette.Teal, Ui.Center, new Vector2(-170, -175), new Vector2(56, 56));
        Ui.Label(parent, "Name", "SALVO", 120, Palette.Text, Ui.Center, new Vector2(0, -300), new Vector2(600, 150), bold: true);
        Ui.Label(parent, "Tagline", "aim · fire · break", 32, Palette.Secondary, Ui.Center, new Vector2(0, -380), new Vector2(600, 50));
    }
}
