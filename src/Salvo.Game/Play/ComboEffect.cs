using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Play;

/// <summary>
/// The pooled label a breaking block leaves: shows the turn's combo level, plays a break sound
/// that rises with it, shakes the camera and adds the combo's points to the turn.
/// </summary>
public sealed class ComboEffect : Component
{
    public SpriteRenderer? imageCombo;
    public SpriteRenderer? imageCombo_overay;

    /// <summary>The level written over the burst ("x3"); a child of <see cref="imageCombo"/> so it pops with it.</summary>
    public TextMesh? textCombo;

    private static readonly string[] LevelLabels = ["x1", "x2", "x3", "x4", "x5", "x6", "x7", "x8", "x9", "x10"];

    private readonly Action _despawn;

    // Made with the object (pools make it ahead of play), not at its first use in a turn.
    public ComboEffect()
    {
        _despawn = Despawn;
    }

    public void SetCombo()
    {
        CtrGame game = CtrGame.instance;
        CtrUI ui = CtrUI.instance;
        int c = Math.Clamp(game.comboCount, 1, 10);
        if (ui.spriteCombo.Length >= c)
        {
            Sprite sprite = ui.spriteCombo[c - 1];
            if (imageCombo is not null) imageCombo.sprite = sprite;
            if (imageCombo_overay is not null) imageCombo_overay.sprite = sprite;
        }

        if (textCombo is not null)
        {
            textCombo.text = LevelLabels[c - 1];
            textCombo.KillTweens();
            textCombo.color = textCombo.color.WithAlpha(1f);
            textCombo.TweenFade(0f, 1f).SetEase(Ease.Linear).SetDelay(0.15f);
        }

        PlaySound(c, ui);

        if (imageCombo is not null)
        {
            imageCombo.KillTweens();
            imageCombo.transform.KillTweens();
            imageCombo.transform.localScale = new Vector3(c + 0.5f);
        }

        game.tiltCamera?.Shaking(c * 0.02f);
        imageCombo?.transform.TweenScale(1f, 0.15f).SetEase(Ease.OutBounce);
        game.turnScore += c * 10;

        if (imageCombo_overay is not null)
        {
            imageCombo_overay.KillTweens();
            imageCombo_overay.color = imageCombo_overay.color.WithAlpha(1f);
            imageCombo_overay.TweenFade(0f, 1f).SetEase(Ease.Linear);
        }

        if (imageCombo is not null)
        {
            imageCombo.color = imageCombo.color.WithAlpha(1f);
            imageCombo.TweenFade(0f, 1f).SetEase(Ease.Linear).SetDelay(0.15f).OnComplete(_despawn);
        }
    }

    /// <summary>The break sound for a combo level; level 10 is also where the lucky bonus starts.</summary>
    private static void PlaySound(int c, CtrUI ui)
    {
        SoundManager? sound = SoundManager.Instance;
        switch (c)
        {
            case 1:
                sound?.PlayEffect(SoundList.sound_play_sfx_block1_destory);
                sound?.PlayEffect(SoundList.sound_play_sfx_block6_dsstory);
                break;
            case 2 or 3:
                sound?.PlayEffect(SoundList.sound_play_sfx_block2_destory);
                break;
            case 4 or 5:
                sound?.PlayEffect(SoundList.sound_play_sfx_block3_destory);
                break;
            case 6 or 7:
                sound?.PlayEffect(SoundList.sound_play_sfx_block4_destory);
                break;
            case 8 or 9:
                sound?.PlayEffect(SoundList.sound_play_sfx_block5_destory);
                break;
            default:
                ui.LuckyBonus();
                sound?.PlayEffect(SoundList.sound_play_sfx_block6_dsstory);
                break;
        }
    }

    private void Despawn() => PoolManager.Despawn(gameObject, 0f);
}
