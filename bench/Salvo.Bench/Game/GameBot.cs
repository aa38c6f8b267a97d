using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Input;
using Salvo.Platform.Randomness;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Verify;

namespace Salvo.Bench.Game;

/// <summary>
/// Plays the real play scene: aims near the lowest pickup or block each turn and presses
/// recall only when a volley has been out for more than 30 s of game time.
/// </summary>
internal sealed class GameBot
{
    public const float RecallAfterSeconds = 30f;

    private readonly Engine _engine;
    private readonly GameRandom _aim;
    private double _volleyStart = -1;
    private bool _tapSent;
    private int _framesSinceTap;

    public GameBot(Engine engine, int seed)
    {
        _engine = engine;
        _aim = new GameRandom(seed);
    }

    public GameBot(HeadlessHost host, int seed)
        : this(host.Engine, seed)
    {
    }

    public int Shots { get; private set; }

    /// <summary>At the first game over, press continue (a rewarded card) and play on to the second.</summary>
    public bool TakeContinue { get; init; }

    private CtrGame? _game;
    private bool _resumed;

    /// <summary>
    /// The game is over: at its game over, or with <see cref="TakeContinue"/> at the game over
    /// after the continue (or at the first when no rewarded card can be had).
    /// </summary>
    public bool IsOver(CtrGame game)
    {
        if (game != _game) (_game, _resumed) = (game, false);
        if (!game.isGameOver)
        {
            _resumed |= game.isContinue;
            return false;
        }

        if (!TakeContinue || _resumed) return true;
        return game.isContinue ? false : InitAds.Instance is not { } ads || (!ads.IsRewardedVideoAvailable && ads.Card is not { IsShowing: true } && CtrUI.instance._PopupContinue is not { isClick: true });
    }

    public int Recalls { get; private set; }

    /// <summary>Fire the rocket, at the lowest row it can reach, whenever it is ready between volleys.</summary>
    public bool FireRocket { get; init; }

    public int Rockets { get; private set; }

    /// <summary>
    /// The lowest pickup (more balls keep a game going), else the lowest numbered block, a little
    /// off centre; a random point when the field is empty.
    /// </summary>
    private Vector3 PickTarget()
    {
        Vector3 block = default, pickup = default;
        bool foundBlock = false, foundPickup = false;
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase each in row.blockBases)
            {
                Vector3 p = each.transform.position;
                if (each.isBall)
                {
                    if (!foundPickup || p.Y < pickup.Y) (pickup, foundPickup) = (p, true);
                }
                else if (!foundBlock || p.Y < block.Y)
                {
                    (block, foundBlock) = (p, true);
                }
            }
        }

        if (!foundBlock && !foundPickup) return new Vector3(_aim.Range(-3f, 3f), _aim.Range(0f, 4f), 0f);
        Vector3 at = foundPickup ? pickup : block;
        return new Vector3(at.X + _aim.Range(-0.3f, 0.3f), at.Y + _aim.Range(-0.3f, 0.3f), 0f);
    }

    /// <summary>Acts on this frame's state; the input lands in the next frame.</summary>
    public void Think()
    {
        Engine engine = _engine;
        CtrGame game = CtrGame.instance;
        Player player = Player.instance;
        // A tap lands in the next frame; wait until the game has taken it before aiming again.
        // An overlay (an advertisement card, say) may swallow it: then try again a little later.
        if (game.isGameOver)
        {
            // The continue popup: press continue once; the card grants it after its seconds.
            if (TakeContinue && !game.isContinue && CtrUI.instance._PopupContinue is { isClick: false } popup && popup.gameObject.activeInHierarchy) popup.Click_Continue();
            return;
        }

        if (_tapSent)
        {
            if (game.IsLock || ++_framesSinceTap > 30) _tapSent = false;
            else return;
        }

        if (FireRocket && !game.IsLock && player.activeBall.Count == 0 && CtrUI.instance._ButtonRocket is { isRocketReady: true, rokectShotPos.Length: > 0 } rocket && rocket.gameObject.activeInHierarchy)
        {
            rocket.Click_Rocket();
            rocket.Click_Rocket_Area(RocketLane.BelowLowestBlock(rocket));
            Rockets++;
            return;
        }

        if (!game.IsLock && player.activeBall.Count == 0)
        {
            Vector3 target = PickTarget();
            Vector2 at = Camera.main!.WorldToScreenPoint(target).XY();
            engine.Input.QueuePointer(PointerEventKind.Down, at);
            engine.Input.QueuePointer(PointerEventKind.Up, at);
            _volleyStart = engine.Time.time;
            _tapSent = true;
            _framesSinceTap = 0;
            Shots++;
            return;
        }

        if (player.activeBall.Count > 0 && !player.isReturnBall && engine.Time.time - _volleyStart > RecallAfterSeconds)
        {
            CtrUI.instance.Click_ReturnBall();
            Recalls++;
        }
    }
}
