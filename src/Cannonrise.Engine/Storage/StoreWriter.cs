namespace Cannonrise.Engine;

/// <summary>
/// One background thread that writes snapshots handed to it, one at a time. The main thread hands a
/// snapshot over only while the thread is idle and reads the outcome back on a later frame.
/// </summary>
sealed class StoreWriter : IDisposable
{
    readonly IStorage _storage;
    readonly Thread _thread;
    readonly AutoResetEvent _go = new(false);
    readonly ManualResetEventSlim _idle = new(true);
    StoreSnapshot? _job;
    Exception? _error;
    bool _finished;
    volatile bool _stop;

    public StoreWriter(IStorage storage)
    {
        _storage = storage;
        _thread = new Thread(Run) { IsBackground = true, Name = "Cannonrise store writer" };
        _thread.Start();
    }

    public bool Busy => !_idle.IsSet;

    /// <summary>Starts writing <paramref name="snapshot"/>; false while the previous write is still going.</summary>
    public bool TryStart(StoreSnapshot snapshot)
    {
        if (Busy || _stop) return false;
        _idle.Reset();
        _job = snapshot;
        _go.Set();
        return true;
    }

    /// <summary>True once for each finished write, with its failure (null when it succeeded).</summary>
    public bool TryTakeOutcome(out Exception? error)
    {
        error = null;
        if (Busy || !_finished) return false;
        _finished = false;
        error = _error;
        _error = null;
        return true;
    }

    public void WaitIdle() => _idle.Wait();

    void Run()
    {
        while (true)
        {
            _go.WaitOne();
            if (_stop) return;
            try { _storage.Save(_job!); }
            catch (Exception ex) { _error = ex; }
            _finished = true;
            _idle.Set();
        }
    }

    public void Dispose()
    {
        WaitIdle();
        _stop = true;
        _go.Set();
        _thread.Join();
        _go.Dispose();
        _idle.Dispose();
    }
}
