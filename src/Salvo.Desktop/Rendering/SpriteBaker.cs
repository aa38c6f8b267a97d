using System.Collections.Concurrent;
using Salvo.Platform.Rendering;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Rasterises pictures on a worker thread ahead of their first showing, so the frame that first
/// shows one only copies its pixels onto an atlas page. A picture asked for before its turn is
/// simply not here yet: the atlas draws it itself, as without a baker.
/// </summary>
public sealed class SpriteBaker
{
    private readonly ConcurrentDictionary<string, uint[]> _baked = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Sprite> _order = new();
    // Drawn by the atlas itself before their turn came here: not drawn twice, never held.
    private readonly ConcurrentDictionary<string, bool> _placed = new(StringComparer.Ordinal);
    private volatile bool _stopped;

    /// <param name="pictures">Called on the worker: what to draw, in order.</param>
    public SpriteBaker(Func<IEnumerable<Sprite>> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        Done = Task.Run(() => Bake(pictures));
    }

    /// <summary>Finishes once every picture is drawn, or once stopped.</summary>
    public Task Done { get; }

    /// <summary>Pictures drawn and not yet taken.</summary>
    public int Waiting => _baked.Count;

    /// <summary>The drawn pixels of <paramref name="sprite"/>, handed over once.</summary>
    public bool TryTake(Sprite sprite, out uint[] pixels) => _baked.TryRemove(sprite.Name, out pixels!);

    /// <summary>The next picture drawn and not yet taken, in the order they were drawn.</summary>
    public bool TryTakeNext(out Sprite sprite, out uint[] pixels)
    {
        while (_order.TryDequeue(out sprite!))
        {
            if (_baked.TryRemove(sprite.Name, out pixels!)) return true;
        }

        pixels = [];
        return false;
    }

    /// <summary>Stops drawing and lets go of every picture not yet taken.</summary>
    public void Drop()
    {
        _stopped = true;
        _baked.Clear();
        _order.Clear();
    }

    /// <summary>The atlas drew <paramref name="sprite"/> itself; it is not wanted here any more.</summary>
    public void Placed(Sprite sprite)
    {
        _placed.TryAdd(sprite.Name, true);
        _baked.TryRemove(sprite.Name, out _);
    }

    public void Stop() => _stopped = true;

    private void Bake(Func<IEnumerable<Sprite>> pictures)
    {
        foreach (Sprite sprite in pictures())
        {
            if (_stopped) return;
            if (_placed.ContainsKey(sprite.Name)) continue;
            uint[] pixels;
            try
            {
                pixels = SpriteRasterizer.Rasterize(sprite);
            }
            catch (Exception)
            {
                // A picture that cannot be drawn is left to the atlas, which reports it where it is shown.
                continue;
            }

            if (!_stopped && !_placed.ContainsKey(sprite.Name) && _baked.TryAdd(sprite.Name, pixels)) _order.Enqueue(sprite);
        }
    }
}
