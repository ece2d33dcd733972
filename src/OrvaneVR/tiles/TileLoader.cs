namespace OrvaneVR.Tiles;

/// <summary>Runs the loads of one tree in the background and hands their content to the main thread.</summary>
internal sealed class TileLoader(TileCache cache, Action<Exception> failed)
{
    /// <summary>The bytes that may arrive in one frame, since each has to be copied to the graphics device.</summary>
    private const long UploadBudget = 2 << 20;

    private readonly List<Load> _loads = [];

    /// <summary>The real time at which a missing tile that has failed may next be tried.</summary>
    public double NextRetry { get; private set; } = double.PositiveInfinity;

    /// <returns>Whether any load has ended.</returns>
    public bool Collect(double now)
    {
        int before = _loads.Count;
        long arrived = 0;
        for (int i = 0; i < _loads.Count && arrived < UploadBudget; i++)
        {
            (TileNode node, Task<TileContent> task, CancellationTokenSource cancel) = _loads[i];
            if (!task.IsCompleted)
                continue;

            _loads.RemoveAt(i--);
            cancel.Dispose();
            node.IsLoading = false;
            if (task.Failure is { } failure)
            {
                node.Backoff = node.Backoff.After(failure, now);
                failed(failure);
            }
            else
            {
                cache.Add(node, task.Result);
                arrived += task.Result.Bytes;
            }
        }

        return _loads.Count < before;
    }

    /// <summary>Drops the loads that the selection no longer wants, and starts the most needed of the others.</summary>
    public void Follow(TileSelection selection, int mostLoads, double now)
    {
        for (int i = _loads.Count - 1; i >= 0; i--)
        {
            if (_loads[i].Node.WantedIn != selection.Number)
                Drop(i);
        }

        NextRetry = double.PositiveInfinity;
        selection.Missing.Sort(static (a, b) => b.Need.CompareTo(a.Need));
        foreach (TileNode node in selection.Missing)
        {
            if (node.Backoff.RetryAt > now)
                NextRetry = Math.Min(NextRetry, node.Backoff.RetryAt);
            else if (!node.IsLoading && _loads.Count < mostLoads)
                Start(node);
        }
    }

    public void DropAll()
    {
        while (_loads.Count > 0)
            Drop(_loads.Count - 1);
    }

    private void Start(TileNode node)
    {
        var cancel = new CancellationTokenSource();
        CancellationToken token = cancel.Token;
        node.IsLoading = true;
        _loads.Add(new Load(node, Task.Run(() => node.Tile.LoadAsync(token), token), cancel));
    }

    private void Drop(int index)
    {
        Load load = _loads[index];
        _loads.RemoveAt(index);
        load.Node.IsLoading = false;

        // Not Cancel, which would run the source's clean-up, and throw its exceptions, on the main thread.
        _ = load.Cancel.CancelAsync();
        load.Task.ContinueWith(
            static task =>
            {
                if (task.IsCompletedSuccessfully)
                    task.Result.Dispose();
            },
            TaskScheduler.Default);
    }

    private readonly record struct Load(TileNode Node, Task<TileContent> Task, CancellationTokenSource Cancel);
}

internal static class EndedTasks
{
    extension(Task task)
    {
        /// <summary>Why it has ended badly, or null. A time-out shows as a cancellation.</summary>
        public Exception? Failure =>
            task.IsCanceled ? new TimeoutException("No answer came in time.") : task.Exception?.InnerException;
    }
}
