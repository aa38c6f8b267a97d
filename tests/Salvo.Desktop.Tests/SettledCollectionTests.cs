/*
 * Tests the two parts that move a collection to a quiet moment. SettledCollection counts presented
 * frames after a scene activation and then calls back once; its tests run on one thread and count
 * the calls in _collected. CollectorThread runs its callback on a thread of its own and merges
 * requests, so its tests need events and waits with time limits.
 */
using Salvo.Desktop.Hosting;
using Xunit;

namespace Salvo.Desktop.Tests;

public sealed class SettledCollectionTests
{
    private int _collected;

    private SettledCollection Collection() => new(() => _collected++);

    private static void Present(SettledCollection collection, int frames)
    {
        for (int i = 0; i < frames; i++) collection.FramePresented();
    }

    [Fact]
    public void CollectsOnceWhenTheActivatedSceneHasSettledAndNotAgainUntilTheNextActivation()
    {
        SettledCollection collection = Collection();
        Present(collection, 3 * SettledCollection.SettleFrames);
        Assert.Equal(0, _collected); // nothing was activated yet

        collection.SceneActivated();
        // Tests the exact edge: one frame short of SettleFrames nothing happens, and the next
        // frame collects.
        Present(collection, SettledCollection.SettleFrames - 1);
        Assert.Equal(0, _collected);
        collection.FramePresented();
        Assert.Equal(1, _collected);

        Present(collection, 3 * SettledCollection.SettleFrames);
        Assert.Equal(1, _collected); // steady play is left alone

        collection.SceneActivated();
        Present(collection, SettledCollection.SettleFrames);
        Assert.Equal(2, _collected);
    }

    [Fact]
    public void AnActivationWhileWaitingStartsTheWaitAgainSoScenesInQuickSuccessionCollectOnce()
    {
        SettledCollection collection = Collection();
        collection.SceneActivated();
        Present(collection, SettledCollection.SettleFrames - 1);
        collection.SceneActivated(); // start-up's scene gave way to the next one

        // With a SettleFrames of 10, 18 frames have now passed since the first activation but only
        // 9 since the second, so a wait that was not restarted would already have collected.
        Present(collection, SettledCollection.SettleFrames - 1);
        Assert.Equal(0, _collected);
        Present(collection, 1);
        Assert.Equal(1, _collected);
    }

    [Fact]
    public void TheCollectorThreadCollectsOffTheAskingThreadAndAsksWhileOneWaitsOrRunsMakeOne()
    {
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int collectorThread = -1, runs = 0;
        // Declared after the two events and so disposed before them, while the callback may still
        // use them.
        using var collector = new CollectorThread(() =>
        {
            collectorThread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref runs);
            running.Set();
            // The limit lets the thread go even if the test fails before it sets release.
            release.Wait(TimeSpan.FromSeconds(30));
        });

        collector.Request();
        Assert.True(running.Wait(TimeSpan.FromSeconds(30)), "the collection never started");
        Assert.NotEqual(Environment.CurrentManagedThreadId, collectorThread);

        // Asked three more times while the first runs: one more collection, after it.
        collector.Request();
        collector.Request();
        collector.Request();
        // Reset has to come before release is set. The other way round, the second run could set
        // the event first and the reset would wipe that out.
        running.Reset();
        release.Set();
        Assert.True(running.Wait(TimeSpan.FromSeconds(30)), "the collection asked for during the first never ran");
        // running is set at the start of a collection, so its end has to be awaited separately.
        SpinWait.SpinUntil(() => collector.Completed == 2, TimeSpan.FromSeconds(30));
        // Gives a surplus third run time to show itself.
        Thread.Sleep(50);
        Assert.Equal(2, Volatile.Read(ref runs));
        Assert.Equal(2, collector.Completed);
    }

    [Fact]
    public void TheCollectorThreadIsStartedOnlyWhenFirstAskedAndStopsWhenDisposed()
    {
        int runs = 0;
        var collector = new CollectorThread(() => Interlocked.Increment(ref runs));
        collector.Dispose(); // never asked: nothing to stop
        collector.Request(); // after disposal: ignored
        Thread.Sleep(50);
        Assert.Equal(0, runs);

        var asked = new CollectorThread(() => Interlocked.Increment(ref runs));
        asked.Request();
        SpinWait.SpinUntil(() => asked.Completed == 1, TimeSpan.FromSeconds(30));
        asked.Dispose();
        asked.Request();
        Thread.Sleep(50);
        // Both collectors share this counter, so 1 also shows that the request after the second
        // disposal was ignored.
        Assert.Equal(1, runs);
    }
}
