/*
 * Gives the player an extra ball when a ball passes through. SetData arms the trigger and starts
 * the pulse; the first ball to enter takes the pickup out of its row and into the player's
 * addBallBlock list. It then falls to CollectHeight, no longer tied to the row.
 */
using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Play;

/// <summary>
/// The extra-ball pickup: a ball passing through collects it, and it drops to the launcher's
/// height to wait there until the turn's end adds it to the volley.
/// </summary>
public sealed class BlockBall : BlockBase, ITriggerEnter2D
{
    public const float CollectHeight = -4.213f;
    private const float PulseScale = 1.12f;
    private const float PulseSeconds = 0.6f;

    public ParticleSystem? fxLoop;
    public ParticleSystem? fxGet;
    public CircleCollider2D? trigger;

    public override void SetData(int health)
    {
        if (trigger is not null) trigger.enabled = true;
        transform.localPosition = new Vector3(transform.localPosition.X, 0f, transform.localPosition.Z);
        if (fxLoop is not null)
        {
            fxLoop.gameObject.SetActive(true);
            fxLoop.Play();
        }

        // The ring breathes while it waits, so it reads as something to catch rather than hit.
        if (mySprite is not null && !engine.Unseen)
        {
            Transform ring = mySprite.transform;
            ring.KillTweens();
            ring.localScale = Vector3.One;
            ring.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        base.SetData(health);
    }

    /// <summary>
    /// Destory calls this before despawning, so the endless pulse does not run on in the pool.
    /// </summary>
    public override void Reset() => StopPulse();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isDestory || !other.CompareTag("Ball")) return;
        // Off the list before CheckAllClear runs; a later Destory of the row then passes it by
        // too.
        blockGroup?.blockBases.Remove(this);
        CtrBlock.instance.CheckAllClear();

        fxGet?.Play();
        StopPulse();
        // isDestory stays false here, so the disabled trigger is what stops a second ball
        // collecting it again.
        if (trigger is not null) trigger.enabled = false;
        GameObject? burst = engine.Unseen ? null : PoolManager.Spawn(CtrPool.instance.pFxBallGet, transform.position);
        if (burst is not null) PoolManager.Despawn(burst, 1f);
        fxLoop?.gameObject.SetActive(false);
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_addball);

        Player player = Player.instance;
        player.addBallBlock.Add(this);
        // Keeps its world position but leaves the row, whose next move or despawn would otherwise
        // take it along.
        transform.SetParent(CtrGame.instance.transform, true);
        float height = transform.position.Y;
        // A tenth of a second per unit above the launcher: 5 units take 0.5 s.
        float seconds = (height - player.nextPosition.Y) * 0.1f;
        transform.TweenMoveY(CollectHeight, seconds).SetEase(Ease.InCubic);
    }

    private void StopPulse()
    {
        if (mySprite is null) return;
        mySprite.transform.KillTweens();
        mySprite.transform.localScale = Vector3.One;
    }
}
