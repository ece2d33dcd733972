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
    private Frustum _frustum;

    public CameraView View { get; private set; }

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
    }

    private static bool IsDrawable(in Draw draw) =>
        draw.Material.Program is not null
        && draw.Mesh is { IsDisposed: false, Indices.Count: > 0 }
        && draw.Instances is null or { IsDisposed: false, Count: > 0 };

    private bool Shows(int layer) => (View.CullingMask & (1u << layer)) != 0;

    private readonly record struct SortKey(int Order, int Queue, float Distance, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) =>
            Order != other.Order ? Order.CompareTo(other.Order)
            : Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Distance != other.Distance ? other.Distance.CompareTo(Distance)
            : Index.CompareTo(other.Index);
    }
}
