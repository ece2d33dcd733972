/*
 * Names up to twelve of the best-ranked places ahead of the eye while the view height is under 600
 * km. Update regathers when a quarter of a second has passed or the label focus has changed, but
 * places the labels anew on every call, so they follow the view in between. Gather offers the
 * places of each layer to Consider, which keeps _shown sorted by score, no longer than Max and
 * with one entry for each spot. Entry i of that list goes to slot i of the pool.
 */
using System.Diagnostics;
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Labels;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>Names the nearest places ahead, of those that the layers draw, while the user flies low.</summary>
public sealed class ProximityLabels
{
    public const int Max = 12;
    public const double ShowBelow = 600_000;

    public bool enabled = true;

    private const double GatherInterval = 0.25;
    /// <summary>
    /// Reach is in metres: a view height of 10 km gives 70 km, and below about 3.6 km the floor of
    /// 25 km takes over.
    /// </summary>
    private const double LeastReach = 25_000, ReachInViewHeights = 7;
    private const float LiftEms = 1.1f;

    // A place ranks by its distance divided by the weight of its kind.
    private const float AiWeight = 3, SiteWeight = 2.5f, LandingWeight = 1.2f, DcWeight = 1;

    /// <summary>
    /// Half the opening angle of the cone of view, kept as a cosine (about 0.743) so that
    /// DistanceTo can compare it with a dot product and needs no arc cosine.
    /// </summary>
    private static readonly double _gazeCosine = Math.Cos(42 * Wgs84.Deg);

    private readonly PlaceLabel[] _pool;
    /// <summary>
    /// The record that each slot's text was made from. It outlasts hiding, so a slot that returns
    /// with the same record keeps its text.
    /// </summary>
    private readonly object?[] _written = new object?[Max];

    /// <summary>The best first.</summary>
    private readonly List<Candidate> _shown = [];

    private double _next;
    /// <summary>
    /// The focus version at the last gathering. Consider leaves out places near the focus, so a
    /// changed focus makes the list stale before the interval is over.
    /// </summary>
    private int _focusVersion = -1;

    public ProximityLabels(Node parent)
    {
        var root = new Node("Proximity labels", parent);
        _pool = new PlaceLabel[Max];
        for (int i = 0; i < Max; i++)
            _pool[i] = new PlaceLabel($"Label {i}", root, Color.White, stands: true);
    }

    /// <summary>To be called after the label focus has been set for the frame.</summary>
    public void Update(GlobeRig rig, Node eye, ComputeLayer? compute, CableLayer? cables, SitesLayer? sites)
    {
        var vantage = new Vantage(rig, eye.Position);
        double now = World.Current.Time.Real;
        if (!enabled || rig.ViewHeight >= ShowBelow)
        {
            // An empty list is enough to hide the labels: the loop below hides each slot that has
            // no entry.
            _shown.Clear();
        }
        else if (now >= _next || LabelFocus.Version != _focusVersion)
        {
            (_next, _focusVersion) = (now + GatherInterval, LabelFocus.Version);
            double reach = Math.Max(LeastReach, ReachInViewHeights * rig.ViewHeight);
            Gather(new Gaze(vantage, vantage.ToGlobe(eye.Forward).Normalized, reach), rig, compute, cables, sites);
        }

        for (int i = 0; i < Max; i++)
        {
            if (i < _shown.Count)
                Show(i, vantage);
            else
                _pool[i].Hide();
        }
    }

    /// <summary>
    /// The order of the arms matters: a plant without a fuel must be caught before the general
    /// plant arm. A new kind of record passed to Consider needs an arm here, or its first showing
    /// throws.
    /// </summary>
    private static string CaptionOf(object record) => record switch
    {
        PkgAi ai => PlaceCaption.Of(ai.name, LineOf(ai)),
        PkgDc dc => PlaceCaption.Of(dc.name, dc.org == "" ? "Data center" : dc.org),
        PkgLanding landing => PlaceCaption.Of(landing.name, "Cable landing point"),
        NamedSite { IsPlant: false } site => PlaceCaption.Of(site.Name, "Data center"),
        NamedSite { Fuel: "" } plant => PlaceCaption.Of(plant.Name, "Power plant"),
        NamedSite plant => PlaceCaption.Of(plant.Name, $"{Fmt.Capitalized(plant.Fuel)} power plant"),
        _ => throw new UnreachableException(),
    };

    private static string LineOf(PkgAi ai) =>
        ai.building ? "AI campus, under construction"
        : ai.owner == "" ? "AI compute"
        : Cards.Joined(" · ", ai.owner, Cards.Megawatts(ai.mw));

