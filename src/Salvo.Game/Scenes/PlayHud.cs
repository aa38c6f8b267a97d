using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The play scene's screen layer: the touch area for aiming, turn and score at the top, the ball
/// count under the launcher, recall, rocket and pause buttons, the bonus display and the popups.
/// </summary>
public sealed class PlayHud
{
    public const int SortingOrder = 10;
    public const int PopupOrder = 50;

    private readonly GameObject _holder;

    private PlayHud(GameObject holder, ButtonRocket rocket)
    {
        _holder = holder;
        Rocket = rocket;
    }

    public ButtonRocket Rocket { get; }

    public static PlayHud Build(Camera camera, Player player)
    {
        GameObject canvas = Ui.Canvas("Canvas", SortingOrder);
        var holder = new GameObject("CtrUI", isUi: true);
        holder.transform.SetParent(canvas.transform, false);
        holder.Rect().Stretch();
        holder.SetActive(false);

        // The touch area comes first so every button drawn after it wins the press.
        Image touch = Ui.FillImage(canvas.transform, "DragArea", SpriteArt.Pixel, Color.white.WithAlpha(0f), raycastTarget: true);
        DragRotation drag = touch.gameObject.AddComponent<DragRotation>();
        drag.playerCenter = player.guideLine!.transform;

        Ui.Image(canvas.transform, "TopShade", SpriteArt.TopShade, Color.white, Ui.Top, new Vector2(0, -75), new Vector2(720, 150));
        Ui.Label(canvas.transform, "TurnCaption", "TURN", 22, Palette.Secondary, Ui.TopLeft, new Vector2(90, -40), new Vector2(160, 30));
        Text turn = Ui.Label(canvas.transform, "Turn", "1", 48, Palette.Text, Ui.TopLeft, new Vector2(90, -82), new Vector2(160, 60), bold: true);
        Ui.Label(canvas.transform, "ScoreCaption", "SCORE", 22, Palette.Secondary, Ui.Top, new Vector2(0, -40), new Vector2(300, 30));
        Text score = Ui.Label(canvas.transform, "Score", "0", 56, Palette.Gold, Ui.Top, new Vector2(0, -84), new Vector2(400, 66), bold: true);

        Text ballCount = Ui.Label(canvas.transform, "BallCount", "x1", 30, Palette.Text, new Vector2(0f, 0f), new Vector2(360, 178), new Vector2(160, 40), bold: true);
        Text gained = Ui.Label(canvas.transform, "GetBallCount", "", 34, Palette.Teal, new Vector2(0f, 0f), new Vector2(360, 240), new Vector2(160, 44), bold: true);
        gained.color = gained.color.WithAlpha(0f);
        player.textGetBallCount = gained;

        CtrUI ui = holder.AddComponent<CtrUI>();
        ui.mainCamera = camera;
        ui.textTurn = turn;
        ui.textScore = score;
        ui.textBallCount = ballCount;
        ui.spriteCombo = PlayArt.ComboBursts;

        ui.btnReturnBall = Ui.Button(canvas.transform, "ButtonReturnBall", "RECALL", Palette.Panel, new Vector2(1f, 0f), new Vector2(-110, 70), new Vector2(180, 76), ui.Click_ReturnBall, 28).gameObject;
        Ui.Button(canvas.transform, "ButtonPause", "II", Palette.Panel, Ui.TopRight, new Vector2(-70, -70), new Vector2(84, 84), ui.Click_Pause, 34);

        ButtonRocket rocket = BuildRocketButton(canvas.transform);
        ui._ButtonRocket = rocket;
        ui._ComboEffectText = BuildBonusDisplay(canvas.transform);

        GameObject popups = Ui.Canvas("PopupCanvas", PopupOrder);
        ui._PopupContinue = PlayPopups.BuildContinue(popups.transform);
        ui._PopupPause = PlayPopups.BuildPause(popups.transform);
        return new PlayHud(holder, rocket);
    }

    public void Activate() => _holder.SetActive(true);

    private static ButtonRocket BuildRocketButton(Transform canvas)
    {
        Image face = Ui.Image(canvas, "ButtonRocket", SpriteArt.Circle, Palette.Panel, new Vector2(0f, 0f), new Vector2(90, 70), new Vector2(96, 96), raycastTarget: true);
        ButtonRocket rocket = face.gameObject.AddComponent<ButtonRocket>();
        Image gauge = Ui.Image(face.transform, "Gauge", SpriteArt.Ring, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(96, 96));
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillAmount = 0f;
        rocket.rocketFiilAmount = gauge;
        Image icon = Ui.Image(face.transform, "Icon", SpriteArt.RoundedButton, Palette.Gold.WithAlpha(0.5f), Ui.Center, Vector2.Zero, new Vector2(22, 48));
        rocket.imageRocket = icon;
        return rocket;
    }

    private static ComboEffectText BuildBonusDisplay(Transform canvas)
    {
        GameObject root = Ui.Node(canvas, "ComboEffectText", Ui.Center, new Vector2(0, 120), new Vector2(600, 300));
        ComboEffectText bonus = root.AddComponent<ComboEffectText>();

        GameObject allClear = Ui.Node(root.transform, "AllClear", Ui.Center, Vector2.Zero, new Vector2(600, 300));
        Ui.Label(allClear.transform, "Title", "ALL CLEAR", 72, Palette.Teal, Ui.Center, new Vector2(0, 40), new Vector2(600, 90), bold: true);
        GameObject doubled = Ui.Label(allClear.transform, "Double", "x2", 54, Palette.Gold, Ui.Center, new Vector2(220, 90), new Vector2(120, 70), bold: true).gameObject;
        GameObject scaler = Ui.Node(allClear.transform, "BonusHolder", Ui.Center, new Vector2(0, -40), new Vector2(400, 70));
        bonus.textAllClear = Ui.Label(scaler.transform, "Bonus", "+100", 50, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(400, 70), bold: true);
        allClear.SetActive(false);
        bonus.animAllClear = allClear;
        bonus.allClearDouble = doubled;

        GameObject lucky = Ui.Node(root.transform, "Lucky", Ui.Center, new Vector2(0, 160), new Vector2(520, 120));
        CanvasGroup luckyGroup = lucky.AddComponent<CanvasGroup>();
        Ui.Image(lucky.transform, "Badge", SpriteArt.RoundedPanel, Palette.Violet, Ui.Center, Vector2.Zero, new Vector2(520, 110));
        Ui.Label(lucky.transform, "Title", "LUCKY BONUS +200", 44, Color.white, Ui.Center, Vector2.Zero, new Vector2(500, 100), bold: true);
        lucky.SetActive(false);
        bonus.imageLucky = luckyGroup;
        bonus.animLucky = lucky;
        return bonus;
    }
}
