using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Boot;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The splash: the logo, drawn from shapes, on the dark field.</summary>
public static class SplashScene
{
    /// <summary>Where the logo sits on the splash, the title and the home screen, so it never moves between them.</summary>
    public static readonly Vector2 LogoPosition = new(0, 220);

    public static readonly Vector2 LogoSize = new(600, 600);

    public static void Build(Scene scene)
    {
        SceneCamera.Create();
        GameObject canvas = Ui.Canvas("Canvas", 0);
        Ui.FillImage(canvas.transform, "Background", SpriteArt.FieldGradient, Color.white);
        GameObject logoRoot = Ui.Node(canvas.transform, "Logo", Ui.Center, LogoPosition, LogoSize);
        CanvasGroup logo = logoRoot.AddComponent<CanvasGroup>();
        DrawLogo(logoRoot.transform);
        ServiceLayout.StartUpLabel(canvas.transform);
        CtrSplash controller = new GameObject("CtrSplash").AddComponent<CtrSplash>();
        controller.logo = logo;
    }

    /// <summary>A launcher, a volley arcing up, one block breaking, and the name.</summary>
    public static void DrawLogo(Transform parent)
    {
        // The logo is art, not menu text: its words keep their size at any UI scale (it draws inline, as part of its canvas).
        parent.gameObject.AddComponent<Canvas>().scalesText = false;
        Ui.Image(parent, "Glow", SpriteArt.Glow, Palette.Teal.WithAlpha(0.35f), Ui.Center, new Vector2(0, 40), new Vector2(520, 520));
        LogoBlock(parent, "Block", 8, "9", new Vector2(120, 170), 120f);
        LogoBlock(parent, "Block2", 2, "3", new Vector2(-70, 230), 90f);
        for (int i = 0; i < 6; i++)
        {
            float t = (i + 1) / 6f; // the first ball already clear of the launcher
            var position = new Vector2(-150 + 200 * t, -150 + 330 * t - 90 * t * t); // rising toward the big block
            float size = 30 + 6 * (1 - t);
            Ui.Image(parent, "Ball" + i, SpriteArt.Circle, Color.white.WithAlpha(0.55f + 0.45f * (1 - t)), Ui.Center, position, new Vector2(size, size));
        }

        Ui.Image(parent, "LauncherGlow", SpriteArt.Glow, Palette.Teal.WithAlpha(0.5f), Ui.Center, new Vector2(-170, -175), new Vector2(110, 110));
        Ui.Image(parent, "Launcher", SpriteArt.Circle, Palette.Teal, Ui.Center, new Vector2(-170, -175), new Vector2(56, 56));
        Ui.Label(parent, "Name", "SALVO", 120, Palette.Text, Ui.Center, new Vector2(0, -300), new Vector2(600, 150), bold: true);
        Ui.Label(parent, "Tagline", "aim · fire · break", 32, Palette.Caption, Ui.Center, new Vector2(0, -380), new Vector2(600, 50));
    }

    // A block as the field draws it: its face ramp, a soft drop shadow and its number.
    private static void LogoBlock(Transform parent, string name, int face, string number, Vector2 position, float size)
    {
        Ui.Image(parent, name + "Shadow", PlayArt.BlockShadow, Color.white, Ui.Center, position + new Vector2(size * 0.05f, -size * 0.07f), new Vector2(size, size));
        Ui.Image(parent, name, PlayArt.BlockFaces[face], Color.white, Ui.Center, position, new Vector2(size, size));
        Ui.Label(parent, name + "Number", number, size * 0.53f, PlayArt.BlockInks[face], Ui.Center, position, new Vector2(size, size), bold: true);
    }
}
