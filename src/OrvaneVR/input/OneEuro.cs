namespace OrvaneVR.Input;

/// <summary>
/// The One Euro filter: it smooths hard while a value is nearly still, where jitter shows, and less the faster the
/// value moves, where lag would. Cutoffs are in hertz.
/// </summary>
internal sealed class OneEuro(float minCutoff, float beta, float dCutoff)
{
    private const float ShortestStep = 0.0001f;

    private Vector3 _x, _dx;
    private bool _has;

    public void Reset() => _has = false;

    public Vector3 Filter(Vector3 x, float dt)
    {
        if (!_has)
        {
            (_x, _dx, _has) = (x, Vector3.Zero, true);
            return x;
        }

        dt = MathF.Max(dt, ShortestStep);
        _dx = Vector3.Lerp(_dx, (x - _x) / dt, Alpha(dCutoff, dt));
        return _x = Vector3.Lerp(_x, x, Alpha(minCutoff + beta * _dx.Length(), dt));
    }

    private static float Alpha(float cutoff, float dt) => 1 / (1 + 1 / (MathF.Tau * cutoff * dt));
}
