namespace Salvo.Desktop.Hosting;

/// <summary>
/// Runs a collection on a thread of its own when asked. The window asks right after a present,
/// as its frame pacer starts sleeping out the frame's spare time, so the collector's work is done
/// on another core while the game's thread rests, instead of in the middle of one of its frames.
/// Asks that come while one is waiting or running make one collection; asking allocates nothing.
/// </summary>
public sealed class CollectorThread : IDisposable
{
    private readonly Action _collect;
    private readonly SemaphoreSlim _asked = new(0);
    private readonly object _gate = new();
    private Thread? _thread;
    private int _pending;
    private volatile bool _stopping;
    private int _completed;

    public CollectorThread(Action collect)
    {
        ArgumentNullException.ThrowIfNull(collect);
        _collect = collect;
    }

    /// <summary>Collections run so far.</summary>
    public int Completed => Volatile.Read(ref _completed);

    /// <summary>Asks for a collection soon, on the collector's thread (started the first time).</summary>
    public void Request()
    {
        if (_stopping || Interlocked.Exchange(ref _pending, 1) == 1) return;
        lock (_gate)
        {
            _thread ??= Start();
        }

        _asked.Release();
    }

    public void Dispose()
    {
        _stopping = true;
        Thread? thread;
        lock (_gate)
        {
            thread = _thread;
        }

        if (thread is null) return;
        _asked.Release();
        thread.Join(TimeSpan.FromSeconds(5));
    }

    private Thread Start()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "Collector" };
        thread.Start();
        return thread;
    }

    private void Loop()
    {
        while (true)
        {
            _asked.Wait();
            if (_stopping) return;
            Volatile.Write(ref _pending, 0);
            _collect();
            Interlocked.Increment(ref _completed);
        }
    }
}
