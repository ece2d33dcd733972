using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Places;

/// <summary>
/// The search for the place nearest to a ray, which every layer's pick runs. It works in ECEF, where the places
/// already are, so only the ray has to be transformed. A value on the stack: picks run ten times a second.
/// </summary>
internal struct PickSearch
{
    private readonly Vantage _vantage;
    private readonly D3 _origin;
    private readonly D3 _direction;
    private readonly double _coneCosine;

    // The cone of directions that could still beat the best so far, worked out again only when the best changes.
    private float _reachBest = float.NaN, _reachWeight;
    private double _reachCosine, _reachSine;

    public PickSearch(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg)
    {
        _vantage = new Vantage(rig, eye);
        _origin = _vantage.ToGlobe(ray.Origin - eye);
        _direction = _vantage.ToGlobe(ray.Direction).Normalized;
        _coneCosine = Math.Cos(Math.Min(toleranceDeg, 180) * Wgs84.Deg);
        Best = toleranceDeg;
    }

    /// <summary>The smallest angle so far, in degrees; the tolerance at first.</summary>
    public float Best { readonly get; private set; }

    /// <param name="weight">At least 1: the place has to be so many times nearer to win.</param>
    /// <returns>True when the place can be seen and is strictly nearer than all before it.</returns>
    public bool Offer(D3 place, float weight = 1)
    {
        D3 sight = _vantage.FromEye(place) - _origin;
        double along = D3.Dot(sight, _direction);
        if (along < _coneCosine * sight.Length || !_vantage.Sees(place))
            return false;

        float angle = weight * (float)(Math.Atan2(D3.Cross(sight, _direction).Length, along) / Wgs84.Deg);
        if (!(angle < Best))
            return false;

        Best = angle;
        return true;
    }

    /// <summary>Whether some place within the ball, in ECEF, could be strictly nearer than the best so far.</summary>
    /// <remarks>Errs only towards true, by far more than the rounding in <see cref="Offer"/>.</remarks>
    public bool MayReach(D3 center, double radius, float weight = 1)
    {
        if (Best != _reachBest || weight != _reachWeight)
        {
            (_reachBest, _reachWeight) = (Best, weight);
            double widest = Best / weight * (1 + 1e-5) * Wgs84.Deg;

            // A cone as wide as a half-space, or wider, takes in every ball: the test below then always holds.
            (_reachSine, _reachCosine) = widest < Math.PI / 2 ? Math.SinCos(widest) : (0, -1);
        }

        // How far the ball's centre lies outside that cone, which is its distance from it or less.
        D3 sight = _vantage.FromEye(center) - _origin;
        double along = D3.Dot(sight, _direction), across = D3.Cross(sight, _direction).Length;
        return across * _reachCosine - along * _reachSine <= _vantage.Drawn(radius);
    }

    /// <returns>The record of the place that won, if any did.</returns>
    public T? Nearest<T>(LineIndex<T> lines, float weight = 1) => lines.Nearest(ref this, weight);

    /// <returns>The record of the last place that won, if any did.</returns>
    public T? Nearest<T>(ReadOnlySpan<Placed<T>> places, float weight = 1) where T : class
    {
        T? nearest = null;
        foreach (ref readonly Placed<T> place in places)
        {
            if (Offer(place.Ecef, weight))
                nearest = place.Record;
        }

        return nearest;
    }
}
