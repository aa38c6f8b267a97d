using Salvo.Game.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;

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

    // Health labels are reused strings: a hit never formats a number twice.
    private static readonly Dictionary<int, string> HealthLabels = new();

    public virtual void SetData(int health)
    {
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
            GameObject? boom = PoolManager.Spawn(CtrPool.instance.pFxBlockBoom, transform.position);
            if (boom is not null)
            {
                if (boom.GetComponent<ParticleSystem>() is { } burst && mySprite is not null) burst.startColor = mySprite.color;
                PoolManager.Despawn(boom, 1f);
            }

            PlayManager.Instance!.countBreakeBrick++;
        }

        Reset();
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
        if (HealthLabels.TryGetValue(health, out string? label)) return label;
        label = Utility.ChangeThousandsSeparator(health);
        if (HealthLabels.Count < 4096) HealthLabels[health] = label;
        return label;
    }
}
