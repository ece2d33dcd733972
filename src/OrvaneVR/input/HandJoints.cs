namespace OrvaneVR.Input;

/// <summary>The joints of one hand in the world. A joint that cannot be made out keeps its last pose.</summary>
internal sealed class HandJoints
{
    private const int Slots = (int)HandJoint.LittleTip + 1;

    private static readonly HandJoint[] _all = Enum.GetValues<HandJoint>();

    private readonly Pose[] _poses = new Pose[Slots];
    private readonly bool[] _ok = new bool[Slots];

    public static ReadOnlySpan<HandJoint> All => _all;

    public Vector3 this[HandJoint joint] => _poses[(int)joint].Position;

    public Quaternion Rotation(HandJoint joint) => _poses[(int)joint].Rotation;

    /// <summary>Whether the last reading made it out.</summary>
    public bool Ok(HandJoint joint) => _ok[(int)joint];

    public float Distance(HandJoint from, HandJoint to) => Vector3.Distance(this[from], this[to]);

    public Vector3 Between(HandJoint one, HandJoint other) => (this[one] + this[other]) / 2;

    /// <param name="space">The tracking space.</param>
    public void Read(IHandTracking tracker, bool right, Node space)
    {
        foreach (HandJoint joint in All)
        {
            Pose? reading = tracker.Joint(right, joint);
            _ok[(int)joint] = reading.HasValue;
            if (reading is { } pose)
                _poses[(int)joint] = new Pose(space.PointToWorld(pose.Position), space.Rotation * pose.Rotation);
        }
    }
}
