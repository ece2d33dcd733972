/*
 * Gathers the vertices of many quads in lists and hands them to one mesh. A painting calls Start,
 * then Add for each quad, then Finish; for shapes, DescribeShape must follow each Add that returns
 * true. Each quad has four entries in every list of vertex data that its kind uses, and the
 * indices rely on that.
 */
using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Widgets;

/// <summary>The quads of a canvas that one draw shows. It keeps its buffers from one painting to the next.</summary>
internal sealed class QuadBatch(string program)
{
    /// <summary>The corners of a quad, in the order of its vertices.</summary>
    private static readonly Vector2[] _corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    private readonly List<Vector3> _positions = [];
    private readonly List<Color32> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    // For shapes alone; "Engine/Shape" says what they hold.
    private readonly List<Vector4> _forms = [], _rims = [], _outwards = [];

    private float _opacity = 1;

    public string Program => program;
    public Mesh Mesh { get; } = new("Canvas");
    public Material Material { get; } = new(program);
    public Texture? Texture { get; private set; }

    /// <summary>The part of the canvas around all its graphics.</summary>
    public Rect Reach { get; set; }

    public void Start(Texture? texture, Rect reach)
    {
        // The material keeps its picture between paintings, so it is set only when another texture
        // comes.
        if (texture != Texture)
            Material.Set("_Picture", texture);
        (Texture, Reach) = (texture, reach);
        // Clearing a list keeps its capacity, so a repainting of similar size allocates little.
        _positions.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _forms.Clear();
        _rims.Clear();
        _outwards.Clear();
    }

    /// <returns>False when the masks leave nothing of it.</returns>
    public bool Add(in PaintSpace space, Rect area, Rect uv, Color32 color)
    {
        Rect shown = area.Within(space.Clip);
        if (shown.IsEmpty)
            return false;

        int first = _positions.Count;
        // Two triangles that share the diagonal from corner 0 to corner 2. The second quad has
        // first = 4 and gives 4, 5, 6 and 4, 6, 7.
        _indices.AddRange(first, first + 1, first + 2, first, first + 2, first + 3);
        _colors.AddRange(color, color, color, color);
        // Measured over the whole area, not the shown part, so a mask crops the picture instead of
        // squeezing it. If the left half of an area with u from 0 to 1 is hidden, u starts at 0.5.
        Vector2 uvPerUnit = uv.Size / area.Size;
        foreach (Vector2 corner in _corners)
        {
            Vector2 point = shown.Min + shown.Size * corner;
            _positions.Add(new Vector3(Vector2.Transform(point, space.ToCanvas), 0));
            _uvs.Add(uv.Min + (point - area.Min) * uvPerUnit);
        }

        return true;
    }

    /// <summary>Completes the quad that was added last.</summary>
    public void DescribeShape(in PaintSpace space, Vector4 form, Color rim, Vector2 stretch)
    {
        foreach (Vector2 corner in _corners)
        {
            // Maps corners from 0 and 1 to −1 and 1, so (0, 1) points to (−1, 1), away from the
            // centre.
            Vector2 outward = 2 * corner - Vector2.One, inShape = outward * stretch;
            _forms.Add(form);
            _rims.Add(rim.ToVector4());
            // A direction, so it is transformed without the translation that positions get.
            _outwards.Add(new Vector4(Vector2.TransformNormal(outward, space.ToCanvas), inShape.X, inShape.Y));
        }
    }

    public void Finish()
    {
        Fill(VertexChannel.Position, _positions);
        Fill(VertexChannel.Color, _colors);
        Fill(VertexChannel.Uv0, _uvs);
        Fill(VertexChannel.Uv1, _forms);
        Fill(VertexChannel.Uv2, _rims);
        Fill(VertexChannel.Uv3, _outwards);
        Mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
    }

    public void Style(float opacity, bool testsDepth)
    {
        if (Settings.Change(ref _opacity, opacity))
            Material.Set("_Opacity", opacity);
        Material.State = Material.State with { TestsDepth = testsDepth };
    }

    private void Fill<T>(VertexChannel channel, List<T> values) where T : unmanaged
    {
        // Batches without shapes leave those three lists empty, and their channels are then not
        // set at all.
        if (values.Count > 0)
            Mesh.Set<T>(channel, CollectionsMarshal.AsSpan(values));
    }
}
