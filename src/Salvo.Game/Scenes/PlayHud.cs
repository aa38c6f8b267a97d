/*
 * Builds the play scene's screen layer in code and connects it to the player, the camera and the
 * components that run it. Build creates the main canvas in drawing order, from the touch area up
 * to the rocket's target cover, and then a second canvas for the popups. CtrUI and PlayControls
 * sit on a holder that stays inactive until Activate is called, while the widgets themselves hang
 * from the canvas. World positions are worked out from the camera during the build and not updated
 * here, so the camera must be set up first. The rocket button is built before its target area,
 * because the area's buttons call into it.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The play scene's screen layer: the touch area for aiming, turn and score at the top, the ball
/// count under the launcher, recall, rocket and pause buttons, the bonus display and the popups.
/// </summary>
public sealed class PlayHud
{
    public const int SortingOrder = 10;
    /// <summary>
    /// Higher than SortingOrder, so the popups lie over the whole play layer, the rocket's target
    /// cover included.
    /// </summary>
    public const int PopupOrder = 50;

    /// <summary>The rocket's target overlay row: a chevron over each column of the field.</summary>
    public static readonly Sprite TargetArrows = BonusArt.ArrowRow(PlayField.Columns, PlayField.ColumnX);

    /// <summary>
    /// Carries CtrUI and PlayControls; Activate is what switches it on.
    /// </summary>
    private readonly GameObject _holder;

    /// <summary>
    /// Private, so a PlayHud can only come out of Build, fully wired.
    /// </summary>
    private PlayHud(GameObject holder, ButtonRocket rocket)
    {
        _holder = holder;
        Rocket = rocket;
    }

    public ButtonRocket Rocket { get; }

    /// <summary>
    /// The player's guideLine must already be set, since its transform is read for both the touch
    /// area and the controls; a null one throws here.
    /// </summary>
    public static PlayHud Build(Camera camera, Player player)
    {
        GameObject canvas = Ui.Canvas("Canvas", SortingOrder);
        canvas.GetComponent<Canvas>()!.scalesText = false; // the field's counters keep their size at any UI scale
        var holder = new GameObject("CtrUI", isUi: true);
        holder.transform.SetParent(canvas.transform, false);
        holder.Rect().Stretch();
        // Switched off before any component is added, so CtrUI and PlayControls are not part of an
        // active object while their fields are still being filled.
        holder.SetActive(false);

        // The touch area comes first so every button drawn after it wins the press.
        Image touch = Ui.FillImage(canvas.transform, "DragArea", SpriteArt.Pixel, Color.white.WithAlpha(0f), raycastTarget: true);
        DragRotation drag = touch.gameObject.AddComponent<DragRotation>();
        // Aiming turns about the guide line, the same transform that PlayControls gets as its aim.
        drag.playerCenter = player.guideLine!.transform;

        Ui.Image(canvas.transform, "TopShade", SpriteArt.TopShade, Color.white, Ui.Top, new Vector2(0, -75), new Vector2(720, 150));
        Ui.Label(canvas.transform, "TurnCaption", "TURN", 22, Palette.Caption, Ui.TopLeft, new Vector2(90, -26), new Vector2(160, 30));
        Text turn = Ui.Label(canvas.transform, "Turn", "1", 48, Palette.Text, Ui.TopLeft, new Vector2(90, -64), new Vector2(160, 60), bold: true);
        Ui.Label(canvas.transform, "ScoreCaption", "SCORE", 22, Palette.Caption, Ui.Top, new Vector2(0, -26), new Vector2(300, 30));
        Text score = Ui.Label(canvas.transform, "Score", "0", 56, Palette.Gold, Ui.Top, new Vector2(0, -66), new Vector2(400, 66), bold: true);

        // Anchored to the bottom left corner; x = 360 is the middle of a 720 wide canvas.
        Text ballCount = Ui.Label(canvas.transform, "BallCount", "x1", 30, Palette.Text, new Vector2(0f, 0f), new Vector2(360, 178), new Vector2(160, 40), bold: true);
        Text gained = Ui.Label(canvas.transform, "GetBallCount", "", 34, Palette.Teal, new Vector2(0f, 0f), new Vector2(360, 240), new Vector2(160, 44), bold: true);
        // Invisible through its alpha, not switched off, so the player only has to change the
        // colour to show it.
        gained.color = gained.color.WithAlpha(0f);
        player.textGetBallCount = gained;

        CtrUI ui = holder.AddComponent<CtrUI>();
        ui.mainCamera = camera;
        ui.textTurn = turn;
        ui.textScore = score;
        ui.textBallCount = ballCount;
        ui.spriteCombo = PlayArt.ComboBursts;

        // The object is kept so that CtrUI can show and hide RECALL; the pause button below is not
        // kept, only wired.
        ui.btnReturnBall = Ui.Button(canvas.transform, "ButtonReturnBall", "RECALL", Palette.Panel, new Vector2(1f, 0f), new Vector2(-125, 70), new Vector2(170, 76), ui.Click_ReturnBall, 28).gameObject;
        Ui.IconButton(canvas.transform, "ButtonPause", ControlIconArt.Pause, Palette.Panel, Ui.TopRight, new Vector2(-64, -56), new Vector2(76, 76), ui.Click_Pause, 40);

        ButtonRocket rocket = BuildRocketButton(canvas.transform, camera);
        ui._ButtonRocket = rocket;
        ui._ComboEffectText = BuildBonusDisplay(canvas.transform, camera);
        PlayControls controls = holder.AddComponent<PlayControls>();
        controls.dragArea = touch.gameObject;
        controls.aim = player.guideLine.transform;
        controls.rocket = rocket;
        // Built after the other widgets of this canvas, so its full screen cover lies over them
        // and takes their presses while it is open. The returned buttons give PlayControls the
        // same targets that a press would reach.
        controls.rocketTargets = BuildRocketArea(canvas.transform, camera, rocket);

        GameObject popups = Ui.Canvas("PopupCanvas", PopupOrder);
        ui._PopupContinue = PlayPopups.BuildContinue(popups.transform);
        ui._PopupPause = PlayPopups.BuildPause(popups.transform);
        return new PlayHud(holder, rocket);
    }

    public void Activate() => _holder.SetActive(true);

    /// <summary>World point under a canvas point (canvas units equal screen units here).</summary>
    private static Vector3 WorldAt(Camera camera, Vector2 canvasPoint)
    {
        // Only x and y are kept from the camera's answer; z is set to 0, so effects lie in the
        // plane of the field.
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(canvasPoint.X, canvasPoint.Y, 0f));
        return new Vector3(world.X, world.Y, 0f);
    }

    private static ButtonRocket BuildRocketButton(Transform canvas, Camera camera)
    {
        // Used twice, for the button on the canvas and for its sparks in the world, so the two
        // stay together when it is moved.
        var at = new Vector2(90, 70);
        Image face = Ui.Image(canvas, "ButtonRocket", SpriteArt.Circle, Palette.Panel, new Vector2(0f, 0f), at, new Vector2(96, 96), raycastTarget: true);
        ButtonRocket rocket = face.gameObject.AddComponent<ButtonRocket>();
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(rocket.Click_Rocket);

        Image gauge = Ui.Image(face.transform, "Gauge", SpriteArt.Ring, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(96, 96));
        // The ring is drawn as a radial fill that starts empty; ButtonRocket gets the image to
        // fill it as the rocket charges.
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillAmount = 0f;
        rocket.rocketFiilAmount = gauge;

        // The ready decoration: the gauge's first child, a glow behind a bright rim.
        Image ready = Ui.Image(gauge.transform, "Ready", SpriteArt.Glow, Palette.Gold.WithAlpha(0.55f), Ui.Center, Vector2.Zero, new Vector2(150, 150));
        Ui.Image(ready.transform, "Rim", SpriteArt.Ring, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(104, 104));
        ready.gameObject.SetActive(false);

        // Created after the gauge, so it is drawn over the ring and the glow. It starts at half
        // strength, to match the empty gauge.
        Image icon = Ui.Image(face.transform, "Icon", BonusArt.Rocket, Palette.Gold.WithAlpha(0.5f), Ui.Center, Vector2.Zero, new Vector2(34, 68));
        rocket.imageRocket = icon;

        var fxHolder = new GameObject("FxRocketOn");
        fxHolder.transform.position = WorldAt(camera, at);
        rocket.fxRocketOn = Sparks.Add(fxHolder, new SparkStyle(Palette.Gold, Palette.Gold.WithAlpha(0f), 24, 0.8f, 2.6f, 0.3f, 0.7f, Radius: 0.3f));

        var points = new GameObject("RocketShotPos");
        // One launch point per column, level with the launcher. The index is the column number,
        // the same number that the target buttons pass on.
        rocket.rokectShotPos = new Transform[PlayField.Columns];
        for (int column = 0; column < PlayField.Columns; column++)
        {
            var point = new GameObject("ShotPos" + column);
            point.transform.SetParent(points.transform, false);
            point.transform.position = new Vector3(PlayField.ColumnX(column), PlayField.LauncherY, 0f);
            rocket.rokectShotPos[column] = point.transform;
        }

        return rocket;
    }

    /// <summary>The target choice: a cover over the whole screen, a target button per column, arrows and the cancel button.</summary>
    private static Button[] BuildRocketArea(Transform canvas, Camera camera, ButtonRocket rocket)
    {
        Image back = Ui.FillImage(canvas, "RocketArea", SpriteArt.Pixel, new Color(0.05f, 0.03f, 0.12f, 0.5f), raycastTarget: true);
        GameObject area = back.gameObject;
        RocketArea overlay = area.AddComponent<RocketArea>();
        overlay.backImage = back;

        // The field's edges are turned from world to screen units, so the targets line up with the
        // columns on the canvas. CeilingY has to project above LauncherY, or the button height
        // below would be negative.
        float top = camera.WorldToScreenPoint(new Vector3(0f, PlayField.CeilingY, 0f)).Y;
        float bottom = camera.WorldToScreenPoint(new Vector3(0f, PlayField.LauncherY, 0f)).Y;
        // One slot's width on screen, taken as the difference of two projected points so that the
        // camera's offset cancels out.
        float width = camera.WorldToScreenPoint(new Vector3(PlayField.SlotPitch, 0f, 0f)).X - camera.WorldToScreenPoint(Vector3.Zero).X;
        var targets = new Button[PlayField.Columns];
        for (int column = 0; column < PlayField.Columns; column++)
        {
            float x = camera.WorldToScreenPoint(new Vector3(PlayField.ColumnX(column), 0f, 0f)).X;
            // A copy for the lambda. A for loop has one variable for all its turns, so without the
            // copy every button would pass PlayField.Columns, one past the last column.
            int target = column;
            // Each target is 8 units narrower than its slot, which leaves a gap between
            // neighbours, and as tall as the field from launcher to ceiling.
            targets[column] = Ui.Button(area.transform, "Target" + column, "", Palette.Teal.WithAlpha(0.10f), new Vector2(0f, 0f), new Vector2(x, (top + bottom) / 2f), new Vector2(width - 8f, top - bottom), () => rocket.Click_Rocket_Area(target));
        }

        const int rows = 5;
        overlay.arrow = new Image[rows];
        for (int i = 0; i < rows; i++)
        {
            // Spreads the rows evenly, with no row on either edge. With bottom 180 and top 1080
            // the steps are 150, giving 330, 480, 630, 780 and 930.
            float y = bottom + ((top - bottom) * (i + 1) / (rows + 1));
            // Stored in reverse: the lowest row, i = 0, goes to index 4 and the highest to index
            // 0, so the array runs from top to bottom although the node names count upwards.
            overlay.arrow[rows - 1 - i] = Ui.Image(area.transform, "Arrow" + i, TargetArrows, Palette.Teal.WithAlpha(0.15f), new Vector2(0f, 0f), new Vector2(360, y), new Vector2(690, 60));
        }

        Ui.Label(area.transform, "Caption", "CHOOSE A COLUMN", 30, Palette.Text, new Vector2(0f, 0f), new Vector2(360, bottom - 50f), new Vector2(500, 44), bold: true);
        area.SetActive(false);
        rocket.rocketArea = area;

        // Lies exactly over the rocket button and hangs from the canvas, not from the area. It
        // therefore has to be switched on and off separately, which is why ButtonRocket gets both
        // objects.
        Button close = Ui.IconButton(canvas, "ButtonRocketClose", ControlIconArt.Close, Palette.Secondary, new Vector2(0f, 0f), new Vector2(90, 70), new Vector2(96, 96), rocket.Cancel, 48);
        close.gameObject.SetActive(false);
        rocket.buttonClose = close.gameObject;
        return targets;
    }

    private static ComboEffectText BuildBonusDisplay(Transform canvas, Camera camera)
    {
        // Lies 120 above the middle, which is y = 760 on a canvas 1280 high. The spark positions
        // below repeat that 760 by hand, so moving this node means changing them too.
        GameObject root = Ui.Node(canvas, "ComboEffectText", Ui.Center, new Vector2(0, 120), new Vector2(600, 300));
        ComboEffectText bonus = root.AddComponent<ComboEffectText>();

        GameObject allClear = Ui.Node(root.transform, "AllClear", Ui.Center, Vector2.Zero, new Vector2(600, 300));
        // The extra 40 matches the height of the rays, ring and title inside the node, so the
        // sparks burst from behind the title. BuildAnimation leaves AllClear switched off, and the
        // badge and amount added afterwards stay hidden with it.
        BonusAnimation clearAnim = BuildAnimation(allClear.transform, "ALL CLEAR", 76, Palette.Teal, Palette.Gold, camera, new Vector2(360, 760 + 40));
        GameObject doubled = Ui.Node(allClear.transform, "Double", Ui.Center, new Vector2(236, 96), new Vector2(120, 80));
        Ui.Image(doubled.transform, "Badge", SpriteArt.RoundedButton, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(110, 70));
        Ui.Label(doubled.transform, "Text", "x2", 48, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(110, 70), bold: true);
        clearAnim.doubleBadge = doubled;
        GameObject scaler = Ui.Node(allClear.transform, "BonusHolder", Ui.Center, new Vector2(0, -50), new Vector2(400, 70));
        bonus.textAllClear = Ui.Label(scaler.transform, "Bonus", "+100", 54, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(400, 70), bold: true);
        bonus.animAllClear = clearAnim;

        GameObject luckyAnimRoot = Ui.Node(root.transform, "LuckyAnim", Ui.Center, new Vector2(0, 160), new Vector2(520, 160));
        // The same sum with this node's own offset: 760 + 160 + 40 = 960. Plain and doubled
        // colours are equal here, so a doubled bonus would not change the tint.
        BonusAnimation luckyAnim = BuildAnimation(luckyAnimRoot.transform, "LUCKY!", 70, Palette.Violet, Palette.Violet, camera, new Vector2(360, 760 + 160 + 40));
        bonus.animLucky = luckyAnim;

        GameObject lucky = Ui.Node(root.transform, "Lucky", Ui.Center, new Vector2(0, 120), new Vector2(420, 80));
        // Lets the badge and the title fade as one. The title is fixed text and no reference to it
        // is kept, unlike the all clear amount, which goes to textAllClear.
        CanvasGroup luckyGroup = lucky.AddComponent<CanvasGroup>();
        Ui.Image(lucky.transform, "Badge", SpriteArt.RoundedButton, Palette.DeepViolet, Ui.Center, Vector2.Zero, new Vector2(420, 76));
        Ui.Label(lucky.transform, "Title", "BONUS +200", 40, Color.white, Ui.Center, Vector2.Zero, new Vector2(400, 70), bold: true);
        lucky.SetActive(false);
        bonus.imageLucky = luckyGroup;

        var shot = new GameObject("FxShot");
        shot.transform.position = WorldAt(camera, new Vector2(360, 760 + 160));
        bonus.fxShot = Sparks.Add(shot, new SparkStyle(Palette.Gold, Palette.Violet.WithAlpha(0f), 40, 1.5f, 4.5f, 0.4f, 0.9f,
            Radius: 0.4f, Gravity: -3f, Order: PlayTemplates.EffectOrder + 5));
        return bonus;
    }

    /// <summary>Rays, a widening ring and the title, with a spark burst at the same place in the world.</summary>
    private static BonusAnimation BuildAnimation(Transform parent, string caption, float size, Color plain, Color doubled, Camera camera, Vector2 screenCentre)
    {
        GameObject raysNode = Ui.Node(parent, "Rays", Ui.Center, new Vector2(0, 40), new Vector2(10, 10));
        CanvasGroup raysGroup = raysNode.AddComponent<CanvasGroup>();
        const int rayCount = 12;
        for (int i = 0; i < rayCount; i++)
        {
            GameObject pivot = Ui.Node(raysNode.transform, "RayPivot" + i, Ui.Center, Vector2.Zero, new Vector2(10, 10));
            // Twelve pivots turned 30 degrees apart. Each ray sits 110 out along its own pivot and
            // is 170 long, so it reaches from 25 to 195 units and leaves the very middle open.
            pivot.transform.eulerZ = i * (360f / rayCount);
            Ui.Image(pivot.transform, "Ray", BonusArt.Ray, plain.WithAlpha(0.35f), Ui.Center, new Vector2(0, 110), new Vector2(26, 170));
        }

        // Starts fully transparent; BonusAnimation gets it along with the title and rays to
        // animate.
        Image ring = Ui.Image(parent, "Ring", SpriteArt.Ring, plain.WithAlpha(0f), Ui.Center, new Vector2(0, 40), new Vector2(260, 260));
        Text title = Ui.Label(parent, "Title", caption, size, plain, Ui.Center, new Vector2(0, 40), new Vector2(600, 100), bold: true);
        // Sits on the parent itself, so each display needs a parent of its own.
        BonusAnimation anim = parent.gameObject.AddComponent<BonusAnimation>();
        anim.title = title.transform;
        anim.titleGraphic = title;
        anim.ring = ring;
        anim.rays = raysNode.transform;
        anim.raysGroup = raysGroup;
        anim.plainColor = plain;
        anim.doubleColor = doubled;

        // A world object of its own, not a child of the parent, so switching the parent off does
        // not switch off the sparks.
        var sparks = new GameObject(caption + " Sparks");
        sparks.transform.position = WorldAt(camera, screenCentre);
        anim.burst = Sparks.Add(sparks, new SparkStyle(plain, Color.white.WithAlpha(0f), 32, 1.2f, 3.8f, 0.4f, 0.8f,
            Radius: 0.5f, Order: PlayTemplates.EffectOrder + 5));
        // Left off until the bonus is shown, so whoever plays the animation has to switch the
        // parent on first.
        parent.gameObject.SetActive(false);
        return anim;
    }
}
