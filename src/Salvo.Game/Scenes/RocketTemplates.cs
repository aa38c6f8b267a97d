/*
 * Builds the rocket prefab: a body with its trigger box and sprite, a Roket component that holds
 * the body, and a child that emits sparks and so travels with it. No speed is set here, so the
 * rocket rests until its body is pushed.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Scenes;

/// <summary>The rocket template: a trigger that one push carries up through the field, with a flame trail.</summary>
public static class RocketTemplates
{
    public static readonly Prefab Rocket = new("Roket", BuildRocket);

    private static void BuildRocket(GameObject root)
    {
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        // Without gravity a single push is not slowed by falling.
        body.gravityScale = 0f;
        body.mass = 1f;
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.36f, 0.8f);
        box.isTrigger = true;
        Roket rocket = root.AddComponent<Roket>();
        rocket.rb = body;

        SpriteRenderer face = root.AddComponent<SpriteRenderer>();
        face.sprite = BonusArt.Rocket;
        face.color = Palette.Gold;
        face.sortingOrder = PlayTemplates.EffectOrder;

        var trail = new GameObject("Trail");
        trail.transform.SetParent(root.transform, false);
        // Half the box height of 0.8 puts the flame at the rocket's tail.
        trail.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        Sparks.Add(trail, new SparkStyle(Color.FromHex("ff9f43"), Color.FromHex("ff4d9d").WithAlpha(0f), 0, 0.2f, 0.8f, 0.2f, 0.45f,
            Radius: 0.08f, Rate: 60f, SizeMin: 0.12f, SizeMax: 0.24f, Order: PlayTemplates.EffectOrder - 1));
        trail.AddComponent<PlayOnSpawn>();
    }
}
