namespace OrvaneVR.Engine.Drawing;

/// <summary>A component that is drawn while it is live.</summary>
public abstract class Renderer : Component
{
    /// <inheritdoc cref="Draw.SortingOrder"/>
    public int SortingOrder { get; set; }

    /// <summary>It is drawn larger about its node's origin, by the camera's magnification.</summary>
    public bool Magnified { get; set; }

    /// <summary>Called for each camera that shows its layer, once the frame's other work is done.</summary>
    protected internal abstract void AddDraws(DrawList list);

    /// <summary>From the node's space to the world, as this list's camera is to see it.</summary>
    protected Matrix4x4 MatrixFor(DrawList list) =>
        Magnified ? Matrix4x4.CreateScale(list.View.Magnification) * Node.LocalToWorld : Node.LocalToWorld;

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
