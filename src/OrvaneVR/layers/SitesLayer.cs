/*
 * Picks, out of all the package's sites, those that a slide names and the switches allow, then
 * draws, labels and picks just these. SetShow does the choosing and keeps the result in the shown
 * places and the two id sets; Rebuild turns these into icons and labels. Draw and Pick then work
 * from that state in each frame or pick, so a new choice takes effect only through SetShow.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Labels;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;

namespace OrvaneVR.Layers;

/// <summary>The named data centres and power plants that a slide asks for, as icons sized by their capacity.</summary>
public sealed class SitesLayer(PkgSites data, Node parent) : IPickable
{
    /// <summary>
    /// Read only while SetShow chooses, so a change to either switch shows at the next SetShow
    /// call.
    /// </summary>
    public bool dataCentersOn = true;
    public bool plantsOn = true;

    private const float HighlightGrowth = 1.35f;

    private readonly CardCache _cards = new();
    private readonly Placed<NamedSite>[] _sites =
    [
        .. data.datacenters.Select(site => new Placed<NamedSite>(NamedSite.Of(site), site.lon, site.lat)),
        .. data.plants.Select(plant => new Placed<NamedSite>(NamedSite.Of(plant), plant.lon, plant.lat)),
    ];

    private readonly IconSet _icons = new(queueOffset: 0) { visible = true };
    private readonly LabelPool _labels =
        new(parent, "Site labels") { heightWS = 0.0062f, liftWS = 0.009f, visible = true };

    private Placed<NamedSite>[] _shown = [];
    private HashSet<string> _highlighted = [];

    /// <summary>The data centres and then the plants, each in the order of the file.</summary>
    public ReadOnlySpan<Placed<NamedSite>> Shown => _shown;

    /// <summary>The ids that the layer labels itself, where it shows them.</summary>
    public HashSet<string> Labeled { get; private set; } = [];

    public void SetShow(PkgShow? show)
    {
        show ??= new PkgShow();
        HashSet<string> highlighted = [.. show.highlight], labeled = [.. show.highlight, .. show.labels];
        HashSet<string> dataCenters = [.. show.dc], plants = [.. show.power];
        // A highlighted site is shown even if the slide's lists leave it out, but a switch or the
        // legend that turns it off wins over the highlight.
        Placed<NamedSite>[] shown = Array.FindAll(_sites, site => IsSwitchedOn(site.Record)
            && (highlighted.Contains(site.Record.Id) || site.Record.IsIn(site.Record.IsPlant ? plants : dataCenters)));
        // The filter keeps the order of all sites, so an equal choice gives an equal sequence and
        // the icons and labels can stay as they are.
        if (shown.SequenceEqual(_shown) && highlighted.SetEquals(_highlighted) && labeled.SetEquals(Labeled))
            return;

        (_shown, _highlighted, Labeled) = (shown, highlighted, labeled);
        Rebuild();
    }

    public void Draw(GlobeRig rig, Node eye)
    {
        _icons.Draw(rig);
        _labels.Update(rig, eye);
    }

    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle)
    {
        var search = new PickSearch(ray, rig, eye, toleranceDeg);
        // The card is made at a site's first pick and kept for later ones. With no hit the angle
        // stays at the tolerance.
        PickInfo? card = search.Nearest(Shown) is { } site ? _cards.Of(site) ?? _cards.Keep(site, site.Card()) : null;
        angle = search.Best;
        return card;
    }

    /// <summary>
    /// A plant without a fuel has no legend entry to obey, so only the plant switch hides it.
    /// </summary>
    private bool IsSwitchedOn(NamedSite site) => site.IsPlant
        ? plantsOn && (site.Fuel == "" || !LegendFilter.IsOff(LegendFilter.Fuel(site.Fuel)))
        : dataCentersOn;

    private bool IsHighlighted(NamedSite site) => _highlighted.Contains(site.Id);

    private float SizeOf(NamedSite site) => site.Size * (IsHighlighted(site) ? HighlightGrowth : 1);

    private void Rebuild()
    {
        NamedSite[] sites = [.. _shown.Select(site => site.Record)];
        // Both sequences run over the same array, which pairs each marker with its icon cell by
        // position.
        _icons.Set(
            sites.Select(site => new MarkerDef(site.Place.Lon, site.Place.Lat, SizeOf(site), Color.White)),
            sites.Select(site => IconSet.Cell(site.Icon)));

        _labels.Clear();
        foreach (NamedSite site in sites.Where(site => Labeled.Contains(site.Id)))
            _labels.Add(site.Name, site.Place);
    }
}
