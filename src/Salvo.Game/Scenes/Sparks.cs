using Salvo.Game.Art;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Scenes;

/// <summary>How a spark effect looks: colours, how many, how fast, how long, how spread.</summary>
public readonly record struct SparkStyle(
    Color Start,
    Color End,
    int Burst,
    float SpeedMin,
    float SpeedMax,
    float LifeMin,
    float LifeMax,
    float Radius = 0.1f,
    float Gravity = 0f,
    float Rate = 0f,
    float SizeMin = 0.06f,
    float SizeMax = 0.14f,
    int Order = PlayTemplates.EffectOrder);

/// <summary>Additive spark particles, the one effect every burst, trail and glow of the play scene is made of.</summary>
public static class Sparks
{
    public static ParticleSystem Add(GameObject holder, in SparkStyle style)
    {
        ParticleSystem particles = holder.AddComponent<ParticleSystem>();
        particles.sprite = PlayArt.Spark;
        particles.startColor = style.Start;
        particles.endColor = style.End;
        particles.burstCount = style.Burst;
        particles.loop = style.Rate > 0f;
        particles.emissionRate = style.Rate;
        particles.speedMin = style.SpeedMin;
        particles.speedMax = style.SpeedMax;
        particles.lifetimeMin = style.LifeMin;
        particles.lifetimeMax = style.LifeMax;
        particles.sizeMin = style.SizeMin;
        particles.sizeMax = style.SizeMax;
        particles.shapeRadius = style.Radius;
        particles.gravity = style.Gravity;
        particles.sortingOrder = style.Order;
        particles.additive = true;
        return particles;
    }
}
