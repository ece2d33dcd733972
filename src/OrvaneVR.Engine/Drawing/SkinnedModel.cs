using SharpGLTF.Schema2;
using Node = OrvaneVR.Engine.Scene.Node;

namespace OrvaneVR.Engine.Drawing;

/// <summary>Brings the first skinned mesh of a binary glTF file into the scene, with a node for each bone.</summary>
public static class SkinnedModel
{
    /// <summary>glTF is right-handed and looks along −z.</summary>
    private static readonly Matrix4x4 _mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <returns>The mesh, on a new node whose children are its bones; null when the file holds no such mesh.</returns>
    /// <exception cref="Exception">Of any kind, for a file that is not a whole model; it then leaves no node.</exception>
    public static SkinnedMeshRenderer? Instantiate(byte[] file, string name, Node parent)
    {
        if (ModelRoot.ParseGLB(file).LogicalNodes.FirstOrDefault(node => node.Skin is not null) is not { } skinned)
            return null;

        var root = new Node(name, parent);
        try
        {
            MeshPrimitive primitive = skinned.Mesh.Primitives[0];
            Bone[] bones =
                [.. Enumerable.Range(0, skinned.Skin.JointsCount).Select(i => ReadBone(skinned.Skin, i, root))];
            return root.Add(new SkinnedMeshRenderer(ReadSurface(primitive, name), ReadVertices(primitive), bones));
        }
        catch
        {
            root.Destroy();
            throw;
        }
    }

    private static Bone ReadBone(Skin skin, int index, Node parent)
    {
        (SharpGLTF.Schema2.Node joint, Matrix4x4 fromRest) = skin.GetJoint(index);
        Matrix4x4 rest = _mirror * joint.WorldMatrix * _mirror;
        Matrix4x4.Decompose(rest, out _, out Quaternion rotation, out Vector3 position);
        var node = new Node(joint.Name, parent) { LocalPosition = position, LocalRotation = rotation };
        return new Bone(node, _mirror * fromRest * _mirror);
    }

    private static SkinVertex[] ReadVertices(MeshPrimitive primitive)
    {
        Vector3[] positions = Mirrored("POSITION"), normals = Mirrored("NORMAL");
        Vector4[] bones = [.. primitive.GetVertexAccessor("JOINTS_0").AsVector4Array()];
        Vector4[] weights = [.. primitive.GetVertexAccessor("WEIGHTS_0").AsVector4Array()];
        return [.. positions.Select((position, i) => new SkinVertex(position, normals[i], bones[i], weights[i]))];

        Vector3[] Mirrored(string channel) =>
            [.. primitive.GetVertexAccessor(channel).AsVector3Array().Select(vector => _mirror.Point(vector))];
    }

    /// <summary>What bending leaves as it is: the triangles, turned over to undo the mirror, and the colours.</summary>
    private static Mesh ReadSurface(MeshPrimitive primitive, string name)
    {
        var mesh = new Mesh(name);
        mesh.SetIndices([.. primitive.GetTriangleIndices().SelectMany(t => new[] { t.A, t.C, t.B })]);
        if (primitive.GetVertexAccessor("COLOR_0")?.AsColorArray() is { } colors)
            mesh.Set(VertexChannel.Color, [.. colors.Select(c => new Color(c.X, c.Y, c.Z, c.W).ToBytes())]);
        return mesh;
    }
}
