using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

/// <summary>
/// Where a flight ends in a window. A headset's wearer sees the panels around the view and turns to what lies beside
/// them; in a window the panels lie over the view, so a view framed for a headset would put what the story points at
/// under them. So in a window each view is moved, and if need be raised, until its focus stands in the part of the
/// window that the panels leave free.
/// </summary>
internal readonly struct WindowFraming
{
    /// <summary>What of the window's middle a view is framed for: its edges show what lies around the focus.</summary>
    private const float FramedShare = 0.75f;

    /// <summary>How much further off a view may stand than it would in a headset, to bring what it frames clear.</summary>
    private const double FarthestFactor = 2.2, FactorStep = 1.08;

    /// <summary>Kept clear inside the free part, in shares of the window's height.</summary>
    private const float Inset = 0.02f;

    /// <summary>How far above the free part's lower edge a place flown to stands, in shares of the window's height.</summary>
    private const float PlaceAboveBottom = 0.05f;

    private const int Iterations = 12;
    private const float CloseEnoughPixels = 0.5f;

    private readonly CameraView _view;
    private readonly Rect _free;

    /// <param name="view">The window's view, looking straight ahead, as each flight turns it.</param>
    /// <param name="free">In the view's pixels from the lower left corner.</param>
    public WindowFraming(in CameraView view, Quaternion ahead, Rect free)
    {
        _view = view with { Position = Vector3.Zero, Rotation = ahead };
        _free = free.Grown(-Inset * view.Height);
    }

    /// <summary>
    /// A view of the story, as <paramref name="standAt"/> gives it for a factor of its distance. What it shows in the
    /// middle of the window, its focus, goes to the middle of the free part, and the view stands far enough off that
    /// what the window would have shown round it fits there too.
    /// </summary>
    /// <param name="target">What the view looks towards; the focus too, unless the view looks past it.</param>
    public Viewpoint Story(D3 target, Func<double, Viewpoint> standAt)
    {
        Viewpoint own = standAt(1);
        Vector2 middle = new Vector2(_view.Width, _view.Height) / 2, reach = middle * FramedShare;

        // A slanting view looks out over the place that it names, which may lie near its horizon or beyond the
        // window's top, and shows the ground before it: that is what it frames.
        D3 focus = Ground(own, _view.RayThrough(middle).Direction) ?? target;
        Span<D3> around = stackalloc D3[4];
        int count = 0;
        foreach (Vector2 edge in (ReadOnlySpan<Vector2>)[new(-1, 0), new(1, 0), new(0, -1), new(0, 1)])
        {
            if (Ground(own, _view.RayThrough(middle + edge * reach).Direction) is { } point)
                around[count++] = point;
        }

        for (double factor = 1; factor <= FarthestFactor; factor *= FactorStep)
        {
            if (Centred(standAt(factor), focus, _free.Center) is not { } pose)
                return own;
            if (AllWithin(pose, around[..count]))
                return pose;
        }

        return Centred(standAt(FarthestFactor), focus, _free.Center) ?? own;
    }

    /// <summary>
    /// A flight to a place, which ends looking at it from low over the ground. The level view puts the horizon about
    /// the window's middle, so the place goes low in the free part, with its label above it; no lower than the view
    /// itself would show it, which is where it stays while no panel lies over it.
    /// </summary>
    public Viewpoint Place(D3 place, Viewpoint own)
    {
        float lowest = _free.Y + (PlaceAboveBottom - Inset) * _view.Height;
        var at = new Vector2(_free.Center.X, MathF.Max(lowest, Pixel(own, place)?.Y ?? lowest));
        return Centred(own, place, at) ?? own;
    }

    private bool AllWithin(Viewpoint pose, ReadOnlySpan<D3> points)
    {
        foreach (D3 point in points)
        {
            if (Pixel(pose, point) is not { } pixel || !_free.Contains(pixel))
                return false;
        }

        return true;
    }

    /// <summary>Moves a view over the ground until it sees <paramref name="focus"/> at the pixel <paramref name="at"/>.</summary>
    /// <returns>Null when that cannot be done from its height.</returns>
    private Viewpoint? Centred(Viewpoint pose, D3 focus, Vector2 at)
    {
        for (int i = 0; i < Iterations; i++)
        {
            if (Pixel(pose, focus) is not { } pixel)
                return null;

            Vector2 miss = at - pixel;
            if (miss.Length() < CloseEnoughPixels)
                return pose;

            // How the pixel moves as the view moves east and north; one step of Newton's method on that.
            double step = Math.Max(1, 0.01 * pose.Height);
            if (Pixel(Shifted(pose, step, 0), focus) is not { } east || Pixel(Shifted(pose, 0, step), focus) is not { } north)
                return null;

            Vector2 perEast = (east - pixel) / (float)step, perNorth = (north - pixel) / (float)step;
            float determinant = perEast.X * perNorth.Y - perEast.Y * perNorth.X;
            if (MathF.Abs(determinant) < 1e-12f)
                return null;

            double x = (miss.X * perNorth.Y - miss.Y * perNorth.X) / determinant;
            double y = (perEast.X * miss.Y - perEast.Y * miss.X) / determinant;
            double length = Math.Sqrt(x * x + y * y), longest = pose.Height;
            if (length > longest)
                (x, y) = (x * longest / length, y * longest / length);
            pose = Shifted(pose, x, y);
        }

        return Pixel(pose, focus) is { } last && (last - at).Length() < 2 ? pose : null;
    }

    private static Viewpoint Shifted(Viewpoint pose, double east, double north)
    {
        double cosine = Math.Max(0.05, Math.Cos(pose.Lat * Wgs84.Deg));
        return pose with
        {
            Lon = pose.Lon + east / (Wgs84.A * cosine) / Wgs84.Deg,
            Lat = Math.Clamp(pose.Lat + north / Wgs84.A / Wgs84.Deg, -89.5, 89.5),
        };
    }

    /// <summary>Where a place on the ground would be seen from a view, if it is seen at all.</summary>
    private Vector2? Pixel(Viewpoint pose, D3 place)
    {
        D3 eye = Wgs84.ToEcef(pose.Lon, pose.Lat, pose.Height), delta = place - eye;
        if (D3.Dot(eye - place, place) < 0)
            return null;

        var local = new Vector3(
            (float)D3.Dot(delta, Wgs84.East(pose.Lon)),
            (float)D3.Dot(delta, Wgs84.Up(pose.Lon, pose.Lat)),
            (float)D3.Dot(delta, Wgs84.North(pose.Lon, pose.Lat)));
        Vector3 screen = _view.ToScreen(GlobeRig.TurnAt(pose.Height, pose.Heading).Rotate(local));
        return screen.Z > 0 ? screen.AsVector2() : null;
    }

    /// <summary>Where a ray from a view's eye meets the Earth, taken as a ball.</summary>
    private static D3? Ground(Viewpoint pose, Vector3 direction)
    {
        Vector3 local = GlobeRig.TurnAt(pose.Height, pose.Heading).Inverted.Rotate(direction);
        D3 ray = (Wgs84.East(pose.Lon) * local.X + Wgs84.Up(pose.Lon, pose.Lat) * local.Y
            + Wgs84.North(pose.Lon, pose.Lat) * local.Z).Normalized;
        D3 eye = Wgs84.ToEcef(pose.Lon, pose.Lat, pose.Height);
        double b = D3.Dot(eye, ray), c = D3.Dot(eye, eye) - Wgs84.A * Wgs84.A, discriminant = b * b - c;
        if (discriminant < 0 || -b - Math.Sqrt(discriminant) < 0)
            return null;

        return eye + ray * (-b - Math.Sqrt(discriminant));
    }
}
