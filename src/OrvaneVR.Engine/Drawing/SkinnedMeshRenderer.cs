namespace OrvaneVR.Engine.Drawing;

/// <param name="FromRest">From the mesh's space to the bone's own, as the bone lies in the rest pose.</param>
internal readonly record struct Bone(Node Node, Matrix4x4 FromRest);

/// <summary>A vertex in the rest pose, with the four bones that carry it and the share of each.</summary>
internal readonly record struct SkinVertex(Vector3 Position, Vector3 Normal, Vector4 Bones, Vector4 Weights);

/// <summary>
/// Draws a mesh that bends with its bones, wherever in the world those are. It owns the mesh. Of a translucent
/// skin only the surface nearest to the eye shows, so that folds do not pile up into a tangle.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private const int BonesPerVertex = 4;

    private readonly Mesh _mesh;
    private readonly SkinVertex[] _rest;
    private readonly Bone[] _bones;
    private readonly Matrix4x4[] _poses;
    private readonly Vector3[] _positions, _normals;
    private Material? _depthOnly;

    internal SkinnedMeshRenderer(Mesh mesh, SkinVertex[] rest, Bone[] bones)
    {
        (_mesh, _rest, _bones) = (mesh, rest, bones);
        _poses = new Matrix4x4[bones.Length];
        (_positions, _normals) = (new Vector3[rest.Length], new Vector3[rest.Length]);
    }

    /// <summary>Nothing is drawn without one.</summary>
    public Material? Material
    {
        get;
        set
        {
            field = value;
            _depthOnly = value is { State.WritesDepth: false }
                ? new Material(value) { State = value.State.DepthOnly }
                : null;
        }
    }

    protected internal override void AddDraws(DrawList list)
    {
        if (Material is null)
            return;

        if (FollowBones())
            Bend();
        if (_depthOnly is not null)
            list.Add(DrawOf(_mesh, _depthOnly, Matrix4x4.Identity));
        list.Add(DrawOf(_mesh, Material, Matrix4x4.Identity));
    }

    protected internal override void OnDestroy() => _mesh.Dispose();

    /// <returns>Whether any bone has moved since the last call.</returns>
    private bool FollowBones()
    {
        bool moved = false;
        for (int i = 0; i < _bones.Length; i++)
        {
            Matrix4x4 pose = _bones[i].FromRest * _bones[i].Node.LocalToWorld;
            moved |= pose != _poses[i];
            _poses[i] = pose;
        }

        return moved;
    }

    private void Bend()
    {
        for (int i = 0; i < _rest.Length; i++)
        {
            ref readonly SkinVertex vertex = ref _rest[i];
            Matrix4x4 blend = default;
            for (int k = 0; k < BonesPerVertex; k++)
            {
                if (vertex.Weights[k] > 0)
                    blend += _poses[(int)vertex.Bones[k]] * vertex.Weights[k];
            }

            _positions[i] = blend.Point(vertex.Position);
            _normals[i] = blend.Direction(vertex.Normal);
        }

        _mesh.SetPositions(_positions);
        _mesh.Set<Vector3>(VertexChannel.Normal, _normals);
    }
}
