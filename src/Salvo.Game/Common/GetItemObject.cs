using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Common;

/// <summary>
/// One currency's burst: icons spring out around the point where a reward was earned, fly to
/// the currency's counter and go back to their pool; 0.8 s after the burst the counter counts
/// up. A second burst while one runs takes over the start, the target and the count, so icons
/// that have not yet sprung out or set off follow the new points.
/// </summary>
public sealed class GetItemObject : Component
{
    /// <summary>Icons made in advance on the home scene, and the most that one burst shows.</summary>
    public const int PreLoadCount = 20;

    /// <summary>A world unit of the main camera is this many canvas pixels (1,280 over twice its size of 6.4).</summary>
    public const float PixelsPerUnit = 100f;

    public const float SpringSeconds = 0.2f;
    public const float FlightSeconds = 0.5f;
    public const float CounterDelaySeconds = 0.8f;
    private const float BurstRadius = 0.9f * PixelsPerUnit;
    private const float MostStagger = 0.15f;
    private const float Settle = 0.25f;

    public Vector2 first;
    public Vector2 last;
    public int count;
    public Prefab? pItem;
    public ItemGetType itemGetType;

    // Kept sequences, restarted for each icon and each counter start, so a warm burst allocates nothing.
    private readonly List<IconFlight> _flights = new(PreLoadCount);
    private readonly List<CounterStart> _counters = new(4);

    /// <summary>Icons of this currency on their way now.</summary>
    public int Flying { get; private set; }

    /// <summary>The icon count of a reward: 3 for 10 or less, up to 20 for more than 1,000.</summary>
    public static int IconCount(int value) => value switch
    {
        <= 10 => 3,
        <= 50 => 5,
        <= 100 => 7,
        <= 300 => 9,
        <= 500 => 11,
        <= 1000 => 13,
        _ => 20,
    };

    protected override void Awake()
    {
        for (int i = 0; i < PreLoadCount; i++) _flights.Add(new IconFlight(this));
        for (int i = 0; i < _counters.Capacity; i++) _counters.Add(new CounterStart(this));
    }

    protected override void Start()
    {
        if (PlayManager.Instance?.GetSceneName() == Data.scene_home) PreLoad();
    }

    /// <summary>Makes the icon pool of the current scene with its icons in advance, once per scene.</summary>
    public void PreLoad()
    {
        if (pItem is null || PoolManager.Pools.ContainsKey(pItem)) return;
        PoolManager.CreatePool(pItem, PreLoadCount, false, 0);
    }

    /// <summary>Runs a burst for a reward of <paramref name="value"/> from <paramref name="f"/>; the balance is already raised.</summary>
    public void GetItem(int value, Vector2 f)
    {
        count = IconCount(value);
        first = f;
        GetItem? owner = GetComponent<GetItem>();
        Transform? target = itemGetType == ItemGetType.Coin ? owner?.posCoin : owner?.posGem;
        if (target is not null) last = new Vector2(target.position.X, target.position.Y);
        SoundManager.Instance?.PlayEffect(itemGetType == ItemGetType.Coin ? SoundList.sound_common_sfx_coin : SoundList.sound_common_sfx_gem);

        for (int i = 0; i < count; i++) RunCoroutine(Idle(_flights, static o => new IconFlight(o)).Restart());
        CounterStart counter = Idle(_counters, static o => new CounterStart(o));
        counter.value = value;
        RunCoroutine(counter.Restart());
    }

    private T Idle<T>(List<T> kept, Func<GetItemObject, T> make) where T : StepSequence
    {
        foreach (T each in kept)
        {
            if (!each.IsRunning) return each;
        }

        T made = make(this);
        kept.Add(made);
        return made;
    }

    private GameObject? SpawnIcon()
    {
        if (pItem is null) return null;
        var at = new Vector3(first, 0f);
        GameObject? icon = PoolManager.Spawn(pItem, at);
        if (icon is null) return null;
        icon.transform.SetParent(transform, false);
        icon.transform.position = at;
        icon.transform.localScale = Vector3.One;
        Flying++;
        return icon;
    }

    private void ReturnIcon(GameObject icon)
    {
        Flying--;
        if (icon.IsDestroyed) return;
        icon.transform.KillTweens(complete: true);
        // The pool ends with the scene that made it: an icon still flying when the scene changed has no pool to go back to.
        if (pItem is not null && PoolManager.Pools.TryGetValue(pItem, out Pool? pool) && pool.active.Contains(icon)) PoolManager.Despawn(icon);
        else GameObject.Destroy(icon);
    }

    /// <summary>One icon: a random stagger, the spring-out, the stagger again plus 0.15 s, the flight, and back to the pool.</summary>
    private sealed class IconFlight(GetItemObject owner) : StepSequence
    {
        private readonly WaitForSeconds _wait = new(0f);
        private float _stagger;
        private GameObject? _icon;

        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    _stagger = owner.engine.VisualRandom.Range(0f, MostStagger);
                    return Wait(_stagger);
                case 1:
                    _icon = owner.SpawnIcon();
                    if (_icon is null) return false;
                    Vector2 spread = owner.first + (owner.engine.VisualRandom.insideUnitCircle * BurstRadius);
                    _icon.transform.TweenMove(new Vector3(spread, 0f), SpringSeconds).SetEase(Ease.OutSine);
                    return Wait(_stagger + MostStagger);
                case 2:
                    _icon!.transform.TweenMove(new Vector3(owner.last, 0f), FlightSeconds).SetEase(Ease.InCubic);
                    return Wait(FlightSeconds);
                case 3:
                    // The flight ends in this frame: the icon is drawn at the counter once before it goes.
                    Current = null;
                    step++;
                    return true;
                case 4:
                    owner.ReturnIcon(_icon!);
                    _icon = null;
                    return Wait(Settle);
                default:
                    Current = null;
                    return false;
            }
        }

        private bool Wait(float seconds)
        {
            _wait.seconds = seconds;
            Current = _wait;
            step++;
            return true;
        }
    }

    /// <summary>Starts the counter's count-up 0.8 s after a burst (0.65 s, then a still move of 0.15 s).</summary>
    private sealed class CounterStart(GetItemObject owner) : StepSequence
    {
        private readonly WaitForSeconds _wait = new(CounterDelaySeconds);
        public int value;

        protected override bool Advance()
        {
            if (step > 0)
            {
                CoinGem? counters = PlayManager.Instance?.commonUI?._CoinGem;
                if (owner.itemGetType == ItemGetType.Coin) counters?.SetCoin(value);
                else counters?.SetGem(value);
                Current = null;
                return false;
            }

            step = 1;
            Current = _wait;
            return true;
        }
    }
}
