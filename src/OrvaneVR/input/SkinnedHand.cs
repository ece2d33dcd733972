/*
 * Draws a hand as a skinned mesh read from the resources, with a bead on the thumb tip and one on
 * the index tip. Build is the way in: it checks the shader, the file, the model and the bones in
 * turn and gives null at the first that fails, so an instance has its bones from the start. Pose
 * then moves the bones and beads to the joints and sets the colours that show pinching and
 * dragging. Both beads share one material, so they change colour together.
 */
using static OrvaneVR.Input.HandGlass;

namespace OrvaneVR.Input;

/// <summary>A hand model of glass whose bones follow the joints.</summary>
internal sealed class SkinnedHand : IHandFigure
{
    private const int LeastBones = 20;
    private const float TipDiameter = 0.011f;

    private readonly (HandJoint Joint, Node Node)[] _bones;
    private readonly Material _skin, _tip = NewMaterial(Body, Rim);
    private readonly Node _thumbTip, _indexTip;

    private SkinnedHand(Node root, SkinnedMeshRenderer model, Material skin, (HandJoint, Node)[] bones)
    {
        (_bones, _skin) = (bones, skin);
        skin.Set("_Color", new Color(0.1f, 0.32f, 0.62f, 0.3f));
        skin.Set("_RimPower", 2.2f);
        model.Material = skin;
        _thumbTip = Bead(nameof(HandJoint.ThumbTip), root, TipDiameter, _tip);
        _indexTip = Bead(nameof(HandJoint.IndexTip), root, TipDiameter, _tip);
    }

    /// <returns>Null when there is no model that the joints can move.</returns>
    public static SkinnedHand? Build(bool right, Node root)
    {
        string side = right ? "Right" : "Left";
        var skin = new Material("OrvaneVR/HandGlass");
        if (skin.Program is null || World.Current.Resources.Bytes($"Hands/{side}Hand") is not { } file)
            return Refuse("Hand model or HandGlass shader missing");

        SkinnedMeshRenderer? model;
        try
        {
            model = SkinnedModel.Instantiate(file, $"{side} hand mesh", root);
        }
        catch (Exception failure)
        {
            // The reader of the format throws what it likes; the beads need nothing of the file.
            return Refuse($"Hand model unreadable ({failure.Message})");
        }

        if (model is null)
            return null;

        var bones = new List<(HandJoint Joint, Node)>();
        foreach (HandJoint joint in HandJoints.All)
        {
            // The wrist of the right hand is looked up as "R_Wrist". A joint without such a node
            // is skipped, and the bones found keep the order of HandJoints.All.
            if (model.Node.Child($"{side[0]}_{joint}") is { } bone)
                bones.Add((joint, bone));
        }

        // Twenty bones are enough, so a model may lack a few, but the wrist must be among them and
        // come first.
        if (bones.Count >= LeastBones && bones[0].Joint == HandJoint.Wrist)
            return new SkinnedHand(root, model, skin, [.. bones]);

        // The model already hangs under the root, so it has to go before null is returned, or it
        // would stay there with nothing to move it.
        model.Node.Destroy();
        return Refuse($"Hand model bones not found ({bones.Count})");
    }

    public void Pose(HandJoints joints, float pinch, bool dragging)
    {
        foreach ((HandJoint joint, Node bone) in _bones)
        {
            // A joint that is not tracked leaves its bone where it was last put.
            if (joints.Ok(joint))
                (bone.Position, bone.Rotation) = (joints[joint], joints.Rotation(joint));
        }

        Place(_thumbTip, HandJoint.ThumbTip, joints);
        Place(_indexTip, HandJoint.IndexTip, joints);
        // The square holds the glow back early in a pinch: at 0.5 it has gone a quarter of the way
        // to orange, while the bead's other colour, which follows the pinch itself, is halfway to
        // gold.
        Color glow = Color.Lerp(Rim.WithAlpha(0), new Color(1, 0.7f, 0.2f, 0.7f), pinch * pinch);
        Tint(_tip, glow, Color.Lerp(Rim.WithAlpha(0.25f), Gold, pinch));
        _skin.Set("_Glow", glow);
        _skin.Set("_ThumbTip", joints[HandJoint.ThumbTip]);
        _skin.Set("_IndexTip", joints[HandJoint.IndexTip]);
        _skin.Set("_RimColor", Color.Lerp(Rim, Gold, dragging ? 0.4f : 0));
    }

    private static SkinnedHand? Refuse(string reason)
    {
        World.Current.Log.Warning($"[OrvaneVR] {reason}; drawing the hands as beads.");
        return null;
    }
}
