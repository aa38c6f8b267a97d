using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Play;

/// <summary>
/// A numbered block: every ball hit takes the ball's damage off its health, the face steps down
/// its colour ramp with the health left, and at zero it breaks and raises the turn's combo.
/// </summary>
public sealed class Block : BlockBase, IOnSpawn, IPhysicsStepEnd
{
    /// <summary>The label's resting scale; the hit pops it by a quarter.</summary>
    public const float LabelScale = 1f;

    private const float DropHeight = 0.3f;
    private const float EntrySeconds = 0.2f;

    public SpriteRenderer? shadow;
    public ParticleSystem? fxHit;
    public int bHealth;
    public float bSpriteCount;
    public float valueB = 0.1f;
    public float valueA = 0.11f;

    /// <summary>The drawn part (face, shadow, label); it drops in while the collider stays on its slot.</summary>
    public Transform? visual;

    // Callbacks made once per block and capturing nothing, so a hit allocates nothing.
    private readonly Action _labelBack;
    private readonly Action _faceBack;

    // The pop of label and face restarts once per physics step, however many balls hit in it.
    private bool _popPending;

    // The field this block stands in; looked up again only once that field is gone.
    private CtrBlock? _field;

    // Made with the object (pools make it ahead of play), not at its first use in a turn.
    public Block()
    {
        _labelBack = LabelBack;
        _faceBack = FaceBack;
    }

    public override void SetData(int health)
    {
        bHealth = health;
        Sprite[] faces = CtrBlock.instance.blockSprites;
        int turn = CtrGame.instance.turnCount;
        bSpriteCount = (valueB * turn) + (valueA * turn);
        if (bSpriteCount > faces.Length - 1) bSpriteCount = faces.Length - 1;
        if (mySprite is not null) mySprite.sprite = faces[FaceIndex(bSpriteCount, faces.Length)];

        if (engine.Unseen) ShowAtOnce();
        else Enter();
        base.SetData(health);
    }

    // The drop-in nobody watches: the face, shadow and label stand where the entry would leave them.
    private void ShowAtOnce()
    {
        if (shadow is not null) shadow.color = shadow.color.WithAlpha(1f);
        if (mySprite is not null) mySprite.color = mySprite.color.WithAlpha(1f);
        if (visual is not null) visual.localPosition = Vector3.Zero;
    }

    private void Enter()
    {
        shadow?.TweenFade(1f, EntrySeconds).SetEase(Ease.OutCubic);
        mySprite?.TweenFade(1f, EntrySeconds).SetEase(Ease.OutCubic);
        visual?.TweenLocalMoveY(0f, EntrySeconds).SetEase(Ease.OutCubic);
    }

    public override void InDamage(Collision2D collision) => Hit(collision.gameObject.GetComponent<Ball>()?.damage ?? 1);

    /// <summary>One hit of the given damage: label, combo and break at zero, then the face for the health left.</summary>
    public void Hit(int damage)
    {
        HitFx();
        blockHealth -= damage;
        if (textHealht is not null) textHealht.text = HealthLabel(blockHealth);
        if (blockHealth <= 0)
        {
            CtrGame game = CtrGame.instance;
            if (game.comboCount <= 9) game.comboCount++;
            GameObject? label = PoolManager.Spawn(CtrPool.instance.pComboEffect, transform.position);
            label?.GetComponent<ComboEffect>()?.SetCombo();
            blockHealth = 0;
            Destory();
            CtrBlock.instance.CheckAllClear();
        }

        Recolour();
    }

    public override void Reset()
    {
        if (shadow is not null)
        {
            shadow.KillTweens();
            shadow.color = shadow.color.WithAlpha(0f);
        }

        if (mySprite is not null)
        {
            mySprite.KillTweens();
            mySprite.transform.KillTweens();
            mySprite.color = mySprite.color.WithAlpha(0f);
            mySprite.transform.localScale = Vector3.One;
        }

        transform.KillTweens();
        if (visual is not null)
        {
            visual.KillTweens();
            visual.localPosition = new Vector3(0f, DropHeight, 0f);
        }
    }

    public override void HitFx()
    {
        if (engine.Unseen) return; // the spark and the pop are only looks
        fxHit?.Play();
        if (_popPending) return;
        _popPending = true;
        engine.Physics.AtStepEnd(this);
    }

    /// <summary>Restarts the hit pop: the label swells and the face dips, then both settle back.</summary>
    public void OnPhysicsStepEnd()
    {
        _popPending = false;
        if (textHealht is not null)
        {
            Transform label = textHealht.transform;
            label.KillTweens();
            label.localScale = new Vector3(LabelScale);
            label.TweenScale(LabelScale * 1.25f, 0.05f).SetEase(Ease.OutCubic).OnComplete(_labelBack);
        }

        // A block the hit broke was reset on the spot: its face stays as the reset left it.
        if (mySprite is not null && !isDestory)
        {
            Transform face = mySprite.transform;
            mySprite.KillTweens();
            face.KillTweens();
            face.TweenScale(0.95f, 0.1f).SetEase(Ease.OutCubic).OnComplete(_faceBack);
        }
    }

    public void OnSpawn() => Reset();

    private void LabelBack() => textHealht?.transform.TweenScale(LabelScale, 0.05f).SetEase(Ease.OutCubic);

    private void FaceBack() => mySprite?.transform.TweenScale(1f, 0.1f).SetEase(Ease.OutCirc);

    private void Recolour()
    {
        if (mySprite is null) return;
        CtrBlock field = _field is { IsAlive: true } known ? known : (_field = CtrBlock.instance);
        Sprite[] faces = field.blockSprites;
        float step = bHealth / bSpriteCount;
        mySprite.sprite = faces[FaceIndex(blockHealth / step, faces.Length)];
    }

    /// <summary>Truncates a face value to an index, keeping odd values (no health, tiny turns) on the ramp.</summary>
    internal static int FaceIndex(float value, int faceCount)
    {
        if (float.IsNaN(value) || value < 0f) return 0;
        return value >= faceCount - 1 ? faceCount - 1 : (int)value;
    }
}
