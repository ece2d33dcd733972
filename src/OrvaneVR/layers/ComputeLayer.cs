using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Compute;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>Data centres, which from afar give way to a count for each country, and AI compute sites.</summary>
public sealed class ComputeLayer : IPickable
{
    public const double CountriesAbove = 4_500_000;

    private const double MetresPerDegree = 1.11e5;

    /// <summary>A ray that meets the ground at a flatter angle passes too much of it to narrow a search.</summary>
    private const float GrazingCosine = 0.3f;

    /// <summary>The ground curves away from the ray, so more than the flat cone is within the tolerance.</summary>
    private const double CurveMargin = 1.5;

    /// <summary>Added to every search radius, in degrees, for places at the edge of a cell.</summary>
    private const double LeastRadiusDeg = 0.1;

    private readonly CardCache _cards = new();
    private readonly string[] _dcRefs;
    private readonly Placed<PkgDc>[] _dcs;
    private readonly PlaceGrid<PkgDc> _grid;
    private readonly MarkerSet _dcGems = new(sortingOffset: 0) { sizeWS = 0.0026f, minLiftWS = 0.0015f, Zooms = true };
    private readonly CountryCounts _countries;
    private readonly AiSites _ai;
    private PkgComputeShow _show = new();

    /// <param name="parent">Where the labels go.</param>
    public ComputeLayer(PkgComputeLayer data, Node parent)
    {
        _dcRefs = data.dcRefs;
        _dcs = [.. data.dcs.Select(dc => new Placed<PkgDc>(dc, dc.lon, dc.lat))];
        _grid = new PlaceGrid<PkgDc>(_dcs, dc => new LonLat(dc.lon, dc.lat));
        _dcGems.Set(data.dcs.Select(dc => new MarkerDef(dc.lon, dc.lat, 1, Legend.Sapphire)));
        _countries = new CountryCounts(data, parent);
        _ai = new AiSites(data.ai);
    }

    public ReadOnlySpan<Placed<PkgDc>> AllDcs => _dcs;

    /// <summary>Whether the last <see cref="Draw"/> showed the single data centres.</summary>
    public bool PointsVisible => _dcGems.visible;

    /// <summary>The AI sites that are drawn now.</summary>
    public ReadOnlySpan<Placed<PkgAi>> ShownAi => _ai.Shown(AiVisible, BuildingVisible);

    private bool AiVisible => _show is { on: true, ai: true } && !LegendFilter.IsOff(LegendFilter.ComputeAi);
    private bool BuildingVisible =>
        _show is { on: true, ai: true } && !LegendFilter.IsOff(LegendFilter.ComputeBuilding);

    public void SetShow(PkgComputeShow show) => _show = show;

    /// <summary>The AI sites of the companies that a slide's legend names take their colours.</summary>
    public void SetLegend(PkgLegendItem[]? legend) => _ai.SetLegend(legend ?? []);

    /// <summary>The data centres in the cells of one degree that a circle about the point touches.</summary>
    /// <returns>False, finding none, beyond a radius of 25°: the caller then goes through them all.</returns>
    public bool DcsNear(double lon, double lat, double radiusDeg, out ReadOnlySpan<Placed<PkgDc>> near) =>
        _grid.Near(lon, lat, radiusDeg, out near);

    /// <summary>A distance on the ground as a search radius in degrees, with the margin for the cells' edges.</summary>
    public static double RadiusDeg(double metres) => metres / MetresPerDegree + LeastRadiusDeg;

    public void Draw(GlobeRig rig, Node eye)
    {
        _dcGems.visible = ShowsPoints(rig);
        _dcGems.Draw(rig);
        _countries.Draw(rig, eye, ShowsCountries(rig));
        _ai.Draw(rig, AiVisible, BuildingVisible);
    }

    /// <summary>An AI site goes before any data centre or country, however near that is.</summary>
    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle)
    {
        var search = new PickSearch(ray, rig, eye, toleranceDeg);
        PickInfo? card = null;
        if (search.Nearest(ShownAi) is { } site)
            card = _cards.Of(site) ?? _cards.Keep(site, ComputeCards.Of(site));
        else if (ShowsCountries(rig) && search.Nearest(_countries.Places) is { } country)
            card = _cards.Of(country) ?? _cards.Keep(country, ComputeCards.Of(country, _dcRefs));
        else if (ShowsPoints(rig) && search.Nearest(DcsAlong(ray, rig, toleranceDeg)) is { } dc)
            card = _cards.Of(dc) ?? _cards.Keep(dc, ComputeCards.Of(dc, _dcRefs));

        angle = search.Best;
        return card;
    }

    private bool ShowsCountries(GlobeRig rig) =>
        _show is { on: true, dcs: true, countries: true }
        && rig.ViewHeight > CountriesAbove
        && !LegendFilter.IsOff(LegendFilter.ComputeCountries);

    private bool ShowsPoints(GlobeRig rig) =>
        _show is { on: true, dcs: true } && !ShowsCountries(rig) && !LegendFilter.IsOff(LegendFilter.ComputePoints);

    /// <summary>At least the data centres that lie within the tolerance of the ray.</summary>
    private ReadOnlySpan<Placed<PkgDc>> DcsAlong(Ray ray, GlobeRig rig, float toleranceDeg)
    {
        if (!rig.RayToEarth(ray, out double lon, out double lat, out Vector3 hit))
            return _dcs;

        Vector3 up = rig.GlobeToWorld.Direction(Wgs84.Up(lon, lat).ToVector3());
        float cosine = MathF.Abs(Vector3.Dot(up.Normalized, ray.Direction.Normalized));
        if (cosine < GrazingCosine)
            return _dcs;

        double range = Math.Max(rig.ViewHeight, Vector3.Distance(ray.Origin, hit) / Math.Max(1e-9, rig.GlobeScale));
        double ground = range * Math.Tan(toleranceDeg * Wgs84.Deg) / cosine * CurveMargin;
        return DcsNear(lon, lat, RadiusDeg(ground), out ReadOnlySpan<Placed<PkgDc>> near) ? near : _dcs;
    }
}
