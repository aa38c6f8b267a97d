using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Scenes;
using Salvo.Platform.Core;
using Salvo.Platform.UI;

namespace Salvo.Game.Services;

/// <summary>
/// The local advertisement stand-in: a full-screen card shown for a few seconds of real time.
/// It can be closed at any moment; only a card watched to its end reports its reward.
/// </summary>
public sealed class LocalAdCard : Component
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    private const int CardOrder = 1000;

    public Text? textCountdown;
    public Image? progress;
    public Text? textKind;

    // What the corner says each second, made once so that the countdown allocates nothing.
    private static readonly string[] ClosesIn = ["Closing", "Closes in 1 s", "Closes in 2 s", "Closes in 3 s", "Closes in 4 s", "Closes in 5 s"];
    private static readonly string[] RewardIn = ["Reward earned", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s"];

    private float _left;
    private float _length;
    private bool _rewarded;
    private Action<bool>? _finished;
    private bool _holdsPlay;

    public bool IsShowing => gameObject.activeSelf;

    /// <summary>Shows the card; <paramref name="finished"/> hears true when it was watched to its end.</summary>
    public void Show(bool rewarded, Action<bool> finished)
    {
        _rewarded = rewarded;
        _length = _left = rewarded ? RewardedSeconds : InterstitialSeconds;
        _finished = finished;
        if (textKind is not null) textKind.text = rewarded ? "Rewarded ad · watch to the end for your reward" : "Advertisement";
        gameObject.SetActive(true);

        // Over the field the card would hide a volley still in flight, so play stands still
        // under it; elsewhere nothing moves that the player would miss.
        // The hold composes with the pause: each lets go only of its own.
        if (!_holdsPlay && Frame.PlayManager.Instance is { sceneType: Frame.SceneType.Play })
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
        _left -= engine.Time.unscaledDeltaTime;
        Refresh();
        if (_left <= 0f) End(true);
    }

    private void End(bool watched)
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Action<bool>? finished = _finished;
        _finished = null;
        finished?.Invoke(watched);
    }

    // However the card goes (ended, or torn down with its parent), its hold on play goes with it.
    protected override void OnDisable()
    {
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

    /// <summary>Builds the card under <paramref name="parent"/>, hidden.</summary>
    public static LocalAdCard Build(Transform parent)
    {
        GameObject canvas = Ui.Canvas("AdCanvas", CardOrder);
        canvas.transform.SetParent(parent, false);
        GameObject root = Ui.Fill(canvas.transform, "AdCard");
        Ui.FillImage(root.transform, "Cover", SpriteArt.FieldGradient, Color.white, raycastTarget: true);
        LocalAdCard card = root.AddComponent<LocalAdCard>();
        Ui.Image(root.transform, "Glow", SpriteArt.Glow, Palette.Teal.WithAlpha(0.35f), Ui.Center, new Vector2(0, 160), new Vector2(640, 640));
        Ui.Label(root.transform, "Title", "SALVO", 110, Palette.Gold, Ui.Center, new Vector2(0, 200), new Vector2(640, 140), bold: true);
        Ui.Label(root.transform, "Line", "Break them all. One more turn.", 36, Palette.Text, Ui.Center, new Vector2(0, 80), new Vector2(640, 60));
        card.textKind = Ui.Label(root.transform, "Kind", "", 28, Palette.Caption, Ui.Center, new Vector2(0, -40), new Vector2(640, 50));
        Image track = Ui.Image(root.transform, "Track", SpriteArt.Pill, Palette.Off, Ui.Bottom, new Vector2(0, 200), new Vector2(560, 24));
        Image fill = Ui.Image(track.transform, "Fill", SpriteArt.Pill, Palette.Teal, Ui.Center, Vector2.Zero, new Vector2(560, 24));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        card.progress = fill;
        Ui.Image(root.transform, "CountdownBack", SpriteArt.RoundedButton, Palette.Panel, Ui.TopLeft, new Vector2(150, -70), new Vector2(240, 64));
        card.textCountdown = Ui.Label(root.transform, "Countdown", "", 28, Palette.Text, Ui.TopLeft, new Vector2(150, -70), new Vector2(230, 60), bold: true);
        Ui.IconButton(root.transform, "ButtonClose", ControlIconArt.Close, Palette.Secondary, Ui.TopRight, new Vector2(-70, -70), new Vector2(84, 84), card.Click_Close, 40);
        root.SetActive(false);
        return card;
    }
}
