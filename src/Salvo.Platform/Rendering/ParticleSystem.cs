/*
 * Simulates short-lived visual particles on the CPU. Play and Update spawn through Emit, which
 * appends to a fixed array; Update then ages, moves and removes them, and a drawer reads Particles
 * with SizeOf and ColorOf. Live entries fill the slots below the count with no gaps, in no lasting
 * order. Playing governs only new emission, so particles already alive run on until their lifetime
 * ends.
 */
using System.Numerics;
using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>
/// Simple particles in world space: a burst on <see cref="Play"/> and an optional steady
/// emission while playing. The buffer is allocated once, so playing never allocates.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Random VisualRandom = new(12345); // effects only, never game rules

    private Particle[] _particles = new Particle[32];
    private int _count;
    /// <summary>
    /// Fraction of a particle owed from earlier frames, kept below 1 after each emission step.
    /// </summary>
    private float _emitCarry;
    private float _playedFor;

    public Sprite? sprite { get; set; }

    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the end of a particle's life, blended from <see cref="startColor"/>.</summary>
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    public int burstCount { get; set; } = 12;

    /// <summary>Particles per second while playing (a looping effect); zero for a burst only.</summary>
    public float emissionRate { get; set; }

    public bool loop { get; set; }

    public float duration { get; set; } = 1f;

    public float lifetimeMin { get; set; } = 0.3f;

    public float lifetimeMax { get; set; } = 0.6f;

    public float speedMin { get; set; } = 1f;

    public float speedMax { get; set; } = 3f;

    public float sizeMin { get; set; } = 0.08f;

    public float sizeMax { get; set; } = 0.16f;

    /// <summary>Size multiplier at the end of life.</summary>
    public float endSizeFactor { get; set; } = 0.2f;

    public float gravity { get; set; }

    public float drag { get; set; } = 2f;

    /// <summary>Spawn area radius around the object.</summary>
    public float shapeRadius { get; set; } = 0.05f;

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    /// <summary>
    /// A view over the live buffer, not a copy: the next Update changes it, and growing
    /// maxParticles leaves an old span on the replaced array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Only grows: a value at or below the current capacity is ignored.
    /// </summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            if (value > _particles.Length) Array.Resize(ref _particles, value);
        }
    }

    /// <summary>
    /// Restarts the timer but keeps living particles, so bursts stack until the buffer is full.
    /// While the engine is unseen the burst is skipped, yet isPlaying and the timer still run.
    /// </summary>
    public void Play()
    {
        isPlaying = true;
        _playedFor = 0f;
        _emitCarry = 0f;
        if (engine.Unseen) return;
        for (int i = 0; i < burstCount; i++) Emit();
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    protected internal override void Update()
    {
        float dt = engine.Time.deltaTime;
        if (isPlaying)
        {
            _playedFor += dt;
            if (emissionRate > 0f && !engine.Unseen)
            {
                // At rate 20 and dt 0.016 each frame adds 0.32; the fourth reaches 1.28, emits one
                // and carries 0.28.
                _emitCarry += emissionRate * dt;
                while (_emitCarry >= 1f)
                {
                    Emit();
                    _emitCarry -= 1f;
                }
            }

            if (!loop && _playedFor >= duration) isPlaying = false;
        }

        if (_count == 0) return;

        // Clamped at zero so a long frame stops a particle instead of reversing it: drag 2 with dt
        // 0.6 would give -0.2.
        float damping = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the hole; stepping i back makes the loop process it
                // this frame too.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = p.Velocity * damping + new Vector2(0f, -gravity * dt);
            p.Position += p.Velocity * dt;
        }
    }

    protected internal override void OnDisable()
    {
        // The base call takes this renderer out of the render registry.
        base.OnDisable();
        _count = 0;
        isPlaying = false;
    }

    /// <summary>
    /// With factor 0.2, a particle at half its life is drawn at 0.6 of its start size.
    /// </summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (endSizeFactor - 1f) * (p.Age / p.Lifetime));

    public Color ColorOf(in Particle p) => Color.Lerp(p.Color, endColor, p.Age / p.Lifetime);

    private void Emit()
    {
        // When full, the new particle is dropped and no living one is replaced.
        if (_count >= _particles.Length) return;
        float angle = (float)VisualRandom.NextDouble() * MathF.Tau;
        // One direction serves both offset and velocity, so with positive speed and radius
        // particles fly outward.
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float speed = Lerp(speedMin, speedMax);
        Vector3 origin = transform.position;
        _particles[_count++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + direction * shapeRadius * (float)VisualRandom.NextDouble(),
            Velocity = direction * speed,
            Age = 0f,
            Lifetime = Lerp(lifetimeMin, lifetimeMax),
            StartSize = Lerp(sizeMin, sizeMax),
            Rotation = angle,
            Color = startColor,
        };
    }

    private static float Lerp(float min, float max) => min + (float)VisualRandom.NextDouble() * (max - min);
}
