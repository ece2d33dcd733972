using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.App;

/// <summary>The layers of one package, as one: told what to show, drawn and picked together.</summary>
internal sealed class DataLayers
{
    private static readonly string[] _all = ["all"];

    private readonly FootprintLayer? _footprints;
    private readonly MediaLayer? _media;
    private readonly LogoLayer _logos;
    private readonly BorderLayer _borders;
    private readonly IPickable[] _pickables;

    /// <param name="host">Runs the loads of the logo pictures.</param>
    public DataLayers(OrvanePackage pkg, Node parent, Behaviour host)
    {
        Compute = pkg.compute is null ? null : new ComputeLayer(pkg.compute, parent);
        _footprints = pkg.footprints is null ? null : new FootprintLayer(pkg.footprints, pkg.nations);
        _media = pkg.media is null ? null : new MediaLayer(pkg.media);
        Cables = pkg.tele is null ? null : new CableLayer(pkg.tele, pkg.land);
        _logos = new LogoLayer(pkg, host);
        Sites = pkg.sites is null ? null : new SitesLayer(pkg.sites, parent);
        _borders = new BorderLayer(pkg.borders);
        Flows = new FlowLayer(pkg.flows);

        IPickable?[] inPickOrder = [Compute, _footprints, _media, Cables, Sites, Flows];
        _pickables = [.. inPickOrder.OfType<IPickable>()];
    }

    public ComputeLayer? Compute { get; }
    public CableLayer? Cables { get; }
    public SitesLayer? Sites { get; }
    public FlowLayer Flows { get; }

    /// <summary>Nothing of the layers is being built in the background.</summary>
    internal bool IsSettled =>
        Cables is not { IsSettled: false } && _footprints is not { IsSettled: false } && _borders.IsSettled;

    public void SetCompanies(PkgSlide slide)
    {
        Compute?.SetLegend(slide.legend);
        _logos.SetSlide(slide);
    }

    /// <summary>
    /// Shows what the filters have on, narrowed by the slide's own lists and the stat view. A layer that the user
    /// has switched on by hand is not narrowed by the slide.
    /// </summary>
    public void Show(Filters filters, PkgSlide? slide, string statView)
    {
        PkgShow show = slide?.show ?? new PkgShow();
        bool dcs = filters.On("dc"), ai = filters.On("ai");
        Compute?.SetShow(new PkgComputeShow { on = dcs || ai, dcs = dcs, ai = ai, countries = true });
        ShowFootprints(filters, slide?.filters, statView);
        ShowMedia(filters, show, statView);
        ShowCables(filters, show);
        ShowSites(filters, show);
    }

    /// <summary>The flows and borders, which follow the globe's tiles and the access options.</summary>
    public void ShowLines(Filters filters, PkgSlide? slide)
    {
        bool borders = filters.On("borders");
        Flows.SetShow(slide?.id, filters.On("flows"), all: !Flows.HasFlows(slide?.id));
        _borders.countriesOn = borders && filters.On("borders.countries");
        _borders.statesOn = borders && filters.On("borders.states");
    }

    /// <summary>
    /// The files of the layers that the slide itself names something of, in its lists, its filters or its stats, but
    /// that the package lacks. A layer that every slide has on, as the AI sites, is not asked for by any one of them:
    /// a package without it simply shows nothing there.
    /// </summary>
    public IEnumerable<string> Wanting(PkgSlide? slide)
    {
        if (slide is null)
            yield break;

        PkgShow show = slide.show ?? new PkgShow();
        PkgFilters stated = slide.filters is { set: true } filters ? filters : new PkgFilters();
        string[] views = [.. slide.stats.Select(StatViews.NameFor)];
        if (Compute is null && (show.compute is { on: true } || views.Any(view => view is "dcs" or "ai")))
            yield return "layers/compute.json";
        if (_footprints is null && (stated.footprints || stated.providers is [_, ..] || views.Any(IsFootprints)))
            yield return "layers/footprints.json";
        bool media = stated.media || show.pbs is { on: true } || show.outlets is { on: true } || show.broadcasters;
        if (_media is null && (media || views.Any(view => view.StartsWith("media:", StringComparison.Ordinal))))
            yield return "layers/media.json";
        if (Cables is null && (stated.cables || stated.landings || stated.land || show.telecables is { on: true }))
            yield return "layers/telecables.json";
        bool listed = show.dc is [_, ..] || show.power is [_, ..];
        bool singled = show.highlight is [_, ..] || show.labels is [_, ..];
        if (Sites is null && (stated.sites || stated.power || listed || singled))
            yield return "layers/sites.json";

        static bool IsFootprints(string view) => StatViews.Find(view)?.Shows == "footprints";
    }

