/*
 * Draws a hand as glass beads on its joints with rods between them. The constructor builds the
 * nodes once and records which joints each belongs to; Pose then moves, hides and tints those same
 * nodes from the latest joints.
 */
using OrvaneVR.Toolkit;
using static OrvaneVR.Engine.Headset.HandJoint;
using static OrvaneVR.Input.HandGlass;

namespace OrvaneVR.Input;

/// <summary>A hand that needs no model: beads of glass on the joints, joined by rods.</summary>
internal sealed class BeadHand : IHandFigure
{
    private const float FingerThickness = 0.011f, KnuckleThickness = 0.012f, ShortestRod = 0.0001f;

    /// <summary>
    /// Two materials with the same starting colours, because Pose tints the tips of thumb and index
    /// finger by the pinch and the rest by dragging.
    /// </summary>
    private readonly Material _glass = NewMaterial(Body, Rim), _tip = NewMaterial(Body, Rim);
    private readonly Mesh _cylinder = Meshes.Cylinder(segments: 12);
    private readonly List<(HandJoint Joint, Node Node)> _beads = [];
    private readonly List<(HandJoint From, HandJoint To, float Thickness, Node Node)> _rods = [];

    public BeadHand(Node root)
    {
        foreach (HandJoint joint in HandJoints.All)
        {
            if (joint == Palm)
                continue;

            Material glass = joint is ThumbTip or IndexTip ? _tip : _glass;
            _beads.Add((joint, Bead(joint.ToString(), root, DiameterOf(joint), glass)));
            // Counts on the order of HandJoint: within a finger, each joint must directly follow
            // its neighbour on the wrist's side. The first joint of a finger has no such neighbour
            // and is tied to the wrist.
            if (joint != Wrist)
                AddRod(root, StartsFinger(joint) ? Wrist : joint - 1, joint, FingerThickness);
        }

        // These rods run across the hand from index to little finger, which the loop's rods along
        // each finger leave unconnected.
        AddRod(root, IndexProximal, MiddleProximal, KnuckleThickness);
        AddRod(root, MiddleProximal, RingProximal, KnuckleThickness);
        AddRod(root, RingProximal, LittleProximal, KnuckleThickness);
    }

    public void Pose(HandJoints joints, float pinch, bool dragging)
    {
        foreach ((HandJoint joint, Node bead) in _beads)
            Place(bead, joint, joints);

        foreach ((HandJoint from, HandJoint to, float thickness, Node rod) in _rods)
        {
            Vector3 along = joints[to] - joints[from];
            // Both ends must be readable, and at least 0.1 mm apart: a shorter gap gives no
            // dependable direction to turn the rod to.
            rod.Active = joints.Ok(from) && joints.Ok(to) && along.Length() >= ShortestRod;
            if (!rod.Active)
                continue;

            (rod.Position, rod.Rotation) = (joints[from], Quaternion.Between(Vector3.Up, along));
            // Only the Y axis is stretched, the one that was just turned along the bone. Joints 3
            // cm apart give a length of 0.03, while the thickness stays the same.
            rod.LocalScale = new Vector3(thickness, along.Length(), thickness);
        }

        // The colour follows the pinch in steps as fine as its reading: at 0.5 the tips are
        // halfway to gold.
        Tint(_tip, Color.Lerp(Body, new Color(1, 0.7f, 0.2f, 0.65f), pinch), Color.Lerp(Rim, Gold, pinch));
        // Dragging has no degrees: it moves the rim a fixed 0.35 of the way to gold and leaves the
        // body as it is.
        Tint(_glass, Body, Color.Lerp(Rim, Gold, dragging ? 0.35f : 0));
    }

    private static bool StartsFinger(HandJoint joint) =>
        joint is ThumbMetacarpal or IndexMetacarpal or MiddleMetacarpal or RingMetacarpal or LittleMetacarpal;

    /// <summary>
    /// In metres. The wrist gets the largest bead and the fingertips the smallest.
    /// </summary>
    private static float DiameterOf(HandJoint joint) => joint switch
    {
        Wrist => 0.024f,
        ThumbTip or IndexTip or MiddleTip or RingTip or LittleTip => 0.015f,
        _ => 0.019f,
    };

    private void AddRod(Node root, HandJoint from, HandJoint to, float thickness)
    {
        var rod = new Node("Bone", root);
        rod.Add(new MeshRenderer(_cylinder, _glass));
        _rods.Add((from, to, thickness, rod));
    }
}
