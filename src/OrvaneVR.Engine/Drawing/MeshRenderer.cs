namespace OrvaneVR.Engine.Drawing;

/// <summary>Draws a mesh at its node. It does not own the mesh, which may be shared.</summary>
public sealed class MeshRenderer(Mesh mesh, Material material) : Renderer
{
    public Mesh Mesh { get; set; } = mesh;
    public Material Material { get; } = material;

    protected internal override void AddDraws(DrawList list) => list.Add(DrawOf(Mesh, Material, MatrixFor(list)));
}
