/*
 * Draws cloud sites as gems on the globe, with country outlines in one mode, and answers rays with
 * the card of a site. SetShow filters all sites into one array of shown sites, and the gems, the
 * outlines, picking and recolouring all work from that array. Draw only submits what SetShow
 * prepared, so a change of filter costs nothing until SetShow is called with new arguments. A
 * change of company focus recolours the gems in place without filtering again.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Lines;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>The regions, campuses and colocation sites of the cloud providers, each in its provider's colour.</summary>
public sealed class FootprintLayer : IPickable
{
    private const float GemAlpha = 0.95f;
    private const string OutlinesName = "Footprint countries";

    private static readonly Color _unknownProvider = new(0.7f, 0.75f, 0.8f, GemAlpha);

    private readonly Placed<PkgFpSite>[] _sites;
    private readonly Dictionary<string, PkgProvider> _providers;
    private readonly Dictionary<string, PkgNation> _nations;
    private readonly MarkerSet _gems =
        new(sortingOffset: 3) { sizeWS = 0.003f, minLiftWS = 0.0017f, Zooms = true, visible = true };

    private readonly Material _outlineMaterial = Ribbons.MaterialOf(2434, widthWS: 0.002f, liftWS: 0.0012f);
    private Placed<PkgFpSite>[] _shown = [];
    private readonly RibbonSlot _outlines = new(OutlinesName);
    private readonly CardCache _cards = new();
    /// <summary>
    /// The last applied choice. Empty means off, which is also the starting state, so a first call
    /// that turns the layer off returns early.
    /// </summary>
    private string _key = "";

    public FootprintLayer(PkgFootprints data, PkgNations? nations)
    {
        _sites = [.. data.sites.Select(site => new Placed<PkgFpSite>(site, site.lon, site.lat))];
        _providers = data.providers.ByCode(provider => provider.key);
        // Without nations the lookup is empty, and "countries" mode finds no rings to outline.
        _nations = (nations?.nations ?? []).ByCode(nation => nation.cc);
        CompanyFocus.Changed += Recolor;
    }

    /// <param name="providers">Their keys; none or "all" for all but the colocation sites, "colo" for those.</param>
    /// <param name="mode">"regions", "zones", "campuses", "countries", or empty for the plain view.</param>
    public void SetShow(bool on, string[] providers, string mode)
    {
        // Providers "a" and "b" in mode "zones" give "a|b#zones". With the layer on, the "#" keeps
        // the key from being empty even without providers or mode, so it cannot be mistaken for
        // off. The same providers in another order count as a change.
        string key = on ? $"{string.Join('|', providers)}#{mode}" : "";
        if (key == _key)
            return;

        _key = key;
        // Must be assigned before the next two statements, which read it through ShownSites.
        _shown = on ? Array.FindAll(_sites, site => Admits(providers, site.Record) && Suits(mode, site.Record)) : [];
        _gems.Set(ShownSites.Select(site => new MarkerDef(site.lon, site.lat, SizeOf(site, mode), Focused(site))));
        _outlines.Offer(on && mode == "countries" ? OutlineCountries() : null);
    }

    /// <summary>No outlines are being built.</summary>
    internal bool IsSettled => _outlines.IsSettled;

    public void Draw(GlobeRig rig)
    {
        _gems.Draw(rig);
        _outlines.Shown?.Draw(rig, _outlineMaterial, Color.White);
    }

    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle)
    {
        var search = new PickSearch(ray, rig, eye, toleranceDeg);
        // Searches the shown sites only, so a site that is filtered out cannot be picked.
        PkgFpSite? site = search.Nearest<PkgFpSite>(_shown);
        angle = search.Best;
        // A card is built on the first pick of its site and taken from the cache after that.
        return site is null ? null : _cards.Of(site) ?? _cards.Keep(site, CardOf(site));
    }

    private IEnumerable<PkgFpSite> ShownSites => _shown.Select(site => site.Record);

    /// <summary>
    /// Decided by the prefix of the provider key, not by the site's kind.
    /// </summary>
    private static bool IsColocation(PkgFpSite site) => site.provider.StartsWith("colo_", StringComparison.Ordinal);

    /// <summary>
    /// A provider's own key admits its sites of either sort. Otherwise an empty list admits all but
    /// colocation sites, "colo" alone admits only those, and "all" with "colo" admits both.
    /// </summary>
    private static bool Admits(string[] providers, PkgFpSite site) =>
        providers.Contains(site.provider) || (IsColocation(site)
            ? providers.Contains("colo") || providers.Contains("fp_colo")
            : providers.Length == 0 || providers.Contains("all"));

    /// <summary>
    /// "countries", the empty mode and unknown modes let every kind through.
    /// </summary>
    private static bool Suits(string mode, PkgFpSite site) => mode switch
    {
        "regions" or "zones" => site.kind == "cloud_region",
        "campuses" => site.kind == "owned_campus",
        _ => true,
    };

    /// <summary>
    /// In "zones" the size grows with the count: 3 zones give 0.9 + 1.65 = 2.55, while a count of 0
    /// is drawn as one zone, 1.45.
    /// </summary>
    private static float SizeOf(PkgFpSite site, string mode) => mode switch
    {
        "regions" or "campuses" => 1.5f,
        "zones" => 0.9f + 0.55f * Math.Max(1, site.azs),
        _ => IsColocation(site) ? 0.7f : site.kind == "cloud_region" ? 1.15f : 1,
    };

    private PkgProvider? ProviderOf(PkgFpSite site) => _providers.GetValueOrDefault(site.provider);

    /// <summary>
    /// Falls back to the provider key when the provider is unknown or names no company, so the
    /// focus still has a name to compare.
    /// </summary>
    private string CompanyOf(PkgFpSite site) =>
        ProviderOf(site) is { company: not "" } known ? known.company : site.provider;

    private Color ColorOf(PkgFpSite site) =>
        ProviderOf(site) is { } known ? Hex.Color(known.color, GemAlpha) : _unknownProvider;

    private Color Focused(PkgFpSite site) => CompanyFocus.Apply(ColorOf(site), CompanyOf(site));

    /// <summary>
    /// Relies on gem i being _shown[i], which holds because SetShow makes the markers from that
    /// array in its order.
    /// </summary>
    private void Recolor() => _gems.Recolor(i => Focused(_shown[i].Record));

    /// <summary>Each country that holds a shown site, in the colour of its first.</summary>
    private Ribbons OutlineCountries()
    {
        var builder = new RibbonMeshes(OutlinesName);
        // The first shown site of a country decides its colour. It is the provider's plain colour,
        // not the focused one, so the outlines need no recolouring when the focus changes.
        foreach (PkgFpSite site in ShownSites.DistinctBy(site => site.cc))
        {
            foreach (PkgLine ring in _nations.GetValueOrDefault(site.cc)?.rings ?? [])
                builder.Add(ring.lonlat, ColorOf(site).WithAlpha(1), width: 1.6f);
        }

        return builder.Finish();
    }

    private PickInfo CardOf(PkgFpSite site)
    {
        PkgProvider? provider = ProviderOf(site);
        // The last case covers "owned_campus" and also any kind not listed.
        string kind = site.kind switch
        {
            "cloud_region" => "Cloud region",
            "colo" => "Colocation site",
            _ => "Data center campus",
        };
        string place = Cards.Joined(", ", site.city, Fmt.Region(site.cc));
        // Zones and year are left blank at zero, and the status when it is "live". The note on
        // approximate placing is added only where there is a place text to follow.
        return new PickInfo
        {
            title = site.name,
            subtitle = Cards.Joined(" · ", provider?.label ?? "", kind),
            refs = provider?.refs ?? [],
            lon = site.lon,
            lat = site.lat,
            place = place != "" && site.approx ? $"{place} (placed at the city)" : place,
            rows = Cards.Rows(
                ("Availability zones", site.azs > 0 ? $"{site.azs}" : ""),
                ("Status", site.status == "live" ? "" : Fmt.Capitalized(site.status)),
                ("Opened", site.year > 0 ? $"{site.year}" : "")),
        };
    }
}
