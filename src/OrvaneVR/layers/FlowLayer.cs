using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Lines;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>Schematic arcs between two places, with pulses running along them.</summary>
public sealed class FlowLayer : IPickable
{
    /// <summary>Every eighth point of an arc can be picked.</summary>
    private const int PickStride = 8;

    private readonly CardCache _cards = new();
    private readonly PkgFlow[] _flows;
    private readonly FlowArcs _arcs;
    private readonly Placed<PkgFlow>[][] _pickPoints;
    private readonly Dictionary<string, PkgSlideFlows> _bySlide;
    private readonly Material _glow = MaterialOf(2450, glow: 1, widthWS: 0.001088f);
    private readonly Material _core = MaterialOf(2451, glow: 0, widthWS: 0.00034f);
    private bool[] _shown = [];
    private Placed<PkgFlow>[] _shownPoints = [];

    public FlowLayer(PkgFlows? data)
    {
        _flows = data?.flows ?? [];
        _arcs = new FlowArcs(_flows);
        _pickPoints = [.. _flows.Zip(_arcs.Points, PickPointsOf)];
        _bySlide = (data?.slides ?? []).ByCode(slide => slide.id);
    }

    public bool HasFlows(string? slideId) => FlowsOf(slideId).Length > 0;

    /// <param name="all">Every flow shows, and not only the slide's own.</param>
    public void SetShow(string? slideId, bool on, bool all)
    {
        HashSet<string> named = [.. FlowsOf(slideId).Where(id => id != "")];
        bool[] shown = Array.ConvertAll(_flows, flow => on && (all || named.Contains(flow.id)));
        if (shown.SequenceEqual(_shown))
            return;

        _shown = shown;
        _shownPoints = [.. _pickPoints.Where((_, i) => shown[i]).SelectMany(points => points)];
        _arcs.Show(shown);
    }

    public void Draw(GlobeRig rig)
    {
        if (_shownPoints.Length == 0)
            return;

        Draw glow = rig.DrawAllOver(_arcs.Mesh, _glow) with { Indices = _arcs.IndicesOf(Detail.LevelFor(rig)) };
        World.Current.Draws.Submit(glow);
        World.Current.Draws.Submit(glow with { Material = _core });
    }

    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle)
    {
        var search = new PickSearch(ray, rig, eye, toleranceDeg);
        PkgFlow? flow = search.Nearest<PkgFlow>(_shownPoints);
        angle = search.Best;
        return flow is null ? null : _cards.Of(flow) ?? _cards.Keep(flow, CardOf(flow));
    }

    private string[] FlowsOf(string? slideId) => _bySlide.GetValueOrDefault(slideId ?? "")?.flows ?? [];

    private static Placed<PkgFlow>[] PickPointsOf(PkgFlow flow, D3[] arc) =>
        [.. arc.Where((_, i) => i % PickStride == 0).Select(at => new Placed<PkgFlow>(flow, at))];

    private static Material MaterialOf(int queue, float glow, float widthWS)
    {
        var material = new Material("OrvaneVR/Flow") { Queue = queue };
        material.Set("_Glow", glow);
        material.Set("_WidthWS", widthWS);
        return material;
    }

    private static PickInfo CardOf(PkgFlow flow)
    {
        LonLat middle = new LonLat(flow.lon0, flow.lat0).Towards(new LonLat(flow.lon1, flow.lat1), 0.5);
        string note = (flow.kind, flow.builder) switch
        {
            ("data", "") => "Traffic from a coastal city to an inland hub, drawn schematically.",
            ("data", _) => "Two sites of one builder on different continents. The arc joins them; it is not a cable.",
            _ => "The plant that feeds or sits beside this campus. The line is schematic.",
        };
        return new PickInfo
        {
            title = $"{flow.from} → {flow.to}",
            subtitle = flow.builder != "" ? $"{flow.builder} footprint"
                : flow.kind == "data" ? "Data route"
                : "Power supply",
            lon = middle.Lon,
            lat = middle.Lat,
            list = [note],
        };
    }
}
