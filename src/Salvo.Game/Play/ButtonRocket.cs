/*
 * Moves the rocket through charging, ready, choosing and spent. CheckRocketCoolTime adds a step
 * and SetFillAmount shows it, calling Reload once the charge is full. Click_Rocket then swaps the
 * button and launcher for the target choice, which ends either in Click_Rocket_Area, where the
 * charge is spent and a rocket spawned, or in Cancel, which gives the charge back.
 */
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The rocket button: charges one step per turn, is ready after <see cref="reloadMaxCount"/> turns,
/// and while the player aims opens the target choice of <see cref="RocketArea"/>.
/// </summary>
public sealed class ButtonRocket : Component
{
    private const float FillSeconds = 0.15f;
    private const float SpawnDrop = 3f;
    private const float SpentAlpha = 0.5f;

    public bool isRocketReady;
    public GameObject? rocketArea;
    public float reloadCount;
    public float reloadMaxCount = 25f;
    public Image? rocketFiilAmount;
    public Transform[] rokectShotPos = [];
    public ParticleSystem? fxRocketOn;
    public Image? imageRocket;
    public GameObject? buttonClose;

    public float ReloadCount { get => reloadCount; set => reloadCount = value; }

    public float ReloadMaxCount { get => reloadMaxCount; set => reloadMaxCount = value; }

    /// <summary>The ready decoration: the gauge's first child.</summary>
    private GameObject? Decoration => rocketFiilAmount is { } gauge && gauge.transform.childCount > 0 ? gauge.transform.GetChild(0).gameObject : null;

    public void Click_Rocket()
    {
        if (CtrGame.instance.IsLock || !isRocketReady || Replay.ReplaySession.Active is { ViewerBlocked: true }) return;
        // Stays false through the choice and after a launch; only Reload sets it again.
        isRocketReady = false;
        SoundManager.Instance?.PlayEffect(SoundList.sound_rocket_sfx_ready);
        ShowLauncher(false);
        rocketArea?.SetActive(true);
        reloadCount = reloadMaxCount;
        buttonClose?.SetActive(true);
        gameObject.SetActive(false);
    }

    public void Click_Rocket_Area(int num)
    {
        if (Replay.ReplaySession.Active is { ViewerBlocked: true }) return;
        // Noted with the game's state as it is before the launch changes anything here.
        Replay.ReplaySession.Active?.NoteRocket(CtrGame.instance, num);
        SoundManager.Instance?.PlayEffect(SoundList.sound_rocket_sfx_launch);
        buttonClose?.SetActive(false);
        Decoration?.SetActive(false);
        // Dimmed before SetFillAmount, since a maximum of 0 makes that call reload at once and its
        // full alpha has to win.
        if (imageRocket is not null) imageRocket.color = imageRocket.color.WithAlpha(SpentAlpha);
        if (rocketFiilAmount is not null)
        {
            // Empties the gauge at once; a fill tween still running would otherwise write over the
            // 0.
            rocketFiilAmount.KillTweens();
            rocketFiilAmount.fillAmount = 0f;
        }

        reloadCount = 0f;
        SetFillAmount();
        gameObject.SetActive(true);
        ShowLauncher(true);

        // The cast makes a negative number fail the same test as one past the end.
        if ((uint)num < (uint)rokectShotPos.Length)
        {
            System.Numerics.Vector3 from = rokectShotPos[num].position;
            // The rocket starts 3 units below its launch point: a point at height 1 spawns it at
            // -2.
            var at = new System.Numerics.Vector3(from.X, from.Y - SpawnDrop, 0f);
            GameObject? made = PoolManager.Spawn(CtrPool.instance.pRoket, at, System.Numerics.Quaternion.Identity);
            made?.GetComponent<Roket>()?.SetRoket();
        }
        else
        {
            Platform.Diagnostics.Debug.LogWarning("[ButtonRocket] No launch point " + num);
        }

        rocketArea?.SetActive(false);
    }

    public void Cancel()
    {
        rocketArea?.SetActive(false);
        buttonClose?.SetActive(false);
        gameObject.SetActive(true);
        ShowLauncher(true);
        // Nothing was fired, so the button is ready again without waiting for more turns.
        Reload();
    }

    public void SetFillAmount()
    {
        if (rocketFiilAmount is not null)
        {
            // A maximum of 0 or less counts as full and avoids the division; otherwise 10 of 25
            // gives 0.4.
            float fill = reloadMaxCount <= 0f ? 1f : Math.Clamp(reloadCount / reloadMaxCount, 0f, 1f);
            rocketFiilAmount.KillTweens();
            rocketFiilAmount.TweenFill(fill, FillSeconds).SetEase(Ease.InOutCubic);
        }

        // With the default maximum, the 25th step after a launch lands here and makes the rocket
        // ready.
        if (reloadCount >= reloadMaxCount)
        {
            SoundManager.Instance?.PlayEffect(SoundList.sound_rocket_sfx_cool);
            Reload();
        }
    }

    public void Reload()
    {
        reloadCount = reloadMaxCount;
        Decoration?.SetActive(true);
        if (imageRocket is not null) imageRocket.color = imageRocket.color.WithAlpha(1f);
        isRocketReady = true;
        fxRocketOn?.Play();
    }

    public void CheckRocketCoolTime()
    {
        // A ready rocket gains no more steps, so the cooldown sound and the reload do not repeat
        // each turn.
        if (isRocketReady) return;
        reloadCount += 1f;
        SetFillAmount();
    }

    /// <summary>
    /// Player and ball count go together, so the launcher is inactive while a target is being
    /// chosen. Each way out of the choice has to call this with true.
    /// </summary>
    private static void ShowLauncher(bool value)
    {
        Player.instance.gameObject.SetActive(value);
        CtrUI.instance.textBallCount?.gameObject.SetActive(value);
    }
}
