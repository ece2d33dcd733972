namespace OrvaneVR.Engine.Drawing;

/// <summary>A component that is drawn while it is live.</summary>
public abstract class Renderer : Component
{
    /// <inheritdoc cref="Draw.SortingOrder"/>
    public int SortingOrder { get; set; }

    /// <summary>It is drawn larger about its node's origin, by the camera's magnification.</summary>
    public bool Magnified { get; set; }

    /// <summary>It looks the same, but is hidden only by what is nearer to the camera than this many metres.</summary>
    public float? DepthAsAt { get; set; }

    /// <summary>Called for each camera that shows its layer, once the frame's other work is done.</summary>
    protected internal abstract void AddDraws(DrawList list);

    /// <summary>From the node's space to the world, as this list's camera is to see it.</summary>
    protected Matrix4x4 MatrixFor(DrawList list)
    {
        Matrix4x4 matrix = Node.LocalToWorld;
        if (Magnified)
            matrix = Matrix4x4.CreateScale(list.View.Magnification) * matrix;
        if (DepthAsAt is { } depth && Vector3.Distance(Node.Position, list.View.Position) is > 0 and var distance)
            matrix *= Matrix4x4.CreateScale(depth / distance, list.View.Position);
        return matrix;
    }

    protected Draw DrawOf(Mesh mesh, Material material, in Matrix4x4 matrix) =>
        new(mesh, material, matrix) { Layer = Node.Layer, SortingOrder = SortingOrder };

    private protected sealed override void Register(bool live)
    {
        if (live)
            World.Scene.LiveRenderers.Add(this);
        else
            World.Scene.LiveRenderers.Remove(this);
    }
}
