namespace OrvaneVR.Engine.Drawing;

/// <summary>One draw call, as data.</summary>
/// <param name="Bounds">In the world: what is tested against the view, and whose centre is sorted by.</param>
public readonly record struct Draw(Mesh Mesh, Material Material, Matrix4x4 Matrix, Bounds Bounds)
{
    /// <summary>A mesh that lies where its matrix puts it, and not where its program does.</summary>
    public Draw(Mesh mesh, Material material, in Matrix4x4 matrix)
        : this(mesh, material, matrix, mesh.Bounds.Transformed(matrix))
    {
    }

    public InstanceBatch? Instances { get; init; }

    /// <summary>The part of the mesh's indices to draw; all of them unless it is set.</summary>
    public Range Indices { get; init; } = Range.All;

    public int Layer { get; init; }

    /// <summary>Among the blended draws, a higher order goes over a lower one whatever their queues.</summary>
    public int SortingOrder { get; init; }
}
