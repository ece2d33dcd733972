using System.Runtime.InteropServices;
using OrvaneVR.Content;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Lines;

/// <summary>The arcs of all flows in one mesh. Each level of <see cref="Detail"/> is a range of its indices.</summary>
internal sealed class FlowArcs
{
    private const int Steps = 64;
    private const int VerticesPerArc = 2 * (Steps + 1);

    /// <summary>The speed shares one number with the count of pulses, which is multiplied by 16.</summary>
    private const float TopSpeed = 15.9f;

    private readonly Range[] _levels;
    private readonly Color32[] _colors;

    public FlowArcs(PkgFlow[] flows)
    {
        var strips = new StripMesh();
        var motion = new List<Vector2>();
        Points = Array.ConvertAll(flows, PointsOf);
        foreach ((PkgFlow flow, D3[] arc) in flows.Zip(Points))
        {
            Color32 color = Hex.Color(flow.color, 0).ToBytes();
            float pattern = MathF.Floor(flow.count) * 16 + SpeedOf(flow);
            for (int i = 0; i <= Steps; i++)
            {
                D3 along = arc[Math.Min(i + 1, Steps)] - arc[Math.Max(i - 1, 0)];
                strips.AddPair(arc[i], along.Normalized, flow.width, color);
                motion.AddRange(Enumerable.Repeat(new Vector2((float)i / Steps, pattern), 2));
            }
        }

        _levels = [.. Detail.Levels.Select(detail => JoinAll(strips, detail.Error))];
        strips.Fill(Mesh);
        Mesh.Set<Vector2>(VertexChannel.Uv2, CollectionsMarshal.AsSpan(motion));
        _colors = Mesh[VertexChannel.Color].As<Color32>().ToArray();
    }

    public Mesh Mesh { get; } = new("Flows");

    /// <summary>The pulses' speed as the arc's program takes it from the mesh.</summary>
    public static float SpeedOf(PkgFlow flow) => Math.Clamp(flow.speed, 0, TopSpeed);

    /// <summary>How many pulses share the arc; one cycle moves each over that share of it.</summary>
    public static float PulsesOf(PkgFlow flow) => Math.Max(1, MathF.Floor(flow.count));

    /// <summary>For each flow, the points of its arc.</summary>
    public D3[][] Points { get; }

    public Range IndicesOf(int level) => _levels[level];

    /// <summary>Makes the other arcs transparent. All start hidden.</summary>
    public void Show(bool[] shown)
    {
        for (int i = 0; i < _colors.Length; i++)
            _colors[i] = _colors[i] with { A = shown[i / VerticesPerArc] ? byte.MaxValue : byte.MinValue };
        Mesh.Set<Color32>(VertexChannel.Color, _colors);
    }

    /// <summary>The flow's great circle, raised by half a sine wave.</summary>
    private static D3[] PointsOf(PkgFlow flow)
    {
        LonLat from = new(flow.lon0, flow.lat0), to = new(flow.lon1, flow.lat1);
        double distance = from.DegreesTo(to) * Wgs84.Deg * Wgs84.A;
        double height = Math.Min(flow.maxH, Math.Max(flow.minH, distance * flow.lift));
        var points = new D3[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            double share = (double)i / Steps;
            LonLat below = from.Towards(to, share);
            points[i] = Wgs84.ToEcef(below.Lon, below.Lat, height * Math.Sin(share * Math.PI));
        }

        return points;
    }

    private Range JoinAll(StripMesh strips, double error)
    {
        int start = strips.IndexCount;
        foreach ((int index, D3[] arc) in Points.Index())
        {
            int stride = StrideOf(arc, error), first = index * VerticesPerArc;
            for (int i = 0; i < Steps; i += stride)
                strips.Join(first + 2 * i, first + 2 * (i + stride));
        }

        return start..strips.IndexCount;
    }

    /// <summary>How many steps one segment may span. It is measured at the top, where an arc bends most.</summary>
    private static int StrideOf(D3[] arc, double error)
    {
        const int Top = Steps / 2;
        int stride = 1;
        while (stride < Top / 2 && (arc[Top] - (arc[Top - stride] + arc[Top + stride]) * 0.5).Length < error)
            stride *= 2;
        return stride;
    }
}
