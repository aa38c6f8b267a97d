namespace Salvo.Desktop.Hosting;

/// <summary>
/// Collects and compacts the managed heap, and hands its free pages back to the system, once a
/// newly activated scene has settled: loading a scene (and starting the game) leaves megabytes of
/// short-lived objects that steady play, which allocates nothing, would otherwise keep resident
/// for the rest of the run because no collection ever comes.
/// </summary>
public sealed class SettledCollection
{
    /// <summary>Frames presented after a scene's activation before collecting (about a second): its first frames warm text and sound up.</summary>
    public const int SettleFrames = 60;

    private readonly Action _collect;
    private int _framesLeft = -1;

    /// <summary>Collects on the calling thread.</summary>
    public SettledCollection()
        : this(CollectAll)
    {
    }

    /// <summary>With a collection of one's own: handed to another thread, or counted in tests.</summary>
    public SettledCollection(Action collect) => _collect = collect;

    /// <summary>The settled collection: every generation, compacted, free pages handed back.</summary>
    public static void CollectAll() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>A scene was activated: collect once it has settled; a later activation starts the wait again.</summary>
    public void SceneActivated() => _framesLeft = SettleFrames;

    /// <summary>A frame was presented.</summary>
    public void FramePresented()
    {
        if (_framesLeft < 0 || --_framesLeft > 0) return;
        _framesLeft = -1;
        _collect();
    }
}
