using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Lines;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>Sea cables with their landing points, and land lines. A highlight fades all the others.</summary>
public sealed class CableLayer : IPickable
{
    private const float WidthWS = 0.0016f;
    private const float LineAlpha = 0.9f;

    /// <summary>A cable has to be this much nearer to the ray than a place, or it would steal its picks.</summary>
    private const float CablePickWeight = 1.4f;

    private const string SeaName = "TeleGeography cables", LandName = "Land telecom lines";
    private const string HighlightName = "Highlighted cables";

    private static readonly Color _ofdsColor = Hex.Color("#e9ecef", LineAlpha);
    private static readonly Color _osmColor = Hex.Color("#b197fc", LineAlpha);

    private readonly PkgTeleLayer _data;
    private readonly Placed<PkgLanding>[] _landings;
    private readonly Task<LineIndex<PkgCable>> _cableLines;
    private readonly MarkerSet _landingGems = new(sortingOffset: 4) { sizeWS = 0.0022f, minLiftWS = 0.0013f };
    private readonly Material _seaMaterial = Ribbons.MaterialOf(2431, WidthWS, liftWS: 0.0015f);
    private readonly Material _highlightMaterial = Ribbons.MaterialOf(2432, WidthWS, liftWS: 0.0016f);
    private readonly Material _landMaterial = Ribbons.MaterialOf(2433, WidthWS, liftWS: 0.0014f);
    private readonly RibbonSlot _sea, _land;
    private readonly RibbonSlot _highlighted = new(HighlightName);
    private readonly int _landLines;
    private readonly CardCache _cards = new();
    private string[] _highlight = [];
    private PkgTeleShow _show = new();
    private bool _logged;

    public CableLayer(PkgTeleLayer data, PkgLandLines? land)
    {
        _data = data;
        _landings = [.. data.landings.Select(landing => new Placed<PkgLanding>(landing, landing.lon, landing.lat))];
        var seaRule = new RibbonMeshes(SeaName);
        _cableLines = Task.Run(() => new LineIndex<PkgCable>(DrawnLines(data.cables, seaRule)));
        _landingGems.Set(data.landings.Select(at => new MarkerDef(at.lon, at.lat, 1, Legend.Aquamarine)));
        _sea = new RibbonSlot(SeaName, Build(SeaName, data.cables, LineAlpha, width: 1));
        _land = new RibbonSlot(LandName, BuildLand(land?.lines ?? []));
        _landLines = land?.lines.Length ?? 0;
    }

    /// <summary>The landing points that are drawn now.</summary>
    public ReadOnlySpan<Placed<PkgLanding>> ShownLandings => LandingsVisible ? _landings : [];

    private bool LandingsVisible => _show is { on: true, landings: true } && !LegendFilter.IsOff(LegendFilter.Landings);
    private bool SeaVisible => _show.on && !LegendFilter.IsOff(LegendFilter.SeaCables);

    /// <summary>Nothing is being built in the background: ribbons, or what the pointer looks through.</summary>
    internal bool IsSettled => _sea.IsSettled && _land.IsSettled && _highlighted.IsSettled && _cableLines.IsCompleted;

    /// <param name="show">Null shows nothing, as before the first.</param>
    public void SetShow(PkgTeleShow? show)
    {
        _show = show ?? new PkgTeleShow();
        string[] highlight = _show.highlight ?? [];
        if (!_show.on || highlight.SequenceEqual(_highlight))
            return;

        // The cables of the last slide go, and the others fade or come back, with the slide itself: only the new
        // highlight waits for its build.
        _highlight = highlight;
        _highlighted.Offer(null);
        IEnumerable<PkgCable> cables = _data.cables.Where(cable => _highlight.Contains(cable.id));
        if (_highlight is not [])
            _highlighted.Offer(Build(HighlightName, cables, alpha: 1, width: 2));
    }

    public void Draw(GlobeRig rig)
    {
        (Ribbons? sea, Ribbons? land, Ribbons? highlighted) = (_sea.Shown, _land.Shown, _highlighted.Shown);
        if (!_logged && _sea.IsSettled && _land.IsSettled)
            LogSizes(sea, land);

        bool fades = _highlight is not [];
        if (SeaVisible)
        {
            sea?.Draw(rig, _seaMaterial, Color.White.WithAlpha(fades ? 0.2f : 1));
            highlighted?.Draw(rig, _highlightMaterial, Color.White);
        }

        if (_show.on && !LegendFilter.IsOff(LegendFilter.LandLines))
            land?.Draw(rig, _landMaterial, Color.White.WithAlpha(fades ? 0.35f : 1));

        _landingGems.visible = LandingsVisible;
        _landingGems.Draw(rig);
    }

    /// <summary>A landing point goes before any cable. Land lines are never picked.</summary>
    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle)
    {
        var search = new PickSearch(ray, rig, eye, toleranceDeg);
        PickInfo? card = null;
        if (search.Nearest(ShownLandings) is { } landing)
        {
            card = _cards.Of(landing)
                ?? _cards.Keep(landing, Card(landing.name, "Cable landing point", landing.lon, landing.lat));
        }
        else if (SeaVisible && _sea.Shown is not null && _cableLines.IsCompletedSuccessfully
            && search.Nearest(_cableLines.Result, CablePickWeight) is { } cable)
        {
            card = _cards.Of(cable) ?? _cards.Keep(cable, Card(cable.name, "Submarine cable system"));
        }

        angle = search.Best;
        return card;
    }

    private PickInfo Card(string title, string subtitle, double lon = 0, double lat = 0) =>
        new() { title = title, subtitle = subtitle, refs = _data.refs, lon = lon, lat = lat };

    /// <summary>The points of each line as given, not as drawn, but only of the lines that the ribbons show.</summary>
    private static IEnumerable<(PkgCable, D3[])> DrawnLines(PkgCable[] cables, RibbonMeshes ribbons) =>
        from cable in cables
        from line in cable.lines
        where ribbons.Takes(line.lonlat)
        select (cable, LonLat.Pairs(line.lonlat).ToArray().Select(point => point.ToEcef()).ToArray());

    private static Ribbons Build(string name, IEnumerable<PkgCable> cables, float alpha, float width)
    {
        var builder = new RibbonMeshes(name);
        foreach (PkgCable cable in cables)
        {
            foreach (PkgLine line in cable.lines)
                builder.Add(line.lonlat, Hex.Color(cable.color, alpha), width);
        }

        return builder.Finish();
    }

    private static Ribbons BuildLand(PkgLandLine[] lines)
    {
        var builder = new RibbonMeshes(LandName);
        foreach (PkgLandLine line in lines)
            builder.Add(line.lonlat, line.kind == "osm" ? _osmColor : _ofdsColor, width: 0.7f);
        return builder.Finish();
    }

    /// <summary>Once, when the meshes are built: what each switch of a slide shows is not worth a line.</summary>
    private void LogSizes(Ribbons? sea, Ribbons? land)
    {
        _logged = true;
        AppLog.Info($"Cables: {_data.cables.Length} systems, {sea?.Vertices ?? 0} vertices in "
            + $"{sea?.MeshCount ?? 0} meshes, shader {(_seaMaterial.Program is null ? "missing" : "found")}");
        if (_landLines > 0)
            AppLog.Info($"Land lines: {_landLines} lines in {land?.MeshCount ?? 0} meshes");
    }
}
