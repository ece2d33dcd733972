using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

/// <summary>
/// One move between two views: a flight along the great circle, which rises when its ends are far apart, or, for
/// those whom flying makes ill, a jump in the dark.
/// </summary>
internal sealed class Travel
{
    private const float FadeSeconds = 0.9f;
    private const float JumpAt = 0.45f;

    /// <summary>A flight rises to this share of its length, unless one of its ends is higher.</summary>
    private const double ArcShare = 0.45;

    private readonly Viewpoint _from;
    private readonly GroundProbe? _ground;

    /// <summary>What the arc adds in its middle to the logarithm of the height.</summary>
    private readonly double _peakLog;

    private float _progress;

    /// <param name="ground">When given, the target's height counts from the ground that it finds.</param>
    public Travel(Viewpoint from, Viewpoint to, bool fades, GroundProbe? ground)
    {
        (_from, To, Fades, _ground) = (from, to, fades, ground);
        double metres = Wgs84.AngleDeg(from.Lon, from.Lat, to.Lon, to.Lat) * Wgs84.Deg * Wgs84.A;
        Duration = fades ? FadeSeconds : (float)(1.6 + 0.55 * Math.Log10(metres / 1000 + 1));
        _peakLog = Math.Max(0, Log(ArcShare * metres) - Log(Math.Max(from.Height, to.Height)));
    }

    public Viewpoint To { get; }

    /// <summary>The longitude that the travel goes to see, and that the home view therefore turns to.</summary>
    public double Over { get; init; }
    public bool Fades { get; }

    /// <summary>In seconds.</summary>
    public float Duration { get; }

    public bool IsDark => _progress < 0.5f;
    public bool HasArrived => _progress >= 1;

    /// <summary>How hard the view moves, from 0 to 1.</summary>
    public float Motion => Fades ? 0 : MathF.Sin(MathF.PI * _progress);

    /// <returns>Where the view is to be now; null while it is to stay where it is.</returns>
    public Viewpoint? Advance(float dt)
    {
        bool hadJumped = _progress >= JumpAt;
        _progress = MathF.Min(1, _progress + dt / Duration);
        Viewpoint end = To with { Height = To.Height + (_ground?.Poll() ?? 0) };
        if (Fades)
            return _progress >= JumpAt && !hadJumped ? end : null;
        return HasArrived ? end : OnTheWayTo(end);
    }

    private static double Log(double height) => Math.Log(Math.Max(1, height));

    private Viewpoint OnTheWayTo(Viewpoint end)
    {
        double eased = Scalar.SmoothStep(_progress);
        Wgs84.Slerp(_from.Lon, _from.Lat, end.Lon, end.Lat, eased, out double lon, out double lat);
        double height = Math.Exp(double.Lerp(Log(_from.Height), Log(end.Height), eased) + Motion * _peakLog);
        double shorterTurn = Math.IEEERemainder(end.Heading - _from.Heading, 360);
        return new Viewpoint(lon, lat, height, _from.Heading + shorterTurn * eased);
    }
}
