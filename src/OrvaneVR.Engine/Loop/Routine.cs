using System.Collections;

namespace OrvaneVR.Engine.Loop;

/// <summary>
/// Work that is spread over frames, written as an iterator. It yields null to wait one frame, a task to wait for
/// its end (however it ends), or another iterator to run that at once and go on when it is done.
/// </summary>
internal sealed class Routine(Behaviour host, IEnumerator steps)
{
    private readonly Stack<IEnumerator> _calls = new([steps]);
    private Task? _awaited;

    public bool IsDone => _calls.Count == 0;

    /// <summary>Runs up to the next wait. An exception ends the routine and is logged.</summary>
    public void Resume(Log log)
    {
        try
        {
            while (!host.IsDestroyed && _calls.TryPeek(out IEnumerator? call))
            {
                if (_awaited is { IsCompleted: false })
                    return;

                _awaited = null;
                if (!call.MoveNext())
                    _calls.Pop();
                else if (call.Current is IEnumerator inner)
                    _calls.Push(inner);
                else if (call.Current is Task task)
                    _awaited = task;
                else
                    return;
            }
        }
        catch (Exception failure)
        {
            log.Error(failure);
        }

        Stop();
    }

    /// <summary>Ends it where it stands; its <c>finally</c> blocks run.</summary>
    public void Stop()
    {
        while (_calls.TryPop(out IEnumerator? call))
            (call as IDisposable)?.Dispose();
    }
}
