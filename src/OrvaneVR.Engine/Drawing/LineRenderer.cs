namespace OrvaneVR.Engine.Drawing;

/// <summary>One end of a drawn line. The width is in metres.</summary>
public readonly record struct LineEnd(float Width, Color Color);

/// <summary>A straight band between two points of the world that turns its face to the camera.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly Mesh _mesh = new("Line");
    private readonly Material _material;
    private readonly float _startWidth, _endWidth;

    public LineRenderer(Material material, LineEnd start, LineEnd end)
    {
        (_material, _startWidth, _endWidth) = (material, start.Width, end.Width);
        Color32 first = start.Color.ToBytes(), last = end.Color.ToBytes();
        _mesh.Set(VertexChannel.Color, [first, first, last, last]);
        _mesh.SetIndices([0, 1, 2, 1, 3, 2]);
    }

    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    protected internal override void AddDraws(DrawList list)
    {
        Vector3 side = Vector3.Cross((To - From).Normalized, list.View.Position - From).Normalized / 2;
        Vector3 start = side * _startWidth, end = side * _endWidth;
        _mesh.SetPositions([From - start, From + start, To - end, To + end]);
        list.Add(DrawOf(_mesh, _material, Matrix4x4.Identity));
    }

    protected internal override void OnDestroy() => _mesh.Dispose();
}
