/*
 * Shows public-media places of three kinds as one set of gems, and gives the card of the gem that
 * a ray picks. SetShow turns the chosen kinds, focus, colouring and typologies into a list of
 * gems, each with a function that makes its card. Draw only submits the gems, while Pick searches
 * the same places and makes a card when it is first needed. Outlets supplies the gems and cards of
 * the clusters; those of stations and broadcasters are made here.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>Public media: member stations, each city's cluster of outlets, and broadcasters' headquarters.</summary>
public sealed class MediaLayer(PkgMedia data) : IPickable
{
    private static readonly Color _broadcasterGold = new(1, 0.8f, 0.3f, 0.97f);

    private readonly CardCache _cards = new();
    private readonly Outlets _outlets = new(data);
    private readonly MarkerSet _gems =
        new(sortingOffset: 3) { sizeWS = 0.003f, minLiftWS = 0.0017f, Zooms = true, visible = true };

    /// <summary>For each gem, what makes its card.</summary>
    private Placed<Func<PickInfo>>[] _shown = [];

    /// <summary>
    /// The choice that the gems were last built for. A real key contains bars, so the first SetShow
    /// builds whatever it is given.
    /// </summary>
    private string _key = "";

    /// <param name="focus">"independent" brings the clusters with an independent outlet forward.</param>
    /// <param name="by">"medium" colours the clusters by their main medium.</param>
    /// <param name="status">Keeps the clusters with an outlet of one of these typologies; none keeps all.</param>
    public void SetShow(bool pbs, bool outlets, bool broadcasters, string focus, string by, string[]? status)
    {
        string[] kept = status ?? [];
        bool focusIndependent = focus == "independent", byMedium = by == "medium";
        // Holds everything that the gems depend on, such as "True|False|False|False|True|IP,SC"; a
        // new option must join it, or changing that option would do nothing. The same typologies
        // in another order count as a change and only cost a rebuild.
        string key = $"{pbs}|{outlets}|{broadcasters}|{focusIndependent}|{byMedium}|{string.Join(',', kept)}";
        if (key == _key)
            return;

        _key = key;
        var shown = new List<(MarkerDef Gem, Func<PickInfo> Card)>();
        foreach (PkgStation station in pbs ? data.stations : [])
            shown.Add((GemOf(station), () => CardOf(station)));

        foreach (PkgOutletCluster cluster in outlets ? data.clusters : [])
        {
            // One matching outlet keeps the whole cluster, and its gem and card still sum up all
            // of its outlets. A cluster without outlets is dropped even when no typology is asked
            // for.
            if (cluster.items.Any(outlet => kept.Length == 0 || kept.Contains(outlet.typology)))
                shown.Add((_outlets.GemOf(cluster, focusIndependent, byMedium), () => _outlets.CardOf(cluster)));
        }

        // Added last because MarkerSet draws in the order given: headquarters come over clusters,
        // and clusters over stations.
        foreach (PkgBroadcaster head in broadcasters ? data.broadcasters : [])
            shown.Add((new MarkerDef(head.lon, head.lat, 2.1f, _broadcasterGold), () => CardOf(head)));

        _gems.Set(shown.Select(item => item.Gem));
        // Cards are kept under the functions that made them, and this rebuild replaces those
        // functions.
        _cards.Clear();
        _shown = [.. shown.Select(item => new Placed<Func<PickInfo>>(item.Card, item.Gem.lon, item.Gem.lat))];
    }

    public void Draw(GlobeRig rig) => _gems.Draw(rig);

    public PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle)
    {
        var search = new PickSearch(ray, rig, eye, toleranceDeg);
        Func<PickInfo>? make = search.Nearest<Func<PickInfo>>(_shown);
        // Making a card waits until its gem is picked, and a later pick of the same gem finds the
        // kept one. Nothing in reach gives null, but angle is set all the same.
        PickInfo? card = make is null ? null : _cards.Of(make) ?? _cards.Keep(make, make());
        angle = search.Best;
        return card;
    }

    /// <summary>
    /// Gives the gem its colour and the card its subtitle from one table, so the two agree. A
    /// status not listed here reads as an ordinary member station.
    /// </summary>
    private static (string Color, string Label) StatusOf(PkgStation station) => station.status switch
    {
        "transition" => ("#fcc419", "PBS member station, merging or changing operator"),
        "closing" => ("#ff8787", "PBS member station, closure announced"),
        "left_pbs" => ("#adb5bd", "Former PBS member station"),
        "closed" => ("#495057", "Closed station"),
        _ => ("#4263eb", "PBS member station"),
    };

    private static MarkerDef GemOf(PkgStation station) =>
        new(station.lon, station.lat, station.statewide ? 1.5f : 1.05f, Hex.Color(StatusOf(station).Color, 0.97f));

    /// <summary>
    /// A call sign equal to the name is left out, so that the title does not say it twice. A
    /// statewide station names its state, with the spot that stands for it when one is given.
    /// </summary>
    private static PickInfo CardOf(PkgStation station) => new()
    {
        kind = "media",
        title = Cards.Joined(" · ", station.call == station.name ? "" : station.call, station.name),
        subtitle = StatusOf(station).Label,
        lon = station.lon,
        lat = station.lat,
        place = !station.statewide ? Cards.Joined(", ", station.city, station.state, "United States")
            : station.placedAt == "" ? $"Statewide, {station.state}"
            : $"Statewide, {station.state} (placed at {station.placedAt})",
        officialType = "Public television, PBS member station",
        rows = Cards.Rows(("Latest", station.note)),
        refs = station.refs,
    };

    private static PickInfo CardOf(PkgBroadcaster head) => new()
    {
        kind = "media",
        title = head.name,
        subtitle = Cards.Joined(" · ", "Public broadcaster", head.legal == head.name ? "" : head.legal),
        lon = head.lon,
        lat = head.lat,
        place = Cards.Joined(", ", head.city, head.country),
        officialType = "Public broadcaster",
        rows = Cards.Rows(("Funding", head.funding), ("Founded", head.founded)),
        refs = head.refs,
    };
}
