using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Play;

/// <summary>
/// One ball of a volley: launched by one impulse, moved only by physics, collected at the bottom
/// once it has touched something. The first one back decides where the launcher stands next.
/// </summary>
public sealed class Ball : Component, ICollisionEnter2D, ITriggerEnter2D, ITriggerStay2D
{
    public const float Radius = 0.12f;
    public const float LaunchSpeed = 15f;

    public Rigidbody2D? rb;
    public CircleCollider2D? circle;
    public bool isFirst;
    public float speed = 1f;
    public bool isReset;
    public int damage = 1;
    public SpriteRenderer? spriteBall;

    /// <summary>Where the ball sits in the volley's list of balls in flight; -1 when not in it.</summary>
    internal int activeSlot = -1;

    private bool _isDestoryOn;
    private readonly Action _reset;

    // The game this ball bounces in; looked up again only once that game is gone.
    private CtrGame? _game;

    // Made with the object (pools make it ahead of play), not at its first use in a turn.
    public Ball()
    {
        _reset = Reset;
    }

    /// <summary>True once the ball has touched something since launch; only then may it be collected.</summary>
    public bool CanBeCollected => _isDestoryOn;

    public void SetData(int damage)
    {
        this.damage = damage;
        isReset = false;
        _isDestoryOn = false;
        Vector3 up = Player.instance.shotRot!.transform.up;
        var d = new Vector2(up.X, up.Y);
        d = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        if (rb is not null)
        {
            rb.velocity = Vector2.Zero;
            rb.AddForce(d * speed);
        }

        if (circle is not null) circle.enabled = true;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        CtrGame game = _game is { IsAlive: true } known ? known : (_game = CtrGame.instance);
        game.ShotSound();
        _isDestoryOn = true;
    }

    public void OnTriggerEnter2D(Collider2D other) => ReachBottom(other);

    public void OnTriggerStay2D(Collider2D other) => ReachBottom(other);

    /// <summary>Slides home along the bottom after being caught.</summary>
    public void MoveBall() => FlyHome(0.15f);

    /// <summary>Flies home from wherever it is, for the recall.</summary>
    public void ReturnBall() => FlyHome(0.25f);

    /// <summary>Back to the pool, once; the body is stopped so a reused ball starts at rest.</summary>
    public void Reset()
    {
        if (isReset) return;
        isFirst = false;
        isReset = true;
        _isDestoryOn = false;
        if (rb is not null) rb.velocity = Vector2.Zero;
        Player.instance.activeBall.Remove(this);
        PoolManager.Despawn(gameObject, 0f);
    }

    private void FlyHome(float seconds)
    {
        if (circle is not null) circle.enabled = false;
        if (rb is not null) rb.velocity = Vector2.Zero;
        transform.KillTweens();
        transform.TweenMove(Player.instance.nextPosition, seconds).SetEase(Ease.OutCubic).OnComplete(_reset);
    }

    private void ReachBottom(Collider2D other)
    {
        if (!other.CompareTag("InTrigger") || !_isDestoryOn || isReset) return;
        Player player = Player.instance;
        if (player.isFirst)
        {
            // Already sliding home: a trigger that persists must not restart the slide.
            if (circle is { enabled: true }) MoveBall();
            return;
        }

        player.isFirst = true;
        player.SetNextPositionX(transform.position.X);
        Reset();
    }
}
