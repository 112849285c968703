namespace StackSlicer.Platform.Services;

/// <summary>
/// Writes whole-file snapshots on one background thread, so a slow disk never stalls a frame (nor does
/// turning a snapshot into bytes, when the write action does that). Snapshots
/// are written in the order they were posted; one posted while another waits replaces it (only the newest
/// matters, each snapshot being the whole file). <see cref="Flush"/> returns once everything posted before
/// it is written (or has failed); <see cref="Dispose"/> flushes, then stops the thread. The write action
/// runs on the writer's thread and must not throw; if it does, the snapshot counts as written.
/// </summary>
/// <typeparam name="TSnapshot">What a post hands over: the file's bytes, or what the write action makes them from.</typeparam>
internal sealed class StoreWriter<TSnapshot> : IDisposable
    where TSnapshot : class
{
    private readonly Action<TSnapshot, long> _write;
    private readonly object _gate = new();
    private TSnapshot? _pending;
    private long _posted;
    private long _done;
    private bool _stopping;
    private Thread? _thread;
    private int _writeCount;

    public StoreWriter(Action<TSnapshot> write)
        : this((snapshot, _) => write(snapshot))
    {
    }

    /// <summary>The write action also gets the snapshot's number: how many posts it covers (the first post is 1).</summary>
    public StoreWriter(Action<TSnapshot, long> write)
    {
        _write = write;
    }

    /// <summary>Snapshots posted so far, written or not.</summary>
    public long Posted
    {
        get
        {
            lock (_gate)
            {
                return _posted;
            }
        }
    }

    /// <summary>Snapshots written so far; a coalesced one is never written.</summary>
    public int WriteCount
    {
        get
        {
            lock (_gate)
            {
                return _writeCount;
            }
        }
    }

    public void Post(TSnapshot snapshot)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            _pending = snapshot;
            _posted++;
            if (_thread is null)
            {
                // Started on the first save, so a run that never saves never has the thread.
                _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            long target = _posted;
            while (_done < target)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        // The thread drains what is pending before it ends.
        thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            TSnapshot snapshot;
            long upTo;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_pending is null)
                {
                    return;
                }

                snapshot = _pending;
                upTo = _posted;
                _pending = null;
            }

            try
            {
                _write(snapshot, upTo);
            }
            catch (Exception)
            {
                // The store's write reports its own failures; nothing may end this thread early.
            }

            lock (_gate)
            {
                _writeCount++;
                _done = upTo;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
