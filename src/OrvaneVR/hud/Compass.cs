using OrvaneVR.Globe;

namespace OrvaneVR.HeadsUp;

/// <summary>An instrument on the display: its dial turns to north, its needle to where the user looks.</summary>
public sealed partial class Compass
{
    private const float WorldScale = 0.62f;
    private const float GrowthPerSecond = 4;
    private const float SmallestShown = 0.001f;

    /// <summary>Degrees by which its face leans back towards the user.</summary>
    private const float Tilt = 60;

    /// <summary>When the gaze's level part is shorter than this, the top of the head helps to give its way.</summary>
    private const float SteepGaze = 0.35f;

    /// <summary>Under the rim, nearest the user.</summary>
    private static readonly Vector3 _headingAt = new(0, 0.002f, -0.095f);

    private static readonly string[] _points = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

    private readonly Node _root, _dial, _needle;
    private readonly WorldText _heading;
    private readonly float _scale;
    private readonly bool _anchored;
    private float _shown;
    private (int Degrees, int Point)? _reading;

    public Compass(Node display, Node? anchor)
    {
        _anchored = anchor is not null;
        _scale = WorldScale / MathF.Max(1e-6f, anchor?.LocalToWorld.Scale.X ?? 1);
        _root = new Node("Compass", anchor ?? display) { Active = false };

        BuildCase();
        _dial = BuildDial();
        _needle = BuildNeedle();
        _heading = Lettering("Heading", _root, "", new Color(1, 0.85f, 0.5f), 0.016f, _headingAt);
    }

    /// <summary>Such as "270°  W". It is kept up to date while the compass is hidden too.</summary>
    public string HeadingText => _heading.Text;

    public void Update(GlobeRig rig, Node eye, Node display, bool show)
    {
        _shown = Scalar.MoveTowards(_shown, show ? 1 : 0, GrowthPerSecond * World.Current.Time.RealDelta);
        _root.Active = _shown > SmallestShown;
        Place();
        _metal.TurnWith(display);

        Quaternion toDisplay = display.Rotation.Inverted;
        float north = toDisplay.Rotate(rig.NorthWorld).Yaw;
        float gaze = Facing(toDisplay.Rotate(eye.Forward), toDisplay.Rotate(eye.Up)).Yaw;
        _dial.LocalRotation = Quaternion.Euler(0, north, 0);
        _needle.LocalRotation = Quaternion.Euler(0, gaze, 0);
        Write((gaze - north + 360) % 360);
    }

    private static Vector3 Facing(Vector3 gaze, Vector3 headUp)
    {
        float level = (gaze with { Y = 0 }).Length();
        if (level >= SteepGaze)
            return gaze;

        // The top of the head points ahead when the user looks down, and behind when the user looks up.
        Vector3 ahead = (gaze.Y > 0 ? -headUp : headUp).Level();
        return Vector3.Lerp(ahead, gaze.Level(), level / SteepGaze);
    }

    /// <summary>Its face tilts towards the user, unless a window shows it, as <see cref="InTheWindow"/> says.</summary>
    private void Place()
    {
        (Vector3 position, float enlargement, float tilt, Vector3 heading) =
            !_anchored ? (Vector3.Zero, 1, Tilt, _headingAt)
            : InTheWindow.CoarseView is null ? (new Vector3(0, 0, -40), 1, Tilt, _headingAt)
            : InTheWindow.Compass;
        _root.LocalPosition = position;
        _heading.Node.LocalPosition = heading;
        _root.LocalRotation = Quaternion.Euler(-tilt, 0, 0);
        _root.LocalScale = new Vector3(Scalar.SmoothStep(_shown) * _scale * enlargement);
    }

    private void Write(float heading)
    {
        (int degrees, int point) = ((int)MathF.Round(heading) % 360, (int)MathF.Round(heading / 45) % _points.Length);
        if (_reading != (degrees, point))
            _heading.Text = $"{degrees}°  {_points[point]}";
        _reading = (degrees, point);
    }
}
