using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Scenes;

namespace Salvo.Game.Scenes;

/// <summary>The home scene: for now the name, the player's results and the play button.</summary>
public static class HomeScene
{
    public static void Build(Scene scene)
    {
        SceneCamera.Create();
        GameObject canvas = Ui.Canvas("Canvas", 0);
        Ui.FillImage(canvas.transform, "Background", SpriteArt.FieldGradient, Color.white);
        GameObject logo = Ui.Node(canvas.transform, "Logo", Ui.Center, new Vector2(0, 220), new Vector2(600, 600));
        SplashScene.DrawLogo(logo.transform);
        TemporaryHome home = new GameObject("CtrHome").AddComponent<TemporaryHome>();
        home.textBest = Ui.Label(canvas.transform, "Best", "", 40, Palette.Gold, Ui.Center, new Vector2(0, -220), new Vector2(600, 60), bold: true);
        home.textLevel = Ui.Label(canvas.transform, "Level", "", 32, Palette.Text, Ui.Center, new Vector2(0, -280), new Vector2(600, 50));
        Ui.Button(canvas.transform, "ButtonPlay", "PLAY", Palette.Teal, Ui.Bottom, new Vector2(0, 260), new Vector2(420, 120), home.Click_Play, 56, Palette.DarkText);
    }
}
