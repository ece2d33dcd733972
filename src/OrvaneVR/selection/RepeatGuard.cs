namespace OrvaneVR.Selection;

/// <summary>One press can arrive twice, by two pointers or a trembling pinch, and would undo its own toggle.</summary>
internal sealed class RepeatGuard
{
    private const double Seconds = 0.3;

    private string? _lastKey;
    private double _lastAt = double.NegativeInfinity;

    public bool Admits(string key)
    {
        double now = World.Current.Time.Real;
        if (key == _lastKey && now - _lastAt < Seconds)
            return false;

        (_lastKey, _lastAt) = (key, now);
        return true;
    }
}
