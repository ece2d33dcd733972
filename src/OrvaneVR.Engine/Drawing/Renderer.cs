namespace OrvaneVR.Engine.Drawing;

/// <summary>A component that is drawn while it is live.</summary>
public abstract class Renderer : Component
{
    /// <inheritdoc cref="Draw.SortingOrder"/>
    public int SortingOrder { get; set; }

    /// <summary>It is drawn larger about its node's origin, by the camera's magnification.</summary>
    public bool Magnified { get; set; }

    /// <summary>
    /// It keeps its place and size in the picture, but is drawn square to the screen and this many metres from the
    /// camera: it does not slant towards the edges of a wide view, and only what is nearer than that hides it.
    /// </summary>
    public float? FlatAt { get; set; }

    /// <summary>
    /// It looks as it is, turned as its node turns it, but is drawn this many metres from the camera: only what is
    /// nearer than that hides it. <see cref="FlatAt"/> overrules it.
    /// </summary>
    public float? DepthAt { get; set; }

    /// <summary>Called for each camera that shows its layer, once the frame's other work is done.</summary>
    protected internal abstract void AddDraws(DrawList list);

    /// <summary>From the node's space to the world, as this list's camera is to see it.</summary>
    protected Matrix4x4 MatrixFor(DrawList list)
    {
        Matrix4x4 matrix = Node.LocalToWorld;
        if ((FlatAt ?? DepthAt) is { } metres && matrix.Translation != list.View.Position)
        {
            Vector3 sight = matrix.Translation - list.View.Position;
            float share = metres / sight.Length();
            matrix = FlatAt is null
                ? matrix * Matrix4x4.CreateScale(share, list.View.Position)
                : Matrix4x4.Placement(list.View.Position + sight * share, list.View.Rotation, matrix.Scale * share);
        }

        return Magnified ? Matrix4x4.CreateScale(list.View.Magnification) * matrix : matrix;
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
