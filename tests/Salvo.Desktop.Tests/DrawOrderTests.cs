/*
 * Checks the order in which DrawOrder lists renderers: only active and enabled ones, lowest
 * sortingOrder first, and equal orders as they stand in the engine's registry. Each test fills an
 * engine with sprite renderers, calls Sort and then reads Drawn. The expected list is worked out
 * separately with LINQ from the same registry.
 */
using Salvo.Desktop.Rendering;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Desktop.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// The extreme values catch a comparison by subtraction, which would overflow between
    /// int.MinValue and int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 10, 12, 30, 11, 10, 12, 30 })] // balls made before and between the blocks' layers
    [InlineData(new[] { 5, 5, 5, 5 })]
    [InlineData(new[] { int.MaxValue, -10, 0, int.MinValue, -1, 1, int.MaxValue, int.MinValue })]
    [InlineData(new int[0])]
    public void DrawsLowestOrderFirstAndKeepsTheRegistryOrderWithinOne(int[] orders)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } });
        for (int i = 0; i < orders.Length; i++) new GameObject(engine, $"r{i}").AddComponent<SpriteRenderer>().sortingOrder = orders[i];

        AssertDrawnInOrder(engine);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(DrawOrder.MaxBuckets + 40)] // more distinct orders than buckets: sorted by keys instead
    public void LeavesOutHiddenRenderersAndFollowsTheRegistryAfterItChanges(int distinctOrders)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } });
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 3000; i++)
        {
            SpriteRenderer renderer = new GameObject(engine, $"r{i}").AddComponent<SpriteRenderer>();
            // Neighbours in the registry get different orders, some negative. With 5 orders they
            // run from -2 to 2, and renderers 0, 1 and 2 get -2, 2 and 1.
            renderer.sortingOrder = ((i * 7919) % distinctOrders) - (distinctOrders / 2);
            renderers.Add(renderer);
        }

        var order = new DrawOrder();
        order.Sort(engine.Rendering.Renderers);
        Assert.Equal(3000, order.Drawn.Length);

        // Disabling moves other renderers within the registry; a hidden object keeps its renderer enabled.
        for (int i = 0; i < renderers.Count; i += 3) renderers[i].enabled = false;
        for (int i = 1; i < renderers.Count; i += 5) renderers[i].gameObject.SetActive(false);
        // The same DrawOrder is sorted again, so anything it kept from the first 3000 would show
        // up here.
        order.Sort(engine.Rendering.Renderers);

        Assert.DoesNotContain(Drawn(order), r => !r.isActiveAndEnabled);
        AssertDrawnInOrder(engine, order);
    }

    private static void AssertDrawnInOrder(Engine engine, DrawOrder? order = null)
    {
        order ??= new DrawOrder();
        order.Sort(engine.Rendering.Renderers);
        // OrderBy is stable, so ties keep the registry's order. Array.Sort would not promise that.
        Renderer[] expected = engine.Rendering.Renderers.Where(r => r.isActiveAndEnabled).OrderBy(r => r.sortingOrder).ToArray();
        Assert.Equal(expected, Drawn(order));
    }

    private static Renderer[] Drawn(DrawOrder order)
    {
        var drawn = new Renderer[order.Drawn.Length];
        for (int i = 0; i < drawn.Length; i++) drawn[i] = order.Drawn[i].Renderer;
        return drawn;
    }
}
