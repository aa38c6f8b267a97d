/*
 * Writes the stored coin and gem balances to two labels, either at once or as a count over half a
 * second, and shrinks or restores the counter. The methods that take a gain pass a label, a start
 * number and a balance reader to CountUp, which picks an idle runner for that label or adds one.
 * The balance must be raised before such a call, as only the display changes here.
 */
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>The coin and gem counters at the top of the screen.</summary>
public sealed class CoinGem : Component
{
    private const float CountSeconds = 0.5f;

    public Text? textCoin;
    public Text? textGem;
    public CanvasGroup? canvasGroup;

    private readonly List<CountUpRunner> _runners = new(8);

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void SetCoin()
    {
        if (textCoin is not null) textCoin.text = Utility.ChangeThousandsSeparator(GameData.Coin);
    }

    public void SetGem()
    {
        if (textGem is not null) textGem.text = Utility.ChangeThousandsSeparator(GameData.Gem);
    }

    /// <summary>Counts the coin label up to the stored balance, which already includes <paramref name="value"/>.</summary>
    public void SetCoin(int value) => CountUp(textCoin, GameData.Coin - value, static () => GameData.Coin);

    /// <summary>
    /// With 120 gems stored after a gain of 20, the label counts from 100 to 120.
    /// </summary>
    public void SetGem(int value) => CountUp(textGem, GameData.Gem - value, static () => GameData.Gem);

    public void SetSmallSize()
    {
        StopSizeAnimations();
        canvasGroup?.TweenFade(0.5f, 0.25f).SetEase(Ease.OutCubic);
        transform.TweenScale(0.9f, 0.25f).SetEase(Ease.OutCubic);
    }

    public void SetLargeSize()
    {
        StopSizeAnimations();
        canvasGroup?.TweenFade(1f, 0.25f).SetEase(Ease.OutCubic);
        transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutCubic);
    }

    /// <summary>
    /// Runs before each size change, so a fade or scale still under way can't pull against the new
    /// one.
    /// </summary>
    private void StopSizeAnimations()
    {
        canvasGroup?.KillTweens();
        transform.KillTweens();
    }

    private void CountUp(Text? label, int from, Func<int> balance)
    {
        if (label is null) return;
        // Count-ups may overlap; each takes a kept runner that is idle, so a warm reward allocates nothing.
        CountUpRunner? idle = null;
        foreach (CountUpRunner runner in _runners)
        {
            // A runner keeps its label for life, so the match stops a coin runner from writing
            // gems.
            if (runner.Label == label && !runner.IsRunning)
            {
                idle = runner;
                break;
            }
        }

        if (idle is null) _runners.Add(idle = new CountUpRunner(label, balance));
        idle.Start(engine, from);
    }

    /// <summary>One count of a label from a balance before a gain up to the stored balance, linear over 0.5 s.</summary>
    private sealed class CountUpRunner
    {
        private readonly Func<int> _balance;
        private readonly Func<float> _get;
        private readonly Action<float> _set;
        private readonly Action _done;
        private float _count;
        private int _shown;
        private TweenHandle _tween;

        public CountUpRunner(Text label, Func<int> balance)
        {
            Label = label;
            _balance = balance;
            _get = () => _count;
            _set = Show;
            // Reads the balance again at the end, so a gain made during the count still shows, and
            // so does the exact number where a float can't hold it (above 16,777,216).
            _done = () => Utility.ShowThousands(Label, _balance());
        }

        public Text Label { get; }

        public bool IsRunning => _tween.IsActive;

        public void Start(Engine engine, int from)
        {
            _count = from;
            // Forgets the number from the last run, so a reused runner writes its first step even
            // if it is the same one.
            _shown = int.MinValue;
            _tween = engine.Tweens.To(_get, _set, _balance(), CountSeconds, this).SetEase(Ease.Linear).OnComplete(_done).Handle;
        }

        private void Show(float value)
        {
            _count = value;
            int whole = (int)value;
            if (whole == _shown) return;
            _shown = whole;
            Utility.ShowThousands(Label, whole);
        }
    }
}
