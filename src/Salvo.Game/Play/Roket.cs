using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Play;

/// <summary>
/// The flying rocket: one push straight up, removes every block it passes for its few seconds,
/// without combo, points or all-clear, then goes back to its pool.
/// </summary>
public sealed class Roket : Component, ITriggerEnter2D
{
    public const float Impulse = 18f;
    public const float LifeSeconds = 3f;

    private static readonly WaitForSeconds Life = new(LifeSeconds);

    public Rigidbody2D? rb;
    public bool isDestory;

    // The flight's end, made once and restarted at every launch, so a launch allocates nothing.
    private readonly DelayedCall _life;

    public Roket() => _life = new DelayedCall(EndOfLife) { wait = Life };

    public void SetRoket()
    {
        rb ??= GetComponent<Rigidbody2D>();
        isDestory = false;
        Vector3 up = transform.up;
        rb?.AddForce(new Vector2(up.X, up.Y) * Impulse);
        RunCoroutine(_life.Restart());
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isDestory || !other.CompareTag("Block")) return;
        other.GetComponent<BlockBase>()?.Destory();
    }

    private void EndOfLife()
    {
        if (isDestory) return;
        isDestory = true;
        PoolManager.Despawn(gameObject, 0f);
    }
}
