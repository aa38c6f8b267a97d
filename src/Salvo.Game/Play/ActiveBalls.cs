using Salvo.Game.Runtime;

namespace Salvo.Game.Play;

/// <summary>
/// The balls of the volley in flight, in launch order. Each ball knows its slot, so taking one
/// out (every ball, once, as it is collected) costs the same with ten balls as with fifty
/// thousand; the gaps it leaves are closed up, order kept, before the balls are walked or
/// indexed, or when an added ball finds no room. A ball taken out during a walk is stepped over.
/// </summary>
public sealed class ActiveBalls(int capacity) : SlottedList<Ball>(capacity)
{
    protected override int SlotOf(Ball item) => item.activeSlot;

    protected override void Placed(Ball item, int slot) => item.activeSlot = slot;

    protected override void Left(Ball item) => item.activeSlot = -1;
}
