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

    private const float PulsesPerSecond = 0.45f;

    /// <summary>
    /// Pixels by which a pulse moves on the screen before a window draws it again. The head of a pulse fades over
    /// some five pixels, so a step of a pixel and a half is not seen as a jump; drawing every frame of a view in which
    /// nothing else moves would take more than a core of a software rasteriser, and a step of one pixel still over
    /// half of one.
    /// </summary>
    private const float SeenStep = 1.5f;

    private readonly CardCache _cards = new();
    private readonly PkgFlow[] _flows;
    private readonly FlowArcs _arcs;
    private readonly Placed<PkgFlow>[][] _pickPoints;
    private readonly Dictionary<string, PkgSlideFlows> _bySlide;
    private readonly Material _glow = MaterialOf(2450, glow: 1, widthWS: 0.001088f);
    private readonly Material _core = MaterialOf(2451, glow: 0, widthWS: 0.00034f);

    /// <summary>For each flow, the share of its arc by which its pulses move in a second.</summary>
    private readonly float[] _pace;

    private bool[] _shown = [];
    private Placed<PkgFlow>[] _shownPoints = [];

    /// <summary>The game time at which the pulses stand as drawn.</summary>
    private double _clock;

    public FlowLayer(PkgFlows? data)
    {
        _flows = data?.flows ?? [];
        _arcs = new FlowArcs(_flows);
        _pickPoints = [.. _flows.Zip(_arcs.Points, PickPointsOf)];
        _bySlide = (data?.slides ?? []).ByCode(slide => slide.id);
        _pace = Array.ConvertAll(_flows, flow => FlowArcs.SpeedOf(flow) * PulsesPerSecond / FlowArcs.PulsesOf(flow));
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

        MovePulses(rig);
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

    /// <summary>
    /// A headset is drawn every frame, and its pulses move with each. A window draws a view again only when it would
    /// look different, so there they move on only once one of them would have moved by <see cref="SeenStep"/>
    /// pixels: a view in which nothing else moves then costs what the pulses show, and they still glide.
    /// </summary>
    private void MovePulses(GlobeRig rig)
    {
        double now = World.Current.Time.Game;
        if (World.Current.Headset is not null || World.Current.Scene.MainCamera is not { } camera)
            _clock = now;
        else if (SeenToMove(rig, camera.View, now - _clock))
            _clock = now;

        float clock = (float)(_clock * PulsesPerSecond);
        _glow.Set("_PulseClock", clock);
        _core.Set("_PulseClock", clock);
    }

    /// <summary>Whether a pulse in view would have moved by a step in that time, judged by its arc's points.</summary>
    private bool SeenToMove(GlobeRig rig, in CameraView view, double seconds)
    {
        // Animations held still slow the pulses down to nothing.
        double moving = seconds * (1 - (World.Current.ShaderGlobals.Vector("_OrvaneStill")?.X ?? 0));
        if (moving <= 0)
            return false;

        var vantage = new Vantage(rig, view.Position);
        for (int flow = 0; flow < _flows.Length; flow++)
        {
            if (!_shown[flow] || _pace[flow] == 0)
                continue;

            // The points stand an eighth of the arc apart, and the pulses cross that share at the flow's pace.
            Placed<PkgFlow>[] points = _pickPoints[flow];
            double enough = SeenStep / (moving * _pace[flow] * (points.Length - 1));
            for (int i = 1; i < points.Length; i++)
            {
                D3 from = points[i - 1].Ecef, to = points[i].Ecef;
                if (!vantage.Sees(from) && !vantage.Sees(to))
                    continue;

                Vector3 a = view.ToScreen(vantage.WorldOf(from)), b = view.ToScreen(vantage.WorldOf(to));
                if (a.Z > 0 && b.Z > 0 && Vector2.Distance(a.AsVector2(), b.AsVector2()) >= enough)
                    return true;
            }
        }

        return false;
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
