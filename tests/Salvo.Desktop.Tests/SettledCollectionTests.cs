/*
 * Checks, by counting callback calls, that a collection runs once per scene activation, and only
 * when SettleFrames frames have been presented since the latest activation. The tests drive the
 * object by hand through SceneActivated and FramePresented, so no window or clock takes part, and
 * read the counter between steps.
 */
using Salvo.Desktop.Hosting;
using Xunit;

namespace Salvo.Desktop.Tests;

public sealed class SettledCollectionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the count starts at zero every
    /// time.
    /// </summary>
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
        // One frame short of the wait, so that the single frame after it must be the one that
        // collects.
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

        // Had the second activation not restarted the wait, the first of these frames would
        // already have collected.
        Present(collection, SettledCollection.SettleFrames - 1);
        Assert.Equal(0, _collected);
        Present(collection, 1);
        Assert.Equal(1, _collected);
    }
}
