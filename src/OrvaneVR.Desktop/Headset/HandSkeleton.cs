/*
 * Turns the bend angles of a HandShape into a pose for each joint, relative to the wrist. The
 * constructor places the wrist, palm and finger metacarpals once; Bend then recomputes the thumb
 * and the finger joints beyond them, and can be repeated for each new shape. Both write through
 * Set into one array, which the indexer reads.
 */
using static OrvaneVR.Engine.Headset.HandJoint;

namespace OrvaneVR.Desktop.Headset;

/// <summary>The joints of a right hand, from its wrist: the fingers lie forward and the palm faces down.</summary>
internal sealed class HandSkeleton
{
    private const float Millimetre = 0.001f;

    private static readonly Vector3 _thumbRoot = new(-28, -19, 36), _thumbBones = new(32.5f, 34, 15);

    private static readonly Finger[] _fingers =
    [
        new(IndexMetacarpal, new(-10, -7, 29), new(1, -7, 2), new(-24, -7, 88.5f), 0, 3, new(45, 24, 11.5f)),
        new(MiddleMetacarpal, new(-3, -6, 29), new(1, -3, -7), new(-2, -2.5f, 92), 6, -1, new(47, 27.5f, 12)),
        new(RingMetacarpal, new(8, -6, 27), new(2, 7, -14), new(17.5f, -6.5f, 85), 13, -5, new(43, 26.5f, 12)),
        new(LittleMetacarpal, new(23, -9, 34), new(6, 14, -24), new(35, -14, 74), 19, -13, new(34.5f, 20, 12)),
    ];

    private readonly Pose[] _joints = new Pose[(int)LittleTip + 1];

    public HandSkeleton(in HandShape shape)
    {
        Set(Wrist, Vector3.Zero, Quaternion.Identity);
        foreach (Finger finger in _fingers)
            Set(finger.Metacarpal, finger.Root, Euler(finger.RootTurn));
        // Midway along the middle finger's metacarpal: (-2.5, -4.25, 60.5) millimetres.
        Set(Palm, (_fingers[1].Root + _fingers[1].Knuckle) / 2, Quaternion.Identity);
        Bend(shape);
    }

    public Pose this[HandJoint joint] => _joints[(int)joint];

    public void Bend(in HandShape shape)
    {
        Chain(ThumbMetacarpal, _thumbRoot, Euler(shape.ThumbRoot), _thumbBones, shape.Thumb);
        foreach (Finger finger in _fingers)
        {
            Vector3 bends = finger.Metacarpal == IndexMetacarpal ? shape.Index : shape.Others;
            // Spread scales only the fan, not the roll: at 0.4 the little finger fans 19 * 0.4 =
            // 7.6 degrees.
            var fanned = Quaternion.Euler(0, finger.Fan * shape.Spread, finger.Roll);
            // Needs HandJoint to number a finger's joints consecutively, since Chain fills the
            // four after the metacarpal.
            Chain(finger.Metacarpal + 1, finger.Knuckle, fanned, finger.Bones, bends);
        }
    }

    private static Quaternion Euler(Vector3 degrees) => Quaternion.Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Three bones and the tip, each bent towards the palm from the one before.</summary>
    private void Chain(HandJoint first, Vector3 at, Quaternion turn, Vector3 lengths, Vector3 bends)
    {
        for (int i = 0; i < 3; i++)
        {
            // Turns accumulate about the same axis: bends of 80, 100 and 55 leave the tip 235
            // degrees from the starting turn.
            turn *= Quaternion.Around(Vector3.Right, bends[i]);
            Set(first + i, at, turn);
            at += turn.Rotate(Vector3.Forward) * lengths[i];
        }

        // The tip has no bend of its own and keeps the last bone's turn.
        Set(first + 3, at, turn);
    }

    private void Set(HandJoint joint, Vector3 millimetres, Quaternion turn) =>
        _joints[(int)joint] = new Pose(millimetres * Millimetre, turn);

    /// <summary>In millimetres and degrees.</summary>
    private readonly record struct Finger(
        HandJoint Metacarpal, Vector3 Root, Vector3 RootTurn, Vector3 Knuckle, float Fan, float Roll, Vector3 Bones);
}
