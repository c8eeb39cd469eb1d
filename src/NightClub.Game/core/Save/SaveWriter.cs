namespace NightClub;

/// <summary>
/// Writes the save off the main thread: the main thread hands over the finished bytes, one background task writes,
/// flushes and renames them and refreshes the backup, one save at a time. Bytes handed over while a save is being
/// written wait; newer bytes replace waiting ones, so the newest save always wins. The outcome of each written save
/// is kept for the main thread to take (<see cref="TryTakeResult"/>); nothing here touches the game.
/// </summary>
public sealed class SaveWriter
{
    private readonly object _gate = new();
    private SaveBuffer? _pending;
    private string _pendingPath = "";
    private bool _writing;
    private readonly Queue<SaveWriteResult> _results = new();

    /// <summary>A save is being written or waits to be.</summary>
    public bool Busy
    {
        get { lock (_gate) return _writing; }
    }

    /// <summary>Takes over the bytes (and returns them to the pool once written or replaced).</summary>
    public void Submit(SaveBuffer bytes, string path)
    {
        lock (_gate)
        {
            _pending?.Dispose();
            _pending = bytes;
            _pendingPath = path;
            if (_writing) return;
            _writing = true;
        }
        // The work item runs in the submitting flow's context, so it writes where that flow's data folder and disk are.
        ThreadPool.QueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            SaveBuffer? next;
            string path;
            lock (_gate)
            {
                next = _pending;
                path = _pendingPath;
                _pending = null;
                if (next == null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            Exception? error = null;
            try { Save.WriteAtomically(path, next.Bytes); }
            catch (Exception e) { error = e; }
            finally { next.Dispose(); }
            lock (_gate) _results.Enqueue(new SaveWriteResult(path, error));
        }
    }

    /// <summary>Waits until every save handed over is on the disk; false when that took longer than the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>The outcome of the oldest written save not taken yet.</summary>
    public bool TryTakeResult(out SaveWriteResult result)
    {
        lock (_gate) return _results.TryDequeue(out result);
    }
}
