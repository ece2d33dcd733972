/*
 * Gathers strip geometry in lists that grow in step, one entry for each vertex, and copies it into
 * a mesh. A caller adds pairs, joins those that belong together by the indices that AddPair
 * returned, then calls Fill. Clear empties the lists for the next mesh, as RibbonMeshes does for
 * each region.
 */
using System.Runtime.InteropServices;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Lines;

/// <summary>Collects the vertices of ribbons and arcs: two at each point, which their program pushes apart.</summary>
internal sealed class StripMesh
{
    private readonly List<Vector3> _highs = [], _lows = [], _normals = [];
    private readonly List<Vector2> _sides = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _highs.Count;
    public int IndexCount => _indices.Count;

    /// <returns>The first vertex of the pair.</returns>
    public int AddPair(D3 point, D3 normal, float width, Color32 color)
    {
        Wgs84.Split(point, out Vector3 high, out Vector3 low);
        // Both vertices get the same position and normal: only the side, -1 or 1, tells them apart
        // when the program pushes them out.
        for (int side = -1; side <= 1; side += 2)
        {
            _highs.Add(high);
            _lows.Add(low);
            _normals.Add(normal.ToVector3());
            _sides.Add(new Vector2(side, width));
            _colors.Add(color);
        }

        return VertexCount - 2;
    }

    /// <summary>
    /// Two triangles fill the quad between two pairs: from 0 to 2 they are 0, 1, 2 and 1, 3, 2.
    /// Pairs that are not joined leave a gap.
    /// </summary>
    public void Join(int from, int to) => _indices.AddRange(from, from + 1, to, from + 1, to + 1, to);

    public void Fill(Mesh mesh)
    {
        mesh.SetPositions(CollectionsMarshal.AsSpan(_highs));
        Set(VertexChannel.Normal, _normals);
        Set(VertexChannel.Color, _colors);
        Set(VertexChannel.Uv0, _sides);
        Set(VertexChannel.Uv1, _lows);
        mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));

        void Set<T>(VertexChannel channel, List<T> values) where T : unmanaged =>
            mesh.Set<T>(channel, CollectionsMarshal.AsSpan(values));
    }

    public void Clear()
    {
        _highs.Clear();
        _lows.Clear();
        _normals.Clear();
        _sides.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
