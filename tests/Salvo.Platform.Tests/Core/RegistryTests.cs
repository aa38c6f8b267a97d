/*
 * Covers Registry, which holds one entry per type, and checks that each Engine has a registry of
 * its own, so an entry set on one engine is not found through another.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Core;

public sealed class RegistryTests
{
    private sealed class Entry;

    [Fact]
    public void An_entry_is_held_per_type_until_its_owner_clears_it()
    {
        var registry = new Registry();
        var held = new Entry();
        registry.Set(held);

        // Remove goes by the held instance and not by its type alone, so another Entry leaves it
        // in place.
        Assert.False(registry.Remove(new Entry()), "a stranger cleared the entry");
        Assert.Same(held, registry.Get<Entry>());
        Assert.True(registry.Remove(held));
        Assert.Null(registry.Get<Entry>());
        Assert.Same(registry.GetOrAdd<Entry>(), registry.GetOrAdd<Entry>());
        // Setting null takes out the entry that GetOrAdd made, which brings the count back to
        // zero.
        registry.Set<Entry>(null);
        Assert.Equal(0, registry.Count);
    }

    [Fact]
    public void Each_engine_has_its_own_registry()
    {
        var first = new Engine();
        var second = new Engine();
        first.Registry.Set(new Entry());

        Assert.Null(second.Registry.Get<Entry>());
        Assert.NotSame(first.Registry, second.Registry);
    }
}
