using OrvaneVR.Toolkit;

namespace OrvaneVR.Globe;

// Where the user is over the Earth, the moves that change it, and the ground that it keeps clear of.
public sealed partial class GlobeRig
{
    private const double FarthestLatitude = 89.5, GreatestHeight = 42_000_000, GroundClearance = 25;

    /// <summary>Bounds a step in longitude near the poles.</summary>
    private const double LeastCosine = 0.05;

    private const double SampleBelow = 60_000, SampleInterval = 0.35, SamplePatience = 3;
    private const float LayerEaseRate = 5;

    private Task<double?>? _sample;
    private double _sampleStarted, _nextSample;

    /// <summary>What the last answer was about. While that stays the same there is nothing new to ask.</summary>
    private (double Lon, double Lat, object? Ground, object? City)? _asked, _answered;

    public double Lon { get; private set; }
    public double Lat { get; private set; }

    /// <summary>Above the ellipsoid.</summary>
    public double Height { get; private set; }

    /// <summary>Clockwise from north, in [0, 360).</summary>
    public double Heading { get; private set; }

    /// <summary>Of the ground under the viewpoint; 0 from heights at which it does not matter.</summary>
    public double GroundHeight { get; private set; }

    /// <summary>
    /// The height at which the data layers and their labels are drawn. It follows the ground under the viewpoint,
    /// or a marker in high country would lie far below its place, and it is eased, because the samples come in steps.
    /// </summary>
    public double LayerHeight { get; private set; }

    /// <summary>Above the ground.</summary>
    public double ViewHeight => Math.Max(1, Height - GroundHeight);

    /// <returns>False unless the request has ended well and found ground.</returns>
    public static bool SampleResult(Task<double?>? request, out double height)
    {
        double? found = request is { IsCompletedSuccessfully: true } ? request.Result : null;
        height = found ?? 0;
        return found.HasValue;
    }

    /// <summary>Wraps and clamps the pose into range. One that is not finite is ignored.</summary>
    public void SetPose(double lon, double lat, double height, double heading)
    {
        if (!(double.IsFinite(lon) && double.IsFinite(lat) && double.IsFinite(height) && double.IsFinite(heading)))
            return;

        lon %= 360;
        Lon = Math.Abs(lon) > 180 ? lon - Math.CopySign(360, lon) : lon;
        Lat = Math.Clamp(lat, -FarthestLatitude, FarthestLatitude);
        Height = Math.Min(Math.Max(height, GroundHeight + GroundClearance), GreatestHeight);
        Heading = (heading % 360 + 360) % 360;
    }

    /// <summary>Moves over the ground, the way that a direction points in the room.</summary>
    public void Travel(Vector3 worldDir, double meters)
    {
        Vector3 local = Yaw.Inverted.Rotate(worldDir);
        var level = new Vector2(local.X, local.Z);
        if (level.LengthSquared() < 1e-8f)
            return;

        level = Vector2.Normalize(level);
        double degrees = meters / Wgs84.A / Wgs84.Deg;
        double cosine = Math.Max(LeastCosine, Math.Cos(Lat * Wgs84.Deg));
        SetPose(Lon + level.X * degrees / cosine, Lat + level.Y * degrees, Height, Heading);
    }

    /// <summary>Multiplies the height above the ground.</summary>
    public void Climb(double factor) => SetPose(Lon, Lat, GroundHeight + (Height - GroundHeight) * factor, Heading);

    public void Turn(double degrees) => SetPose(Lon, Lat, Height, Heading + degrees);

    /// <summary>Turns the globe under the viewer.</summary>
    public void Spin(double degrees) => SetPose(Lon + degrees, Lat, Height, Heading);

    /// <summary>Asks the tiles now shown for the height of the ground; see <see cref="SampleResult"/>.</summary>
    public Task<double?>? SampleAt(double lon, double lat)
    {
        if (!_built || !TilesetShown.IsLive || !double.IsFinite(lon + lat))
            return null;

        // The terrain is asked at once, beside the city tiles, since the answer comes on another thread, and what the
        // rig shows is the main thread's alone: by then it may show other tiles, or be switching them.
        Task<double?> terrain = TilesetShown.SampleHeight(lon, lat);
        return CityOverTerrain is { } city ? CityOr(city.SampleHeight(lon, lat), terrain) : terrain;

        static async Task<double?> CityOr(Task<double?> onCity, Task<double?> terrain) =>
            await onCity.ConfigureAwait(false) ?? await terrain.ConfigureAwait(false);
    }

    private void EaseLayerHeight()
    {
        double eased = double.Lerp(LayerHeight, GroundHeight, Scalar.Ease(LayerEaseRate, World.Time.Delta));
        LayerHeight = Math.Max(0, Math.Min(eased, Height - GroundClearance));
    }

    private void SampleGround()
    {
        if (_sample is { IsCompleted: true })
        {
            if (SampleResult(_sample, out double ground))
                (GroundHeight, _answered) = (ground, _asked);
            Height = Math.Max(Height, GroundHeight + GroundClearance);
            _sample = null;
        }
        else if (Now - _sampleStarted > SamplePatience)
        {
            _sample = null;
        }

        if (Height >= SampleBelow)
        {
            (GroundHeight, _answered) = (0, null);
        }
        else if (_sample is null && Now >= _nextSample
            && _answered != (Lon, Lat, TilesetShown.Ground, CityOverTerrain?.Ground))
        {
            (_sampleStarted, _nextSample) = (Now, Now + SampleInterval);
            _asked = (Lon, Lat, TilesetShown.Ground, CityOverTerrain?.Ground);
            _sample = SampleAt(Lon, Lat);
        }
    }
}
