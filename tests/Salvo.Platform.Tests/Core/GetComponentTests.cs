/*
 * Checks that GetComponent stays right when the same questions are repeated while components are
 * added and destroyed. One object carries two Marker components and one Other, which shows which
 * Marker answers and when a destroyed one gives way.
 */
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Core;

public sealed class GetComponentTests
{
    private readonly HeadlessHost _host = Headless.Start();

    private sealed class Marker : Component
    {
    }

    private sealed class Other : Component
    {
    }

    private sealed class Late : Component
    {
    }

    // The same questions asked again and again, as contacts ask them, while components come and go.
    [Fact]
    public void AnswersFollowTheComponentsAsTheyAreAddedAndDestroyed()
    {
        var item = new GameObject(_host.Engine, "item");
        Marker first = item.AddComponent<Marker>();
        Other other = item.AddComponent<Other>();
        Marker second = item.AddComponent<Marker>();

        Assert.Same(first, item.GetComponent<Marker>());
        Assert.Same(other, item.GetComponent<Other>());
        Assert.Same(first, item.GetComponent<Marker>());
        Assert.Null(item.GetComponent<Late>());
        // Two misses come before Late is added; an answer of null kept from them would fail the
        // lookup after the add.
        Assert.Null(item.GetComponent<Late>());

        Late late = item.AddComponent<Late>();
        Assert.Same(late, item.GetComponent<Late>());

        GameObject.Destroy(first);
        // Destroy waits for the end of the frame, so first still answers until Step has run, and
        // then second takes over.
        Assert.Same(first, item.GetComponent<Marker>());
        _host.Step();
        Assert.Same(second, item.GetComponent<Marker>());

        GameObject.Destroy(second);
        _host.Step();
        Assert.Null(item.GetComponent<Marker>());
        Assert.Same(other, item.GetComponent<Other>());
    }
}
