/*
 * Plays one volley as a small state machine that the caller advances with Step. It waits for an
 * unlocked scene, sets up blocks and balls and queues a tap to fire, notes the frame on which
 * balls are active, then follows them until they are back. A volley that runs too long is
 * recalled.
 */
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Input;
using Salvo.Platform.Rendering;

namespace Salvo.Bench.Window;

/// <summary>
/// Drives the real play scene in the window: fills the field with tough rows, gives the launcher
/// a volley of the wanted size, fires it, and reports when the volley is over.
/// </summary>
internal sealed class VolleyScript(Engine engine, int balls, int health)
{
    private const int ToughRows = 3;
    public const int ToughHealth = 1000;
    private const float RecallAfterSeconds = 30f;

    /// <summary>
    /// 0 waits to fire, 1 waits for the first active ball, 2 follows the volley and is never left.
    /// </summary>
    private int _state;
    private float _firedAt;

    /// <summary>Index of the first measured frame, once the volley has left.</summary>
    public int FirstFrame { get; private set; } = -1;

    public bool Done { get; private set; }

    public int MaxInFlight { get; private set; }

    public void Step(int frameIndex)
    {
        CtrGame? game = Salvo.Game.Frame.SceneLookup<CtrGame>.Find();
        if (game is null) return;
        Player player = Player.instance;
        switch (_state)
        {
            case 0 when !game.IsLock:
                FillField();
                player.ballMaxCount = player.ballCount = balls;
                CtrUI.instance.SetBallCount(balls);
                // The aim is a world point turned into screen pixels, because the shot goes
                // through the input queue as a press and release.
                Vector3 aim = Camera.main!.WorldToScreenPoint(new Vector3(-3f, -1f, 0f));
                engine.Input.QueuePointer(PointerEventKind.Down, aim.XY());
                engine.Input.QueuePointer(PointerEventKind.Up, aim.XY());
                _state = 1;
                break;
            case 1 when player.activeBall.Count > 0:
                FirstFrame = frameIndex;
                _firedAt = engine.Time.time;
                _state = 2;
                break;
            case 2:
                MaxInFlight = Math.Max(MaxInFlight, player.activeBall.Count);
                // The isReturnBall test keeps the recall from being clicked again on each later
                // frame.
                if (player.activeBall.Count > 0 && !player.isReturnBall && engine.Time.time - _firedAt > RecallAfterSeconds) CtrUI.instance.Click_ReturnBall();
                // No active ball is not enough: the launcher's count must also be full again.
                if (player.activeBall.Count == 0 && player.ballCount == player.ballMaxCount) Done = true;
                break;
        }
    }

    private void FillField()
    {
        CtrBlock field = CtrBlock.instance;
        for (int row = 1; row <= ToughRows; row++)
        {
            field.SpwanBlock(0, health);
            // The group just spawned is taken as the last in the list, then moved to its row.
            BlockGroup group = field.blockGroups[^1];
            group.id = row;
            group.transform.position = field.transfomY[row].position;
        }
    }
}
