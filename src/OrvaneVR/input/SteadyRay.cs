namespace OrvaneVR.Input;

/// <summary>A hand's pointing ray with its tremor smoothed away, and a short memory of where it has been.</summary>
internal sealed class SteadyRay
{
    private const int Remembered = 24;

    private readonly OneEuro _origin = new(minCutoff: 1.6f, beta: 3, dCutoff: 1);
    private readonly OneEuro _direction = new(minCutoff: 0.9f, beta: 5, dCutoff: 1);
    private readonly Queue<(double Time, Ray Ray)> _history = new(Remembered);

    public Ray Current { get; private set; }

    public void Follow(Ray raw, double now, float dt)
    {
        Current = new Ray(_origin.Filter(raw.Origin, dt), _direction.Filter(raw.Direction.Normalized, dt).Normalized);
        if (_history.Count == Remembered)
            _history.Dequeue();
        _history.Enqueue((now, Current));
    }

    /// <summary>The last ray up to that time; the current one when the memory does not reach back so far.</summary>
    public Ray At(double time)
    {
        Ray found = Current;
        foreach ((double when, Ray ray) in _history)
        {
            if (when <= time)
                found = ray;
        }

        return found;
    }

    public void Reset()
    {
        _origin.Reset();
        _direction.Reset();
        _history.Clear();
    }
}
