/*
 * Holds the recipes from which the play field's rows, blocks, pickups, balls and effects are made.
 * Each template pairs a name with a build delegate that adds components to a root object and links
 * them to one another. PlayScene hands these templates to the pool and the player. The sorting
 * constants layer everything drawn here, and Particles supplies the sparks, which Burst wraps for
 * effects that stand alone.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Skins;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Scenes;

/// <summary>The templates the play field is made of: rows, blocks, pickups, balls and effects.</summary>
public static class PlayTemplates
{
    /// <summary>
    /// Must match the name PlayScene gives to layer 8, which is why both use this constant.
    /// </summary>
    public const string BallLayer = "Ball";
    /// <summary>
    /// The base orders leave gaps for offsets: block parts use 9 to 12, balls 30 with the guide at
    /// 29, and combo parts 40 to 42. Keep new offsets inside these gaps.
    /// </summary>
    public const int BlockOrder = 10;
    public const int BallOrder = 30;
    public const int EffectOrder = 40;

    public static readonly Prefab Row = new("BlockGroup", root => root.AddComponent<BlockGroup>());
    public static readonly Prefab Block = new("Block", BuildBlock);
    public static readonly Prefab Pickup = new("BlockBall", BuildPickup);
    public static readonly Prefab FxBlockHit = new("FxBlockHit", root => Burst(root, 6, 0.6f, Color.white));
    public static readonly Prefab FxBlockBoom = new("FxBlockBoom", root => Burst(root, 16, 1.0f, Color.white));
    public static readonly Prefab FxBallGet = new("FxBallGet", root => Burst(root, 12, 0.8f, Palette.Teal));
    public static readonly Prefab Combo = new("ComboEffect", BuildCombo);
    public static readonly Prefab Rocket = RocketTemplates.Rocket;
    /// <summary>One ball template per skin, in the skin table's order.</summary>
    public static readonly Prefab[] Balls = MakeBalls();

    /// <summary>The drawn size of a ball: the skin pictures leave a margin round the ball for glows.</summary>
    public static readonly Vector2 BallPictureSize = new(Ball.Radius * 2f / SkinArt.BallShare);

    /// <summary>
    /// The collider and scripts sit on the root while everything drawn as the block sits under
    /// "Visual", so the look can be moved or scaled without changing what balls hit.
    /// </summary>
    private static void BuildBlock(GameObject root)
    {
        root.tag = "Block";
        root.AddComponent<BoxCollider2D>().size = Vector2.One;
        Block block = root.AddComponent<Block>();

        var visual = new GameObject("Visual");
        visual.transform.SetParent(root.transform, false);
        block.visual = visual.transform;

        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(visual.transform, false);
        // Shifted right and down, so the shadow shows past the face, which is drawn one order
        // above it.
        shadow.transform.localPosition = new Vector3(0.05f, -0.07f, 0f);
        block.shadow = shadow.AddComponent<SpriteRenderer>();
        block.shadow.sprite = PlayArt.BlockShadow;
        block.shadow.sortingOrder = BlockOrder;

        var face = new GameObject("Sprite");
        face.transform.SetParent(visual.transform, false);
        block.mySprite = face.AddComponent<SpriteRenderer>();
        block.mySprite.sprite = PlayArt.BlockFaces[0];
        block.mySprite.sortingOrder = BlockOrder + 1;

        var label = new GameObject("Text");
        label.transform.SetParent(visual.transform, false);
        TextMesh text = label.AddComponent<TextMesh>();
        text.characterSize = 0.5f;
        text.color = Color.white;
        text.bold = true;
        text.shadow = true;
        text.sortingOrder = BlockOrder + 2;
        block.textHealht = text;
        // Gets the face and the number together, so both must exist before this point.
        BlockInk ink = root.AddComponent<BlockInk>();
        ink.face = block.mySprite;
        ink.number = text;

        var hit = new GameObject("FxHit");
        hit.transform.SetParent(root.transform, false);
        // Attached to the root, not the visual, so scaling the visual leaves the sparks alone. It
        // has no PlayOnSpawn; the block holds the reference to it.
        block.fxHit = Particles(hit, 5, 0.5f, Color.white, false);
    }

    /// <summary>
    /// A pickup is a trigger, so a ball passes through it without bouncing. Ring and plus sign are
    /// siblings, so changing the ring's transform leaves the sign alone.
    /// </summary>
    private static void BuildPickup(GameObject root)
    {
        CircleCollider2D trigger = root.AddComponent<CircleCollider2D>();
        trigger.radius = 0.28f;
        trigger.isTrigger = true;
        BlockBall pickup = root.AddComponent<BlockBall>();
        pickup.isBall = true;
        pickup.trigger = trigger;

        var ring = new GameObject("Sprite");
        ring.transform.SetParent(root.transform, false);
        pickup.mySprite = ring.AddComponent<SpriteRenderer>();
        pickup.mySprite.sprite = PlayArt.PickupRing;
        pickup.mySprite.sortingOrder = BlockOrder;

        var glow = new GameObject("Glow");
        // Child of the ring, so it follows the ring, and its order of 9 puts it behind.
        glow.transform.SetParent(ring.transform, false);
        SpriteRenderer halo = glow.AddComponent<SpriteRenderer>();
        halo.sprite = PlayArt.PickupGlow;
        halo.color = Palette.Teal.WithAlpha(0.55f);
        halo.additive = true;
        halo.sortingOrder = BlockOrder - 1;

        var plus = new GameObject("Plus");
        plus.transform.SetParent(root.transform, false);
        TextMesh sign = plus.AddComponent<TextMesh>();
        sign.text = "+";
        sign.characterSize = 0.36f;
        sign.color = Color.white;
        sign.bold = true;
        sign.shadow = false;
        sign.sortingOrder = BlockOrder + 1;

        var loop = new GameObject("FxLoop");
        loop.transform.SetParent(root.transform, false);
        // Looping with a burst of 0: the glow comes only from the steady rate of 6 that Particles
        // sets for loops.
        pickup.fxLoop = Particles(loop, 0, 0.3f, Palette.Teal, true);

        var get = new GameObject("FxGet");
        get.transform.SetParent(root.transform, false);
        pickup.fxGet = Particles(get, 10, 0.7f, Palette.Teal, false);
    }

    /// <summary>
    /// Builds one ball for the given skin picture. The ball layer must have been named before this
    /// runs, or the lookup cannot find it.
    /// </summary>
    private static void BuildBall(GameObject root, Sprite face)
    {
        root.tag = "Ball";
        root.layer = Engine.Current.Physics.NameToLayer(BallLayer);
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        // Without gravity a ball keeps a straight path between bounces.
        body.gravityScale = 0f;
        body.mass = 1f;
        CircleCollider2D circle = root.AddComponent<CircleCollider2D>();
        circle.radius = Ball.Radius;
        SpriteRenderer sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = face;
        sprite.size = BallPictureSize;
        sprite.sortingOrder = BallOrder;
        Ball ball = root.AddComponent<Ball>();
        ball.rb = body;
        ball.circle = circle;
        ball.speed = Ball.LaunchSpeed;
        ball.spriteBall = sprite;
    }

    /// <summary>
    /// Makes one template per skin picture, index for index. Only delegates are created here, so no
    /// ball parts are added by this loop itself.
    /// </summary>
    private static Prefab[] MakeBalls()
    {
        var balls = new Prefab[SkinArt.Sprites.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            // The picture is copied to a local inside the loop because the delegate runs later.
            // Capturing i instead would share one variable, which ends at balls.Length and is out
            // of range.
            Sprite face = SkinArt.Sprites[i];
            balls[i] = new Prefab("Ball_" + i, root => BuildBall(root, face));
        }

        return balls;
    }

    /// <summary>
    /// Overlay and level text are children of the combo picture, so moving or scaling the picture
    /// carries all three.
    /// </summary>
    private static void BuildCombo(GameObject root)
    {
        ComboEffect combo = root.AddComponent<ComboEffect>();
        var image = new GameObject("Combo");
        image.transform.SetParent(root.transform, false);
        combo.imageCombo = image.AddComponent<SpriteRenderer>();
        combo.imageCombo.sprite = PlayArt.ComboBursts[0];
        combo.imageCombo.sortingOrder = EffectOrder;

        var overlay = new GameObject("Overlay");
        overlay.transform.SetParent(image.transform, false);
        combo.imageCombo_overay = overlay.AddComponent<SpriteRenderer>();
        combo.imageCombo_overay.sprite = PlayArt.ComboBursts[0];
        // The overlay repeats the same picture with additive blending, so it brightens what lies
        // beneath.
        combo.imageCombo_overay.additive = true;
        combo.imageCombo_overay.sortingOrder = EffectOrder + 1;

        var label = new GameObject("Level");
        label.transform.SetParent(image.transform, false);
        combo.textCombo = label.AddComponent<TextMesh>();
        combo.textCombo.characterSize = 0.3f;
        combo.textCombo.color = Palette.Gold;
        combo.textCombo.bold = true;
        combo.textCombo.sortingOrder = EffectOrder + 2;
    }

    /// <summary>
    /// Adds PlayOnSpawn to the sparks, for effects with no script of their own to start them.
    /// Speeds are spread from half to 2.5 times the value given: 0.6 becomes 0.3 to 1.5.
    /// </summary>
    private static void Burst(GameObject root, int count, float speed, Color colour)
    {
        Particles(root, count, speed, colour, false);
        root.AddComponent<PlayOnSpawn>();
    }

    /// <summary>A burst (or, looping, a slow glow) spreading at about <paramref name="speed"/>.</summary>
    private static ParticleSystem Particles(GameObject holder, int burst, float speed, Color colour, bool loop) =>
        Sparks.Add(holder, new SparkStyle(colour, colour.WithAlpha(0f), burst, speed * 0.5f, speed * 2.5f, 0.25f, loop ? 0.9f : 0.55f,
            Radius: loop ? 0.25f : 0.1f, Rate: loop ? 6f : 0f));
}
