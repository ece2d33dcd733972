using OrvaneVR.Toolkit;

namespace OrvaneVR.Globe;

// Where the globe stands in the room. It has its real size close to the ground and shrinks above that, and it tips
// forward as the viewpoint rises, until from orbit it hangs in front of the user with north up.
public sealed partial class GlobeRig
{
    /// <summary>The height up to which the globe has its real size.</summary>
    public const double RealScaleBelow = 2000;

    /// <summary>The heights between which <see cref="OrbitBlend"/> rises.</summary>
    public const double OrbitFrom = 600_000, OrbitFull = 2_000_000;

    /// <summary>How far the viewpoint may drift from the georeference's origin, in metres of the world.</summary>
    public const double ReanchorWorld = 1500;

    private const double PitchFrom = 4000, PitchFull = 3_000_000;
    private const double RescaleShare = 0.005;
    private const float StandingEye = 1.6f, SeatedEye = 1.2f;

    private bool _anchored;

    /// <summary>How far the view has gone over to the one from orbit, from 0 to 1.</summary>
    public float OrbitBlend => OrbitBlendAt(Height);

    /// <summary>The level direction in the room in which north lies.</summary>
    public Vector3 NorthWorld => Yaw.Rotate(Vector3.Forward);

    /// <summary>From ECEF to the world.</summary>
    public Matrix4x4 GlobeToWorld { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 WorldToGlobe { get; private set; } = Matrix4x4.Identity;

    /// <summary>Metres of the world to one metre of the globe.</summary>
    public float GlobeScale { get; private set; } = 1;

    /// <summary>The Earth's centre in the world.</summary>
    public Vector3 BallCenter { get; private set; }

    public float BallRadius { get; private set; }

    /// <summary>The eye.</summary>
    public D3 CameraEcef { get; private set; }

    private Quaternion Yaw => YawAt(Height, Heading);
    private Quaternion Pitch => PitchAt(Height);

    /// <summary>
    /// The turn from a viewpoint's own east, up and north to the room, as the globe is placed for that viewpoint. With
    /// it a view can be worked out before it is flown to.
    /// </summary>
    public static Quaternion TurnAt(double height, double heading) => PitchAt(height) * YawAt(height, heading);

    private static float OrbitBlendAt(double height) => Scalar.SmoothStep(LogRamp(height, OrbitFrom, OrbitFull));

    /// <summary>Brings the heading to the front. It fades out towards orbit, where north is always up.</summary>
    private static Quaternion YawAt(double height, double heading) =>
        Quaternion.Around(Vector3.Up, (float)(heading > 180 ? 360 - heading : -heading) * (1 - OrbitBlendAt(height)));

    private static Quaternion PitchAt(double height) =>
        Quaternion.Around(Vector3.Right, -90 * Scalar.SmoothStep(LogRamp(height, PitchFrom, PitchFull)));

    /// <summary>How far a height lies between two others in the logarithm, from 0 to 1.</summary>
    public static float LogRamp(double height, double from, double to) =>
        Scalar.Clamp01((float)(Math.Log(Math.Max(1, height) / from) / Math.Log(to / from)));

    public Vector3 WorldOf(double lon, double lat, double h) =>
        Georef.Node.PointToWorld(Georef.EcefToLocal.Point(Wgs84.ToEcef(lon, lat, h)).ToVector3());

    /// <summary>Whether a point in ECEF that lies on the globe is on the eye's side of the horizon.</summary>
    public bool Visible(D3 place) => D3.Dot(CameraEcef - place, place) >= 0;

    /// <summary>Where a ray first meets the ellipsoid, raised to the ground under the viewpoint.</summary>
    /// <returns>False also for a ray that starts inside it.</returns>
    public bool RayToEarth(Ray ray, out double lon, out double lat, out Vector3 hitWorld)
    {
        (lon, lat, hitWorld) = (0, 0, ray.Origin);
        double ground = Math.Max(0, GroundHeight);
        D3 origin = WorldToGlobe.Point(ray.Origin), direction = WorldToGlobe.Direction(ray.Direction);
        D3 o = OnUnitSphere(origin), d = OnUnitSphere(direction);
        double a = D3.Dot(d, d), b = D3.Dot(o, d), c = D3.Dot(o, o) - 1;
        double distance = (-b - Math.Sqrt(b * b - a * c)) / a;
        if (c < 0 || !(distance >= 0))
            return false;

        (lon, lat) = Geodetic(origin + direction * distance);
        hitWorld = WorldOf(lon, lat, ground);
        return true;

        D3 OnUnitSphere(D3 v) => new(v.x / (Wgs84.A + ground), v.y / (Wgs84.A + ground), v.z / (Wgs84.B + ground));
    }

    /// <summary>Bowring's formula.</summary>
    private static (double Lon, double Lat) Geodetic(D3 point)
    {
        double p = double.Hypot(point.x, point.y);
        (double sin, double cos) = Math.SinCos(Math.Atan2(point.z * Wgs84.A, p * Wgs84.B));
        double lat = Math.Atan2(
            point.z + Wgs84.E2 / (1 - Wgs84.E2) * Wgs84.B * sin * sin * sin, p - Wgs84.E2 * Wgs84.A * cos * cos * cos);
        return (Math.Atan2(point.y, point.x) / Wgs84.Deg, lat / Wgs84.Deg);
    }

    private void PlaceGlobe(Vector3 floor)
    {
        double scale = RealScaleBelow / Math.Max(Height, RealScaleBelow);
        Quaternion pitch = Pitch, rotation = pitch * Yaw;

        // The viewpoint is the floor point, swung about the eye as the globe tips.
        Vector3 toEye = Vector3.Up * (posture == Posture.Seated ? SeatedEye : StandingEye);
        Vector3 pivot = floor + toEye - pitch.Rotate(toEye);
        GlobeScale = (float)scale;
        BallRadius = (float)(scale * Wgs84.A);
        BallCenter = pivot - rotation.Rotate(Vector3.Up) * (float)(scale * (Height + Wgs84.A));

        if (Math.Abs(scale - Georef.Scale) > RescaleShare * Georef.Scale)
            Georef.Scale = scale;

        D3 viewpoint = Wgs84.ToEcef(Lon, Lat, Height);
        if (!_anchored || Georef.EcefToLocal.Point(viewpoint).Length > (reanchorLessOften ? ReanchorWorld : 0))
            Georef.SetOrigin(Lon, Lat, Height);
        _anchored = true;

        // Wherever the origin is, the viewpoint's own east, up and north end at the pivot, turned by the rotation.
        D4x4 toLocal = Georef.EcefToLocal;
        Vector3 north = toLocal.Direction(Wgs84.North(Lon, Lat)).Normalized.ToVector3();
        Vector3 up = toLocal.Direction(Wgs84.Up(Lon, Lat)).Normalized.ToVector3();
        rotation *= Quaternion.Look(north, up).Inverted;
        Georef.Node.Rotation = rotation;
        Georef.Node.Position = pivot - rotation.Rotate(toLocal.Point(viewpoint).ToVector3());
    }

    /// <summary>Tells the application and the shader programs where the globe now is.</summary>
    private void Publish(Vector3 eye)
    {
        D4x4 toWorld = Georef.EcefToWorld, toGlobe = toWorld.Inverted;
        GlobeToWorld = toWorld.ToMatrix();
        WorldToGlobe = toGlobe.ToMatrix();
        CameraEcef = toGlobe.Point(eye);

        Wgs84.Split(CameraEcef, out Vector3 high, out Vector3 low);
        ShaderValues globals = World.ShaderGlobals;
        globals.Set("_OrvaneGlobeToWorld", GlobeToWorld);
        globals.Set("_OrvaneGlobeScale", GlobeScale);
        globals.Set("_OrvaneLayerHeight", (float)LayerHeight);
        globals.Set("_OrvaneLayerBelow", (float)((Height - LayerHeight) * GlobeScale));
        globals.Set("_OrvaneRefWorld", new Vector4(eye, 1));
        globals.Set("_OrvaneRefEcefHigh", high);
        globals.Set("_OrvaneRefEcefLow", low);
    }
}
