/*
 * Runs two headless games in turn and checks that static lookups follow whichever engine is
 * current. An object found under the first engine must differ from the second's and be found again
 * once the first is made current. A further test shows that a registry starts empty and is filled
 * by the first lookup.
 */
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Frame;

/// <summary>Every "the one X" lookup reads its own engine's registry, so two games side by side never share or lose an object.</summary>
public sealed class RegistryLookupTests
{
    /// <summary>
    /// Held as functions because the answer depends on the engine that is current at the moment of
    /// the call; a stored object would tie the case to one engine.
    /// </summary>
    public static TheoryData<string, Func<object?>> Lookups => new()
    {
        { "singleton", () => PlayManager.Instance },
        { "scene lookup", () => CtrGame.instance },
        { "service", () => InitAds.Instance },
        { "pool table", () => PoolManager.Pools },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Each_engine_keeps_its_own_object_when_another_runs_in_between(string label, Func<object?> lookup)
    {
        HeadlessHost first = FrameHost.Game(Data.scene_play_Classic);
        first.Step(2);
        object? firstObject = lookup();
        Assert.NotNull(firstObject);

        HeadlessHost second = FrameHost.Game(Data.scene_play_Classic);
        second.Step(2);
        object? secondObject = lookup();

        first.Engine.MakeCurrent();
        object? firstAgain = lookup();

        // Compares references inside Assert.True so that the failure text can name the kind of
        // lookup.
        Assert.True(!ReferenceEquals(firstObject, secondObject), $"{label}: the second engine was handed the first one's object");
        Assert.True(ReferenceEquals(firstObject, firstAgain), $"{label}: the first engine lost its object while the second ran");
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_registry_and_fills_it_on_use()
    {
        HeadlessHost host = FrameHost.Bare();
        Assert.Equal(0, host.Engine.Registry.Count);

        // Asking for the instance is what creates and registers it; the second request must return
        // the same object.
        PlayManager manager = PlayManager.Instance!;

        Assert.Same(manager, PlayManager.Instance);
        Assert.True(PlayManager.Exists);
        Assert.NotEqual(0, host.Engine.Registry.Count);
    }
}
