using System.Collections;

namespace OrvaneVR.Engine.Loop;

public static class Guarded
{
    /// <summary>
    /// Runs a routine, and those that it yields, as one unit of work inside another routine: an exception that escapes
    /// any of them ends the unit and goes to <paramref name="failed"/>, and the routine that waits for it goes on. It
    /// waits as the unit does, frame for frame and task for task.
    /// </summary>
    /// <param name="failed">Called once the unit's own finally blocks have run.</param>
    public static IEnumerator Run(IEnumerator steps, Action<Exception> failed)
    {
        var calls = new Stack<IEnumerator>([steps]);
        Exception? failure = null;
        try
        {
            while (calls.TryPeek(out IEnumerator? call))
            {
                bool goesOn = false;
                try
                {
                    goesOn = call.MoveNext();
                }
                catch (Exception thrown)
                {
                    failure = thrown;
                }

                if (failure is not null)
                    break;
                if (!goesOn)
                    calls.Pop();
                else if (call.Current is IEnumerator inner)
                    calls.Push(inner);
                else
                    yield return call.Current;
            }
        }
        finally
        {
            // Whether the unit failed or its caller was stopped, what was under way still cleans up.
            Unwind(calls);
        }

        if (failure is not null)
            failed(failure);
    }

    private static void Unwind(Stack<IEnumerator> calls)
    {
        while (calls.TryPop(out IEnumerator? call))
            (call as IDisposable)?.Dispose();
    }
}
