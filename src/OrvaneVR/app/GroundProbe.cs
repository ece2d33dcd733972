using OrvaneVR.Globe;

namespace OrvaneVR.App;

/// <summary>Asks the globe how high the ground is at a place, and once more if no answer comes.</summary>
internal sealed class GroundProbe(GlobeRig rig, double lon, double lat)
{
    private const double PatienceSeconds = 2;

    private Task<double?>? _sample = rig.SampleAt(lon, lat);
    private double _askedAt = World.Current.Time.Game;
    private bool _askedTwice;
    private double _height;

    /// <returns>Metres above the ellipsoid, never below it; 0 until the answer is there.</returns>
    public double Poll()
    {
        double now = World.Current.Time.Game;
        if (_sample is { IsCompleted: true })
        {
            _height = GlobeRig.SampleResult(_sample, out double height) ? Math.Max(0, height) : 0;
            _sample = null;
        }
        else if (_sample is not null && now - _askedAt > PatienceSeconds)
        {
            _sample = _askedTwice ? null : rig.SampleAt(lon, lat);
            (_askedAt, _askedTwice) = (now, true);
        }

        return _height;
    }
}