    public void Draw(GlobeRig rig, Node eye, Filters filters)
    {
        Compute?.Draw(rig, eye);
        Cables?.Draw(rig);
        _borders.Draw(rig);
        Flows.Draw(rig);
        Sites?.Draw(rig, eye);
        _footprints?.Draw(rig);
        _media?.Draw(rig);
        _logos.Update(rig, eye, show: filters.On("ai") || filters.On("footprints") || filters.On("dc"));
    }

    /// <summary>The place at the smallest angle from the ray. Of two at the same angle, the earlier layer's.</summary>
    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg)
    {
        PickInfo? best = null;
        foreach (IPickable layer in _pickables)
        {
            if (layer.Pick(ray, rig, eye, toleranceDeg, out float angle) is { } card && angle < toleranceDeg)
                (best, toleranceDeg) = (card, angle);
        }

        return best;
    }

    private void ShowFootprints(Filters filters, PkgFilters? stated, string statView)
    {
        string[] providers =
            stated is { set: true, providers: [_, ..] } && !filters.Forced("footprints") ? stated.providers : _all;
        string mode = statView is "regions" or "zones" or "campuses" or "countries" ? statView : "";
        _footprints?.SetShow(filters.On("footprints"), providers, mode);
    }

    private void ShowMedia(Filters filters, PkgShow show, string statView)
    {
        const string ByStatus = "media:status:";

        bool forced = filters.Forced("media");
        PkgOutletShow outlets = (forced ? null : show.outlets) ?? new PkgOutletShow();
        _media?.SetShow(
            pbs: Shows("media.pbs", show.pbs is { on: true }),
            outlets: Shows("media.outlets", outlets.on),
            broadcasters: Shows("media.broadcasters", show.broadcasters),
            focus: statView == "media:independent" ? "independent" : outlets.focus,
            by: outlets.by,
            status: statView.StartsWith(ByStatus, StringComparison.Ordinal)
                ? statView[ByStatus.Length..].Split(',')
                : outlets.status);

        bool Shows(string kind, bool onSlide) => filters.On("media") && filters.On(kind) && (forced || onSlide);
    }

    private void ShowCables(Filters filters, PkgShow show) => Cables?.SetShow(new PkgTeleShow
    {
        on = filters.On("cables"),
        landings = true,
        highlight = show.telecables is { on: true } cables && !filters.Forced("cables") ? cables.highlight : [],
    });

    /// <summary>A slide that lists no data centres shows none, but one that lists no plants shows them all.</summary>
    private void ShowSites(Filters filters, PkgShow show)
    {
        if (Sites is null)
            return;

        Sites.dataCentersOn = filters.On("sites");
        Sites.plantsOn = filters.On("power");
        Sites.SetShow(new PkgShow
        {
            dc = Listed("sites", show.dc),
            power = Listed("power", show.power is [] ? _all : show.power),
            highlight = show.highlight,
            labels = show.labels,
        });

        string[] Listed(string key, string[] onSlide) => !filters.On(key) ? [] : filters.Forced(key) ? _all : onSlide;
    }
}
