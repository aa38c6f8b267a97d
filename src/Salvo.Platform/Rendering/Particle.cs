using System.Numerics;
using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>One live particle; stored by value in a pre-allocated buffer.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public Color Color;
}
