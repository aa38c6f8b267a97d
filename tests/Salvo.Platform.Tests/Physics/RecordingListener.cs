/*
 * Collects the callbacks of a physics world in one list, in call order, so a test can check how
 * many events came and in what sequence. A test assigns it to the world's Listener before stepping
 * and reads Events or Count afterwards. The listener does not clear the list, so counts cover its
 * whole life.
 */
using Salvo.Platform.Physics;

namespace Salvo.Platform.Tests.Physics;

internal enum EventKind
{
    Collision,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>
/// Trigger events carry a default Contact, so read that field for collisions only.
/// </summary>
internal readonly record struct PhysicsEvent(EventKind Kind, Collider First, Collider Second, ContactPoint Contact);

/// <summary>Records every callback in order; optional hooks let a test act from inside a callback.</summary>
internal sealed class RecordingListener : IContactListener
{
    public List<PhysicsEvent> Events { get; } = new();

    public Action<Collider, Collider, ContactPoint>? OnCollision { get; set; }

    public Action<Collider, Collider>? OnEnter { get; set; }

    public void OnCollisionEnter(Collider self, Collider other, in ContactPoint contact)
    {
        Events.Add(new PhysicsEvent(EventKind.Collision, self, other, contact));
        // The event is stored before the hook runs, so it stays in the log whatever the hook does
        // to the world.
        OnCollision?.Invoke(self, other, contact);
    }

    public void OnTriggerEnter(Collider trigger, Collider other)
    {
        Events.Add(new PhysicsEvent(EventKind.TriggerEnter, trigger, other, default));
        OnEnter?.Invoke(trigger, other);
    }

    public void OnTriggerStay(Collider trigger, Collider other) =>
        Events.Add(new PhysicsEvent(EventKind.TriggerStay, trigger, other, default));

    public void OnTriggerExit(Collider trigger, Collider other) =>
        Events.Add(new PhysicsEvent(EventKind.TriggerExit, trigger, other, default));

    /// <summary>
    /// The pair is ordered: an event logged as (a, b) is not counted when asked for (b, a).
    /// </summary>
    public int Count(EventKind kind, Collider first, Collider second)
    {
        int n = 0;
        foreach (PhysicsEvent e in Events)
        {
            if (e.Kind == kind && e.First == first && e.Second == second)
            {
                n++;
            }
        }

        return n;
    }

    public int Count(EventKind kind)
    {
        int n = 0;
        foreach (PhysicsEvent e in Events)
        {
            if (e.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }
}