    private void Show(int i, in Vantage vantage)
    {
        Candidate candidate = _shown[i];
        // This compares references, so the text is built only when another object moves into the
        // slot, not on each frame.
        if (_written[i] != candidate.Record)
            _pool[i].Write(CaptionOf(candidate.Record));
        _written[i] = candidate.Record;
        // The lift is 1.1 ems of 0.0105 each, or about 0.0116 of the distance from the eye.
        _pool[i].Show(vantage, candidate.Ecef, LiftEms * PlaceCaption.Size, PlaceCaption.Size, vantage.Ground);
    }

    private void Gather(in Gaze gaze, GlobeRig rig, ComputeLayer? compute, CableLayer? cables, SitesLayer? sites)
    {
        // Starts from nothing each time. The order of the layers below decides ties only: of two
        // equal scores, the one offered first stays in front.
        _shown.Clear();
        foreach ((PkgAi ai, D3 ecef) in compute is null ? [] : compute.ShownAi)
            Consider(gaze, ai, ecef, new LonLat(ai.lon, ai.lat), AiWeight);

        if (compute is { PointsVisible: true })
        {
            double radius = ComputeLayer.RadiusDeg(gaze.Reach);
            // The lookup by area only narrows the choice. Where it gives no answer all data
            // centers are tried, and DistanceTo applies the same limits to them, at the cost of
            // more tests.
            if (!compute.DcsNear(rig.Lon, rig.Lat, radius, out ReadOnlySpan<Placed<PkgDc>> near))
                near = compute.AllDcs;
            foreach ((PkgDc dc, D3 ecef) in near)
                Consider(gaze, dc, ecef, new LonLat(dc.lon, dc.lat), DcWeight);
        }

        foreach ((NamedSite site, D3 ecef) in sites is null ? [] : sites.Shown)
        {
            // The body runs only for a layer that is there, since a null one was replaced by an
            // empty list; hence the "!".
            if (!sites!.Labeled.Contains(site.Id))
                Consider(gaze, site, ecef, site.Place, SiteWeight);
        }

        foreach ((PkgLanding landing, D3 ecef) in cables is null ? [] : cables.ShownLandings)
            Consider(gaze, landing, ecef, new LonLat(landing.lon, landing.lat), LandingWeight);
    }

    /// <summary>Takes the place in at its rank, if it is among the best and no better one has its spot.</summary>
    private void Consider(in Gaze gaze, object record, D3 ecef, LonLat place, float weight)
    {
        // A null distance stays null through the division and ends here. A lower score is better:
        // an AI site at 30 km scores 10,000 and beats a data center at 12 km, which scores 12,000.
        // Once the list is full, a newcomer must beat its last entry.
        if (gaze.DistanceTo(ecef) / weight is not { } score
            || (_shown.Count == Max && score >= _shown[^1].Score)
            || LabelFocus.Near(place.Lon, place.Lat))
        {
            return;
        }

        int rank = 0;
        // Steps past equal scores too, and gives up if a place at least as good already holds the
        // spot.
        for (; rank < _shown.Count && _shown[rank].Score <= score; rank++)
        {
            if (_shown[rank].Place.IsAt(place))
                return;
        }

        _shown.Insert(rank, new Candidate(record, ecef, place, score));
        // Entries behind the new one rank lower, so those at its spot give way. Going backwards
        // keeps a removal from shifting the entries still to be checked.
        for (int i = _shown.Count - 1; i > rank; i--)
        {
            if (_shown[i].Place.IsAt(place))
                _shown.RemoveAt(i);
        }

        // One call inserts one entry, so the list is at most one too long.
        if (_shown.Count > Max)
            _shown.RemoveAt(Max);
    }

    private readonly record struct Candidate(object Record, D3 Ecef, LonLat Place, double Score);

    /// <param name="Forward">In ECEF.</param>
    /// <param name="Reach">In metres of the globe.</param>
    private readonly record struct Gaze(Vantage Vantage, D3 Forward, double Reach)
    {
        /// <returns>Null for a place that is out of reach, off to the side or beyond the horizon.</returns>
        public double? DistanceTo(D3 place)
        {
            D3 sight = Vantage.FromEye(place);
            double distance = sight.Length;
            // Forward has unit length, so the dot product is the distance times the cosine: a
            // place 10 km off must lie at least 7.4 km along the gaze. Without a division, a
            // distance of zero needs no special case.
            bool ahead = distance <= Reach && D3.Dot(sight, Forward) >= _gazeCosine * distance;
            return ahead && Vantage.Sees(place) ? distance : null;
        }
    }
}
