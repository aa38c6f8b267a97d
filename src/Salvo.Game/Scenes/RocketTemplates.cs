using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Scenes;

/// <summary>The rocket template: a trigger that one push carries up through the field, with a flame trail.</summary>
public static class RocketTemplates
{
    public static readonly Prefab Rocket = new("Roket", BuildRocket);

    private static void BuildRocket(GameObject root)
    {
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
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
        trail.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        ParticleSystem flame = trail.AddComponent<ParticleSystem>();
        flame.sprite = PlayArt.Spark;
        flame.startColor = Color.FromHex("ff9f43");
        flame.endColor = Color.FromHex("ff4d9d").WithAlpha(0f);
        flame.burstCount = 0;
        flame.loop = true;
        flame.emissionRate = 60f;
        flame.speedMin = 0.2f;
        flame.speedMax = 0.8f;
        flame.lifetimeMin = 0.2f;
        flame.lifetimeMax = 0.45f;
        flame.sizeMin = 0.12f;
        flame.sizeMax = 0.24f;
        flame.shapeRadius = 0.08f;
        flame.additive = true;
        flame.sortingOrder = PlayTemplates.EffectOrder - 1;
        trail.AddComponent<PlayOnSpawn>();
    }
}
