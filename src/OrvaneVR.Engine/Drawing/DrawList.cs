using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Drawing;

/// <summary>
/// All that one camera sees, in the order to draw it. Queues up to 2500 go first, in queue order. The rest go by
/// sorting order, then queue, then from far to near. Ties keep the order in which they were added.
/// </summary>
public sealed class DrawList
{
    private const int LastOpaqueQueue = 2500;

    private readonly List<Draw> _draws = [];
    private readonly List<SortKey> _order = [];
    private readonly List<Drawn> _built = [];
    private (CameraView View, int Values, int Pictures) _builtAround;
    private Frustum _frustum;

    public CameraView View { get; private set; }

    /// <summary>
    /// Rises each time the list is built to look otherwise than the time before: with other draws, values, pictures or
    /// meshes, or from another view. A window that shows this revision already need not draw it again.
    /// </summary>
    public int Revision { get; private set; }

    public int Count => _order.Count;

    public ref readonly Draw this[int i] => ref CollectionsMarshal.AsSpan(_draws)[_order[i].Index];

    /// <summary>Whether anything in the box could be seen, so that a renderer can spare itself the work.</summary>
    public bool Sees(in Bounds bounds) => _frustum.Touches(bounds);

    /// <summary>For renderers, while the list is built. What the camera cannot see is dropped.</summary>
    public void Add(in Draw draw)
    {
        if (!Shows(draw.Layer) || !IsDrawable(draw) || !Sees(draw.Bounds))
            return;

        int queue = draw.Material.Queue;
        float distance = Vector3.DistanceSquared(draw.Bounds.Center, View.Position);
        _order.Add(queue <= LastOpaqueQueue
            ? new SortKey(int.MinValue, queue, 0, _draws.Count)
            : new SortKey(draw.SortingOrder, queue, distance, _draws.Count));
        _draws.Add(draw);
    }

    internal void Build(World world, in CameraView view)
    {
        View = view;
        _frustum = new Frustum(view);
        _draws.Clear();
        _order.Clear();

        foreach (ref readonly Draw draw in world.Draws.Submitted)
            Add(draw);

        List<Renderer> renderers = world.Scene.LiveRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (Shows(renderers[i].Node.Layer))
                renderers[i].AddDraws(this);
        }

        _order.Sort();
        if (!LooksAsBuilt(world.ShaderGlobals))
            Revision++;
    }

    /// <summary>Compares the list with the last build, and keeps it for the next comparison.</summary>
    private bool LooksAsBuilt(ShaderValues globals)
    {
        var around = (View, globals.Version, globals.TextureVersions());
        bool same = around == _builtAround && _order.Count == _built.Count;
        _builtAround = around;
        if (_built.Count != _order.Count)
            CollectionsMarshal.SetCount(_built, _order.Count);

        Span<Drawn> built = CollectionsMarshal.AsSpan(_built);
        for (int i = 0; i < built.Length; i++)
        {
            var drawn = new Drawn(this[i]);
            same = same && drawn == built[i];
            built[i] = drawn;
        }

        return same;
    }

    private static bool IsDrawable(in Draw draw) =>
        draw.Material.Program is not null
        && draw.Mesh is { IsDisposed: false, Indices.Count: > 0 }
        && draw.Instances is null or { IsDisposed: false, Count: > 0 };

    private bool Shows(int layer) => (View.CullingMask & (1u << layer)) != 0;

    /// <summary>A draw with the versions of what it draws, as they were when it was built.</summary>
    private readonly record struct Drawn(Draw Draw, int Mesh, int Instances, int Values, int Pictures)
    {
        public Drawn(in Draw draw) : this(
            draw, draw.Mesh.Version, draw.Instances?.Version ?? 0, draw.Material.Version, draw.Material.TextureVersions())
        {
        }
    }

    private readonly record struct SortKey(int Order, int Queue, float Distance, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) =>
            Order != other.Order ? Order.CompareTo(other.Order)
            : Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Distance != other.Distance ? other.Distance.CompareTo(Distance)
            : Index.CompareTo(other.Index);
    }
}
