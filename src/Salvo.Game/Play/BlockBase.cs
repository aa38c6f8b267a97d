/*
 * Carries a row item from setup to its return to the pool. SetData makes it live, a ball's
 * collision is passed to InDamage, and Destory takes it out of its row and despawns it. isDestory
 * guards both ends: it stops further hits and a second removal until SetData clears it.
 */
using Salvo.Game.Common;
using Salvo.Game.Runtime;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play;

/// <summary>What numbered blocks and pickups share: their row, face, label and removal.</summary>
public abstract class BlockBase : Component, ICollisionEnter2D
{
    public BlockGroup? blockGroup;
    public SpriteRenderer? mySprite;
    public TextMesh? textHealht;
    public bool isBall;
    public int blockHealth;
    public bool isDestory;

    // Health labels below 1000 (no separator in any culture) are made once, so a hit never formats a number.
    private static readonly NumberLabels CommonLabels = new(1000, Utility.ChangeThousandsSeparator);
    private static readonly Dictionary<int, string> RareLabels = new();

    public virtual void SetData(int health)
    {
        // Cleared before the label check, so a reused item without a label is live again too.
        isDestory = false;
        if (textHealht is null) return;
        textHealht.text = HealthLabel(health);
        blockHealth = health;
    }

    public virtual void InDamage(Collision2D collision) { }

    public virtual void Destory()
    {
        if (isDestory) return;
        isDestory = true;
        if (!isBall)
        {
            // The burst is only a look: an engine nobody watches does without it.
            GameObject? boom = engine.Unseen ? null : PoolManager.Spawn(CtrPool.instance.pFxBlockBoom, transform.position);
            if (boom is not null)
            {
                if (boom.GetComponent<ParticleSystem>() is { } burst && mySprite is not null) burst.startColor = mySprite.color;
                PoolManager.Despawn(boom, 1f);
            }

            if (PlayManager.Instance is { } manager) manager.countBreakeBrick++;
        }

        // Comes after the burst has copied the face colour, because a block's Reset turns that
        // face transparent.
        Reset();
        // BlockGroup.Destory keeps destroying the item at index 0 and relies on this removal to
        // move on.
        blockGroup?.blockBases.Remove(this);
        PoolManager.Despawn(gameObject, 0f);
    }

    public virtual void Reset() { }

    public virtual void HitFx() { }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isDestory && collision.gameObject.CompareTag("Ball")) InDamage(collision);
    }

    protected static string HealthLabel(int health)
    {
        // The cast turns negatives into huge values, so one test covers 0 to 999. Negatives do
        // arrive: health 2 hit for 5 asks for -3.
        if ((uint)health < 1000u) return CommonLabels.For(health);
        if (RareLabels.TryGetValue(health, out string? label)) return label;
        label = Utility.ChangeThousandsSeparator(health);
        // Once 4096 labels are stored, further new values are formatted on each call, which bounds
        // the memory.
        if (RareLabels.Count < 4096) RareLabels[health] = label;
        return label;
    }
}
