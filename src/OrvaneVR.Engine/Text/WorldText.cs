using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Text;

/// <summary>
/// A rich text that stands free in the scene and is read from its node's −z side. Size 10 is an em of one local
/// unit. It is laid out when it is first drawn after a change.
/// </summary>
public sealed class WorldText : Renderer
{
    private const float SizePerUnit = 10;

    private static readonly PerWorld<Material> _sharedMaterial = new(() => new Material("Engine/WorldText"));
    private static readonly PerWorld<MeshBuffers> _buffers = new(() => new MeshBuffers([], [], [], []));

    private readonly TextLayout _layout = new();
    private readonly Mesh _mesh = new("Text");

    // What the mesh shows. The style is kept without its colour, which changes far more often.
    private (string Text, TextStyle Style, Rect Rect) _built;
    private Color _painted;

    public WorldText(string text, TextStyle style) => (Text, Style) = (text, style);

    public string Text { get => _layout.Text; set => _layout.Text = value; }
    public TextStyle Style { get => _layout.Style; set => _layout.Style = value; }

    /// <summary>The style's colour. Changing it does not lay the text out again.</summary>
    public Color Color { get => Style.Color; set => Style = Style with { Color = value }; }

    /// <summary>In local units. Without one, the text aligns about the origin.</summary>
    public Vector2 RectSize { get; set; }

    /// <summary>The rect's point at the node's origin, from (0, 0) at the lower left to (1, 1).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>All texts share one at first, so change a copy.</summary>
    public Material Material { get; set; } = _sharedMaterial.Value;

    /// <summary>The whole text is drawn with this first, so that no glyph's halo darkens the next glyph.</summary>
    public Material? Halo { get; set; }

    /// <summary>What the text takes up without wrapping, in local units.</summary>
    public Vector2 PreferredSize =>
        new Vector2(_layout.PreferredWidth, _layout.PreferredHeight(float.PositiveInfinity)) / SizePerUnit;

    protected internal override void AddDraws(DrawList list)
    {
        Vector2 size = RectSize * SizePerUnit, corner = -Pivot * size;
        var wanted = (Text, Style with { Color = default }, Rect: Rect.Spanning(corner, corner + size));
        bool isStale = _built != wanted;
        if (isStale)
            Build(_layout.Arrange(wanted.Rect));
        if (isStale || _painted != Color)
            Paint(_layout.Arrange(wanted.Rect));
        (_built, _painted) = (wanted, Color);

        Draw draw = DrawOf(_mesh, Material, MatrixFor(list));
        if (Halo is not null)
            list.Add(draw with { Material = Halo });
        list.Add(draw);
    }

    protected internal override void OnDestroy() => _mesh.Dispose();

    private static Span<T> Resized<T>(List<T> buffer, int count)
    {
        CollectionsMarshal.SetCount(buffer, count);
        return CollectionsMarshal.AsSpan(buffer);
    }

    /// <summary>Left bottom, left top, right top, right bottom.</summary>
    private static Vector2 Corner(Rect rect, int i) =>
        new(i < 2 ? rect.X : rect.XMax, i is 0 or 3 ? rect.Y : rect.YMax);

    private void Build(ReadOnlySpan<GlyphQuad> quads)
    {
        Span<Vector3> positions = Resized(_buffers.Value.Positions, quads.Length * 4);
        Span<Vector2> uvs = Resized(_buffers.Value.Uvs, positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector3(Corner(quads[i / 4].Position, i % 4) / SizePerUnit, 0);
            uvs[i] = Corner(quads[i / 4].Uv, i % 4);
        }

        ReadOnlySpan<int> twoTriangles = [0, 1, 2, 0, 2, 3];
        Span<int> indices = Resized(_buffers.Value.Indices, quads.Length * 6);
        for (int i = 0; i < indices.Length; i++)
            indices[i] = i / 6 * 4 + twoTriangles[i % 6];

        _mesh.SetPositions(positions);
        _mesh.Set<Vector2>(VertexChannel.Uv0, uvs);
        _mesh.SetIndices(indices);
    }

    private void Paint(ReadOnlySpan<GlyphQuad> quads)
    {
        Span<Color32> colors = Resized(_buffers.Value.Colors, quads.Length * 4);
        for (int i = 0; i < colors.Length; i++)
            colors[i] = quads[i / 4].Color;
        _mesh.Set<Color32>(VertexChannel.Color, colors);
    }

    /// <summary>Scratch that all texts share, since a mesh copies what it is given.</summary>
    private sealed record MeshBuffers(
        List<Vector3> Positions, List<Vector2> Uvs, List<Color32> Colors, List<int> Indices);
}
