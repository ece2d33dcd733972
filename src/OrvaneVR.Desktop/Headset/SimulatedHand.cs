namespace OrvaneVR.Desktop.Headset;

/// <summary>
/// A hand that glides to the place and shape that it is given and reports its joints on the way. It knows no
/// gestures: what its poses mean is for the application to make out.
/// </summary>
internal sealed class SimulatedHand
{
    private const float GlideRate = 25, ShapeSeconds = 0.06f;

    /// <summary>The metres between the tips of thumb and index finger at no pinch and at a full one.</summary>
    private const float PinchOpen = 0.05f, PinchClosed = 0.01f;

    /// <summary>From a right wrist to where the fingers meet in a pinch, which is where it aims from.</summary>
    private static readonly Vector3 _aimOrigin = new HandSkeleton(HandShape.Pinch)[HandJoint.IndexTip].Position;

    private static readonly Vector3 _pointingTip = new HandSkeleton(HandShape.Point)[HandJoint.IndexTip].Position;

    // How a right hand is held, against the direction in which it aims, pokes or is seen.
    private static readonly Quaternion _aiming = Quaternion.Euler(-42, -4, -24);
    private static readonly Quaternion _poking = Quaternion.Euler(-42, -26, -14);
    private static readonly Quaternion _palmToEye = Quaternion.Euler(0, 0, 16) * Quaternion.Euler(-94, 0, 180);

    private readonly bool _right;
    private readonly Node _wrist;
    private readonly InputDevice _device, _aim;
    private readonly HandSkeleton _skeleton = new(HandShape.Open);
    private readonly Pose[] _joints = new Pose[(int)HandJoint.LittleTip + 1];
    private readonly Random _noise;
    private HandShape _from = HandShape.Open, _now = HandShape.Open;
    private float _progress = 1;
    private Pose _goal = new(Vector3.Zero, Quaternion.Identity);
    private Vector3 _target;

    /// <param name="space">The tracking space.</param>
    public SimulatedHand(bool right, Node space)
    {
        _right = right;
        _noise = new Random(right ? 1 : 2);
        _wrist = new Node(right ? "Right wrist" : "Left wrist", space);
        _device = World.Current.Input.Connect(right ? DeviceKind.RightHand : DeviceKind.LeftHand);
        _aim = World.Current.Input.Connect(right ? DeviceKind.RightAimHand : DeviceKind.LeftAimHand);
    }

    public bool Tracked { get; set; }

    /// <summary>The metres by which each reading of a joint may be off.</summary>
    public float Jitter { get; set; }

    public HandShape Shape
    {
        get;
        set
        {
            if (field != value)
                (field, _from, _progress) = (value, _now, 0);
        }
    } = HandShape.Open;

    public Pose Joint(HandJoint joint) => _joints[(int)joint];

    /// <summary>Holds its pinch at one point of the world and aims at another.</summary>
    public void Aim(Vector3 from, Vector3 target) => Hold(_aimOrigin, from, target, _aiming);

    /// <summary>Holds the tip of a pointing index finger at a point, reaching in a direction.</summary>
    public void Touch(Vector3 point, Vector3 direction) => Hold(_pointingTip, point, point + direction, _poking);

    public void ShowPalm(Vector3 at, Vector3 eye) =>
        Hold(_skeleton[HandJoint.Palm].Position, at, at + (at - eye), _palmToEye);

    public void Update(float dt)
    {
        Move(dt);
        if (Tracked)
            ReadJoints();
        Report();
    }

    private void Hold(Vector3 part, Vector3 at, Vector3 target, Quaternion attitude)
    {
        Pose held = Sided(new Pose(part, attitude));
        Quaternion rotation = Quaternion.Look(target - at) * held.Rotation;
        (_goal, _target) = (new Pose(at - rotation.Rotate(held.Position), rotation), target);
    }

    private void Move(float dt)
    {
        float share = Scalar.Ease(GlideRate, dt);
        _wrist.Position = Vector3.Lerp(_wrist.Position, _goal.Position, share);
        _wrist.Rotation = Quaternion.Slerp(_wrist.Rotation, _goal.Rotation, share);
        _progress = Scalar.MoveTowards(_progress, 1, dt / ShapeSeconds);
        _skeleton.Bend(_now = HandShape.Lerp(_from, Shape, _progress));
    }

    private void ReadJoints()
    {
        for (HandJoint joint = HandJoint.Wrist; joint <= HandJoint.LittleTip; joint++)
        {
            Pose local = Sided(_skeleton[joint]);
            _joints[(int)joint] = new Pose(Reading(local.Position), _wrist.LocalRotation * local.Rotation);
        }
    }

    private void Report()
    {
        Pose wrist = Tracked ? Joint(HandJoint.Wrist) : default;
        _device.Set(Control.DevicePosition, wrist.Position);
        _device.Set(Control.DeviceRotation, wrist.Rotation);
        _aim.Set(Control.AimFlags, (float)(Tracked ? AimFlags.Computed | AimFlags.Valid : AimFlags.None));
        if (!Tracked)
            return;

        Vector3 origin = Reading(Sided(new Pose(_aimOrigin, Quaternion.Identity)).Position);
        float gap = Vector3.Distance(Joint(HandJoint.ThumbTip).Position, Joint(HandJoint.IndexTip).Position);
        _aim.Set(Control.DevicePosition, origin);
        _aim.Set(Control.DeviceRotation, Quaternion.Look(_wrist.Parent!.PointToLocal(_target) - origin));
        _aim.Set(Control.PinchStrength, Scalar.Clamp01((PinchOpen - gap) / (PinchOpen - PinchClosed)));
    }

    /// <summary>A point of the hand in the tracking space, as the cameras make it out.</summary>
    private Vector3 Reading(Vector3 local)
    {
        Vector3 astray = new Vector3(_noise.NextSingle(), _noise.NextSingle(), _noise.NextSingle()) - new Vector3(0.5f);
        return _wrist.LocalPosition + _wrist.LocalRotation.Rotate(local) + astray.Normalized * Jitter;
    }

    /// <summary>A left hand is the mirror image of a right one.</summary>
    private Pose Sided(Pose pose) => _right ? pose : new Pose(
        pose.Position with { X = -pose.Position.X }, pose.Rotation with { Y = -pose.Rotation.Y, Z = -pose.Rotation.Z });
}
