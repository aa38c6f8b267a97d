/*
 * Builds the whole play scene in code, with Build as the entry point. Physics layers are named
 * first because guide triggers and balls look them up by name. Scenery, block field and launcher
 * follow, and the pool and game controllers are put on inactive holders so that their fields can
 * be filled before they wake. The guide triggers are made before the player they refer to, so they
 * are kept in an array and linked afterwards. Activation comes last, in the order pool, HUD, game.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Skins;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Audio;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;

namespace Salvo.Game.Scenes;

/// <summary>The play scene: field, walls and triggers, block field, launcher, pools and the HUD.</summary>
public static class PlayScene
{
    /// <summary>
    /// Keep the order of the steps here: later ones use objects, layer names or references set by
    /// earlier ones.
    /// </summary>
    public static void Build(Scene scene)
    {
        SetUpLayers(Engine.Current.Physics);
        // Uses the same ramp setting as BuildBlockField, so the faces prepared here are the ones
        // the field is given. Change both together.
        Engine.Current.Rendering.Prepare(BlockRamps.FacesOf((int)AccessSettings.Ramp));
        Engine.Current.Rendering.Prepare(PlayArt.ComboBursts);
        Engine.Current.Rendering.Prepare([PlayHud.TargetArrows, BonusArt.Star, BonusArt.Ribbon, BonusArt.Ray]);
        Camera camera = SceneCamera.Create();
        TiltCamera tilt = camera.gameObject.AddComponent<TiltCamera>();

        BuildBackdrop();
        SetTriggerPos[] guides = BuildWalls();

        var poolHolder = new GameObject("CtrPool");
        // An inactive holder delays the pool's creation step until SetActive(true), by which time
        // its templates are assigned.
        poolHolder.SetActive(false);
        CtrPool pool = poolHolder.AddComponent<CtrPool>();
        pool.pBlockGroups = PlayTemplates.Row;
        pool.pBlockDefault = PlayTemplates.Block;
        pool.pBlockAddBall = PlayTemplates.Pickup;
        pool.pFxBlockHit = PlayTemplates.FxBlockHit;
        pool.pFxBlockBoom = PlayTemplates.FxBlockBoom;
        pool.pFxBallGet = PlayTemplates.FxBallGet;
        pool.pComboEffect = PlayTemplates.Combo;
        pool.pRoket = PlayTemplates.Rocket;

        CtrBlock field = BuildBlockField();
        Player player = BuildLauncher();
        // Closes the link that could not be made in BuildWalls, which runs before there is a
        // player.
        foreach (SetTriggerPos guide in guides) guide.player = player;

        var gameHolder = new GameObject("CtrGame");
        // Held inactive for the same reason as the pool: the audio source, clip, camera, field and
        // rocket button must be in place before the controller starts.
        gameHolder.SetActive(false);
        AudioSource shot = gameHolder.AddComponent<AudioSource>();
        PlayHud hud = PlayHud.Build(camera, player);
        CtrGame game = gameHolder.AddComponent<CtrGame>();
        game.audio = shot;
        game.clip = Engine.Current.Resources.LoadClip(Data.path_sound + SoundList.sound_play_sfx_shot);
        game.tiltCamera = tilt;
        game.blockField = field;
        game.buttonRocket = hud.Rocket;

        // Pools first, then the controller: the controllers' creation steps expect both.
        poolHolder.SetActive(true);
        hud.Activate();
        gameHolder.SetActive(true);
    }

    /// <summary>
    /// Names layers 8 to 11 and sets what balls may hit. It must run before any NameToLayer call
    /// for these names.
    /// </summary>
    private static void SetUpLayers(PhysicsSystem physics)
    {
        physics.SetLayerName(8, PlayTemplates.BallLayer);
        physics.SetLayerName(9, "RayTriggerL");
        physics.SetLayerName(10, "RayTriggerT");
        physics.SetLayerName(11, "RayTriggerR");
        // Balls pass through one another, so a volley does not scatter itself.
        physics.IgnoreLayerCollision(8, 8);
        // Balls also ignore the three guide layers, 9 to 11. The solid walls are given no layer
        // here, so these rules leave them able to stop a ball.
        for (int layer = 9; layer <= 11; layer++) physics.IgnoreLayerCollision(8, layer);
    }

    /// <summary>
    /// Draws the field picture and the thin line under the launcher. Neither has a collider.
    /// </summary>
    private static void BuildBackdrop()
    {
        var field = new GameObject("Field");
        SpriteRenderer back = field.AddComponent<SpriteRenderer>();
        back.sprite = PlayArt.Field;
        // Measures from the ceiling to the lower edge of the bottom trigger. With a ceiling at 4,
        // a trigger centred at -4 and a trigger height of 1, the result is 8.5, so the picture
        // runs from 4 to -4.5.
        float height = PlayField.CeilingY - PlayField.BottomTriggerY + (PlayField.BottomTriggerHeight / 2f);
        back.size = new Vector2(PlayField.InnerHalfWidth * 2f, height);
        field.transform.position = new Vector3(0f, PlayField.CeilingY - (height / 2f), 0f);
        // Sorting rises from the backdrop at -10 through the line at -9 to the walls at -8, all
        // below the blocks, which start near 10.
        back.sortingOrder = -10;

        var line = new GameObject("BottomLine");
        SpriteRenderer bottom = line.AddComponent<SpriteRenderer>();
        bottom.sprite = PlayArt.Wall;
        bottom.color = Palette.Secondary.WithAlpha(0.6f);
        bottom.size = new Vector2(PlayField.InnerHalfWidth * 2f, 0.03f);
        // The line is 0.03 thick and centred 0.02 below the underside of a ball at launcher
        // height, so its top edge clears the ball by 0.005.
        line.transform.position = new Vector3(0f, PlayField.LauncherY - Ball.Radius - 0.02f, 0f);
        bottom.sortingOrder = -9;
    }

    /// <summary>
    /// Makes the solid walls, the matching guide triggers and the bottom catcher. The returned
    /// guides still lack their player.
    /// </summary>
    private static SetTriggerPos[] BuildWalls()
    {
        float half = PlayField.InnerHalfWidth, t = PlayField.WallThickness;
        float sideHeight = 16f;
        // Centres are pushed out by half the thickness, so the inner faces lie exactly on the
        // field's half width and on the ceiling.
        float sideX = half + (t / 2f), topY = PlayField.CeilingY + (t / 2f);
        Solid("WallL", new Vector3(-sideX, 0f, 0f), new Vector2(t, sideHeight));
        Solid("WallR", new Vector3(sideX, 0f, 0f), new Vector2(t, sideHeight));
        // The width includes both side walls, which closes the top corners.
        Solid("WallT", new Vector3(0f, topY, 0f), new Vector2((half + t) * 2f, t));
        // The floor keeps its collider but its picture is switched off. Its top face lies at
        // FloorY.
        Solid("Floor", new Vector3(0f, PlayField.FloorY - (t / 2f), 0f), new Vector2((half + t) * 2f, t)).GetComponent<SpriteRenderer>()!.enabled = false;

        // Each guide repeats the position and size of the wall it belongs to. If a wall moves,
        // move its guide too, or aiming and bouncing will disagree.
        SetTriggerPos[] guides =
        [
            GuideTrigger("TriggerReal L", "RayTriggerL", TriggerType.Left, new Vector3(-sideX, 0f, 0f), new Vector2(t, sideHeight)),
            GuideTrigger("TriggerReal R", "RayTriggerR", TriggerType.Right, new Vector3(sideX, 0f, 0f), new Vector2(t, sideHeight)),
            GuideTrigger(GuideLine.CeilingName, "RayTriggerT", TriggerType.Top, new Vector3(0f, topY, 0f), new Vector2((half + t) * 2f, t)),
        ];

        var bottom = new GameObject("InTrigger") { tag = "InTrigger" };
        bottom.transform.position = new Vector3(0f, PlayField.BottomTriggerY, 0f);
        BoxCollider2D catcher = bottom.AddComponent<BoxCollider2D>();
        catcher.size = new Vector2(half * 2f, PlayField.BottomTriggerHeight);
        // As a trigger it reports an overlap without stopping the ball.
        catcher.isTrigger = true;
        return guides;
    }

    /// <summary>
    /// Uses one size for both collider and picture, so what is seen is what is hit. Callers may
    /// still hide the picture, as the floor does.
    /// </summary>
    private static GameObject Solid(string name, Vector3 position, Vector2 size)
    {
        var wall = new GameObject(name);
        wall.transform.position = position;
        wall.AddComponent<BoxCollider2D>().size = size;
        SpriteRenderer face = wall.AddComponent<SpriteRenderer>();
        face.sprite = PlayArt.Wall;
        face.size = size;
        face.sortingOrder = -8;
        return wall;
    }

    /// <summary>
    /// The layer name must already be registered by SetUpLayers, since it is turned into a number
    /// here.
    /// </summary>
    private static SetTriggerPos GuideTrigger(string name, string layer, TriggerType type, Vector3 position, Vector2 size)
    {
        var trigger = new GameObject(name) { layer = Engine.Current.Physics.NameToLayer(layer) };
        trigger.transform.position = position;
        BoxCollider2D box = trigger.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        SetTriggerPos guide = trigger.AddComponent<SetTriggerPos>();
        guide.triggerType = type;
        return guide;
    }

    /// <summary>
    /// Gives the field two sets of markers: one transform per row for heights, and one per column
    /// at row 0 for the starting slots. Their index order is the row and column order.
    /// </summary>
    private static CtrBlock BuildBlockField()
    {
        var holder = new GameObject("CtrBlock");
        CtrBlock field = holder.AddComponent<CtrBlock>();
        var rows = new Transform[PlayField.Rows];
        for (int row = 0; row < PlayField.Rows; row++)
        {
            var position = new GameObject("RowY" + row);
            position.transform.SetParent(holder.transform, false);
            // World position is set after parenting, so the marker lands on the row's height
            // wherever the holder is.
            position.transform.position = new Vector3(0f, PlayField.RowY(row), 0f);
            rows[row] = position.transform;
        }

        field.transfomY = rows;
        for (int column = 0; column < PlayField.Columns; column++)
        {
            var slot = new GameObject("Slot" + column);
            slot.transform.SetParent(holder.transform, false);
            slot.transform.position = PlayField.Slot(column, 0);
            field.firstTransform.Add(slot.transform);
        }

        field.blockSprites = BlockRamps.FacesOf((int)AccessSettings.Ramp);
        return field;
    }

    /// <summary>
    /// Builds the player with its aiming guide, the ball picture shown at the launcher and the
    /// gather sparks. The latter two hang under the guide object, so they follow it.
    /// </summary>
    private static Player BuildLauncher()
    {
        var holder = new GameObject("Player");
        holder.transform.position = new Vector3(0f, PlayField.LauncherY, 0f);
        Player player = holder.AddComponent<Player>();
        // Templates and sprites both follow the skin table's order, so one index picks a matching
        // pair.
        player.balls = PlayTemplates.Balls;
        player.ballSprites = SkinArt.Sprites;
        player.ballRadius = Ball.Radius;

        var aim = new GameObject("GuideLine");
        aim.transform.SetParent(holder.transform, false);
        GuideLine guide = aim.AddComponent<GuideLine>();
        var drawing = new GameObject("Line");
        drawing.transform.SetParent(aim.transform, false);
        guide.lr0 = Line(drawing.transform, "Path", 0.02f, 0f);
        // The path line has no dashes and starts disabled, unlike the three dashed segments.
        guide.lr0.enabled = false;
        guide.lr1 = Line(drawing.transform, "First", 0.05f, 0.16f);
        guide.lr2 = Line(drawing.transform, "Second", 0.05f, 0.16f);
        guide.lr3 = Line(drawing.transform, "Third", 0.05f, 0.16f);
        guide.dots = [Dot(drawing.transform, "Dot0"), Dot(drawing.transform, "Dot1")];
        guide.isLine = false;
        player.guideLine = guide;

        var center = new GameObject("Center");
        center.transform.SetParent(aim.transform, false);
        SpriteRenderer face = center.AddComponent<SpriteRenderer>();
        face.sprite = SkinArt.Sprites[0];
        face.size = PlayTemplates.BallPictureSize;
        face.sortingOrder = PlayTemplates.BallOrder;
        player.center = center;

        var gather = new GameObject("FxGet");
        gather.transform.SetParent(aim.transform, false);
        player.fxGet = Sparks.Add(gather, new SparkStyle(Palette.Teal, Palette.Teal.WithAlpha(0f), 8, 1f, 3f, 0.3f, 0.6f));
        return player;
    }

    /// <summary>
    /// A dash of 0 is passed for the path line, 0.16 for the segments.
    /// </summary>
    private static LineRenderer Line(Transform parent, string name, float width, float dash)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(parent, false);
        LineRenderer line = holder.AddComponent<LineRenderer>();
        line.width = width;
        line.dashLength = dash;
        // Colour runs from white to cyan while opacity falls from 1 to 0, so a line is about half
        // transparent midway.
        line.colorGradient = new Gradient
        {
            colorKeys = [new ColorKey(Color.white, 0f), new ColorKey(Palette.Cyan, 1f)],
            alphaKeys = [new AlphaKey(1f, 0f), new AlphaKey(0f, 1f)],
        };
        // One below the ball order, so balls are drawn over the guide.
        line.sortingOrder = PlayTemplates.BallOrder - 1;
        return line;
    }

    /// <summary>
    /// Makes a marker as wide as a ball, starting inactive, so it stays unseen until something
    /// turns it on.
    /// </summary>
    private static GameObject Dot(Transform parent, string name)
    {
        var dot = new GameObject(name);
        dot.transform.SetParent(parent, false);
        SpriteRenderer sprite = dot.AddComponent<SpriteRenderer>();
        sprite.sprite = PlayArt.Dot;
        sprite.size = new Vector2(Ball.Radius * 2f);
        sprite.color = Color.white.WithAlpha(0.8f);
        sprite.sortingOrder = PlayTemplates.BallOrder - 1;
        dot.SetActive(false);
        return dot;
    }
}
