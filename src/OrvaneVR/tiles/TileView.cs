using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>A camera's view, carried into ECEF, where the tiles are.</summary>
internal readonly record struct TileView
{
    /// <summary>Some ground lies below the ellipsoid, so the horizon is reckoned from this far under it.</summary>
    private const double LowestGround = 450;

    /// <summary>Even seen edge on, ground needs some detail for its skyline.</summary>
    private const double LeastFacing = 0.3;

    /// <summary>Metres above the ellipsoid that no ground reaches.</summary>
    private const double HighestGround = 8_900;

    private readonly D3 _eye, _left, _right, _bottom, _top;
    private readonly double _focalLength, _horizon;

    public TileView(in CameraView camera, in D4x4 ecefToWorld)
    {
        D4x4 toEcef = Matrix4x4.Placement(camera.Position, camera.Rotation, Vector3.One) * ecefToWorld.Inverted;
        float focal = camera.FocalLength;
        _eye = toEcef.Translation;
        _left = toEcef.Direction(new D3(focal, 0, camera.Width / 2.0));
        _right = toEcef.Direction(new D3(-focal, 0, camera.Width / 2.0));
        _bottom = toEcef.Direction(new D3(0, focal, camera.Height / 2.0));
        _top = toEcef.Direction(new D3(0, -focal, camera.Height / 2.0));
        _focalLength = focal;

        double radii = new D3(_eye.x / Wgs84.A, _eye.y / Wgs84.A, _eye.z / Wgs84.B).Length;
        _horizon = HorizonFrom((radii - 1) * Wgs84.A);
    }

    /// <summary>
    /// The Earth's outline against the sky is the ellipsoid's to within half a pixel: no mountain on the horizon
    /// stands out of it any further.
    /// </summary>
    public bool OutlineIsEllipsoid => _horizon / _focalLength > 2 * HighestGround;

    public double DistanceTo(TileBounds bounds) => bounds.DistanceTo(_eye);

    public bool IsBeyondHorizon(TileBounds bounds, double distance) =>
        distance > _horizon && distance > _horizon + HorizonFrom(bounds.Top);

    public bool Sees(TileBounds bounds) =>
        Reaches(bounds, _left) && Reaches(bounds, _right) && Reaches(bounds, _bottom) && Reaches(bounds, _top);

    /// <summary>How many pixels a tile's error covers at a distance.</summary>
    public double ErrorOf(Tile tile, double distance)
    {
        distance = Math.Max(distance, 1);
        double pixels = tile.GeometricError * _focalLength / distance;
        if (!tile.LiesFlat)
            return pixels;

        // Ground this far away is foreshortened one way only, so the mean of the two ways counts.
        double facing = (_horizon * _horizon - distance * distance) / (2 * Wgs84.A * distance);
        return pixels * Math.Sqrt(Math.Clamp(facing, LeastFacing, 1));
    }

    private static double HorizonFrom(double height)
    {
        height = Math.Max(0, height) + LowestGround;
        return Math.Sqrt(height * (height + 2 * Wgs84.A));
    }

    private bool Reaches(TileBounds bounds, D3 inward) =>
        D3.Dot(bounds.Center - _eye, inward) + bounds.Reach(inward) >= 0;
}
