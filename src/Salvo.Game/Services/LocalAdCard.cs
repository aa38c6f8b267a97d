using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Services;

/// <summary>
/// The local advertisement stand-in: a full-screen card shown for a few seconds of real time.
/// It can be closed at any moment; only a card watched to its end reports its reward. While it
/// shows it holds the back key: a press closes the card early and reaches nothing beneath it.
/// </summary>
public sealed class LocalAdCard : Component
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;

    public Text? textCountdown;
    public Image? progress;
    public Text? textKind;

    /// <summary>Whether play is on screen under the card; set by the layout, which knows the screens.</summary>
    public Func<bool>? overPlay;

    // What the corner says each second, made once so that the countdown allocates nothing.
    private static readonly string[] ClosesIn = ["Closing", "Closes in 1 s", "Closes in 2 s", "Closes in 3 s", "Closes in 4 s", "Closes in 5 s"];
    private static readonly string[] RewardIn = ["Reward earned", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s"];

    private float _left;
    private float _length;
    private bool _rewarded;
    private Action<bool>? _finished;
    private bool _holdsPlay;

    public bool IsShowing => gameObject.activeSelf;

    /// <summary>Whether the card shown (or last shown) is a rewarded video rather than an interstitial.</summary>
    public bool IsRewardedVideo { get; private set; }

    /// <summary>
    /// Shows the card; <paramref name="finished"/> hears true when it was watched to its end. A
    /// rewarded card speaks of a reward only when <paramref name="offersReward"/> says a screen
    /// armed one (a video the timer or a screen change picked grants nothing).
    /// </summary>
    public void Show(bool rewarded, Action<bool> finished, bool offersReward = true)
    {
        IsRewardedVideo = rewarded;
        _rewarded = rewarded && offersReward;
        _length = _left = rewarded ? RewardedSeconds : InterstitialSeconds;
        _finished = finished;
        if (textKind is not null) textKind.text = _rewarded ? "Rewarded ad · watch to the end for your reward" : "Advertisement";
        gameObject.SetActive(true);
        engine.Input.HoldBackKey(this);

        // Over the field the card would hide a volley still in flight, so play stands still
        // under it; elsewhere nothing moves that the player would miss.
        // The hold composes with the pause: each lets go only of its own.
        if (!_holdsPlay && overPlay?.Invoke() == true)
        {
            _holdsPlay = true;
            engine.Time.Hold();
        }

        Refresh();
    }

    /// <summary>The close button: ends the card early, so no reward.</summary>
    public void Click_Close() => End(false);

    protected override void Update()
    {
        if (engine.Input.BackKeyDownFor(this))
        {
            End(false);
            return;
        }

        _left -= engine.Time.unscaledDeltaTime;
        Refresh();
        if (_left <= 0f) End(true);
    }

    private void End(bool watched)
    {
        if (!gameObject.activeSelf) return;
        engine.Input.ReleaseBackKey(this);
        gameObject.SetActive(false);
        Action<bool>? finished = _finished;
        _finished = null;
        finished?.Invoke(watched);
    }

    // However the card goes (ended, or torn down with its parent), its holds on the back key and on play go with it.
    protected override void OnDisable()
    {
        engine.Input.ReleaseBackKey(this);
        if (!_holdsPlay) return;
        _holdsPlay = false;
        engine.Time.ReleaseHold();
    }

    private void Refresh()
    {
        string[] labels = _rewarded ? RewardIn : ClosesIn;
        int whole = Math.Clamp((int)MathF.Ceiling(_left), 0, labels.Length - 1);
        if (textCountdown is not null) textCountdown.text = labels[whole];
        if (progress is not null) progress.fillAmount = _length <= 0f ? 1f : 1f - (_left / _length);
    }
}
