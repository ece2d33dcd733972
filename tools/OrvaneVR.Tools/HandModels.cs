using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Node = SharpGLTF.Schema2.Node;

namespace OrvaneVR.Tools;

/// <summary>The two hand models, with their bones named after our joints and their wrists fading away.</summary>
internal sealed class HandModels : IAssetMaker
{
    private const string Source = "@webxr-input-profiles/assets/dist/profiles/generic-hand";

    /// <summary>Metres from the wrist joint: the skin is gone at the first and whole at the second.</summary>
    private const float FadeStart = -0.018f, FadeEnd = 0.022f;

    public string Name => "hands";

    public void Make(string assets, string sources)
    {
        foreach (string side in (string[])["Right", "Left"])
        {
            var model = ModelRoot.Load(Path.Combine(sources, Source, side.ToLowerInvariant() + ".glb"));
            IReadOnlyList<Node> bones = model.LogicalSkins[0].Joints;
            FadeWrist(model, bones.Single(bone => bone.Name == "wrist"));
            foreach (Node bone in bones)
                bone.Name = $"{side[0]}_{JointOf(bone.Name)}";
            SafeFile.Write(Path.Combine(assets, "Hands", side + "Hand.glb"), model.WriteGLB());
        }
    }

    /// <summary>"pinky-finger-phalanx-distal" is <see cref="HandJoint.LittleDistal"/>.</summary>
    private static HandJoint JointOf(string bone) => Enum.Parse<HandJoint>(
        string.Concat(bone.Replace("pinky", "little").Split('-').Except(["finger", "phalanx"])), ignoreCase: true);

    /// <summary>The models end in a stump, which would catch the eye in glass.</summary>
    private static void FadeWrist(ModelRoot model, Node wrist)
    {
        MeshPrimitive skin = model.LogicalMeshes[0].Primitives[0];
        Vector3 origin = wrist.WorldMatrix.Translation, along = wrist.WorldMatrix.Direction(-Vector3.UnitZ);
        Color32[] colors = [.. skin.GetVertexAccessor("POSITION").AsVector3Array().Select(Tint)];

        BufferView view = model.UseBufferView(
            MemoryMarshal.AsBytes(colors.AsSpan()).ToArray(), target: BufferMode.ARRAY_BUFFER);
        Accessor accessor = model.CreateAccessor();
        accessor.SetVertexData(
            view, 0, colors.Length, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, true));
        skin.SetVertexAccessor("COLOR_0", accessor);

        Color32 Tint(Vector3 position) => Color.White
            .WithAlpha(Scalar.SmoothStep((Vector3.Dot(position - origin, along) - FadeStart) / (FadeEnd - FadeStart)))
            .ToBytes();
    }
}
