/*
 * Reduces the outlets of one cluster to a single gem and a single card. GemOf picks the colour
 * from the commonest medium or typology, or from the best independent typology when independence
 * is in focus, and the size from the number of outlets. CardOf counts, labels and sorts the same
 * outlets. Both look codes up in the tables of the package, and blank or unknown codes fall back
 * to neutral colours and labels.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>Sums up a cluster of media outlets, as a gem and as a card, by their typologies and media.</summary>
internal sealed class Outlets(PkgMedia data)
{
    private const string Unstated = "U";
    private const float GemAlpha = 0.95f;

    /// <summary>From the most independent typology to the least: it breaks ties and sorts lists.</summary>
    private static readonly string[] _order = ["IP", "ISF", "ISM", "ISFM", "CaPr", "CaPu", "SC", Unstated];

    private static readonly Color _unknownStatus = new(0.68f, 0.71f, 0.74f, GemAlpha);
    private static readonly Color _outOfFocus = new(0.4f, 0.4f, 0.45f);

    private readonly Dictionary<string, PkgOutletStatus> _statuses = data.status.ByCode(status => status.code);
    private readonly Dictionary<string, PkgOutletMedium> _media = data.media.ByCode(medium => medium.code);

    public MarkerDef GemOf(PkgOutletCluster cluster, bool focusIndependent, bool byMedium)
    {
        // Colouring by medium wins over the focus, which then changes only size and shade. With
        // the focus on but no independent typology found, the dominant one gives the colour.
        Color color = byMedium ? MediumColor(Dominant(cluster.items.Select(outlet => outlet.medium)))
            : StatusColor((focusIndependent ? BestIndependent(cluster) : null) ?? DominantTypology(cluster));
        // The square root keeps big clusters in bounds: 1 outlet gives 1.17 and 9 give 1.81. In
        // focus, those 9 become 2.44 with an independent outlet among them, or 1.27, darkened and
        // more transparent, without one.
        var gem = new MarkerDef(cluster.lon, cluster.lat, 0.85f + 0.32f * MathF.Sqrt(cluster.items.Length), color);
        return !focusIndependent ? gem
            : cluster.items.Any(IsIndependent) ? gem with { k = gem.k * 1.35f }
            : gem with { k = gem.k * 0.7f, color = (color * _outOfFocus).WithAlpha(0.55f) };
    }

    public PickInfo CardOf(PkgOutletCluster cluster)
    {
        int independent = cluster.items.Count(IsIndependent);
        // Already a label rather than a code; a cluster of one outlet shows that outlet's own name
        // and kind instead.
        string type = Label(DominantTypology(cluster));
        (string title, string subtitle) = cluster.items is [var only]
            ? (only.name, KindOf(only))
            : ($"{cluster.city}: {cluster.items.Length} public-media outlets",
                $"{(independent > 0 ? $"{independent} independent, " : "")}mostly {type.ToLowerInvariant()}");
        return new PickInfo
        {
            kind = "media",
            title = title,
            subtitle = subtitle,
            lon = cluster.lon,
            lat = cluster.lat,
            place = Cards.Joined(", ", cluster.city, cluster.country),
            officialType = type,
            independent = independent > 0,
            refs = ["smm_pages-1", "smm_pages-2"],
            list = [.. cluster.items.OrderBy(outlet => Rank(Stated(outlet.typology))).Select(LineOf)],
        };
    }

    private static string Stated(string code) => code == "" ? Unstated : code;

    /// <summary>A code that we do not know ranks before all others.</summary>
    private static int Rank(string code) => Array.IndexOf(_order, code);

    /// <summary>The commonest code, the more independent on a tie; <see cref="Unstated"/> for no codes at all.</summary>
    private static string Dominant(IEnumerable<string> codes) =>
        codes.CountBy(Stated).DefaultIfEmpty(new(Unstated, 0)).MinBy(code => (-code.Value, Rank(code.Key))).Key;

    /// <summary>
    /// Two "IP" and two "SC" give "IP", which ranks first; three "SC" would win by number.
    /// </summary>
    private static string DominantTypology(PkgOutletCluster cluster) =>
        Dominant(cluster.items.Select(outlet => outlet.typology));

    /// <summary>
    /// The medium codes are not in the order of typologies, so they rank -1 there, and on a tie a
    /// stated medium beats the unstated "U".
    /// </summary>
    private static Color MediumColor(string code) => Hex.Color(
        code switch
        {
            "B" => "#ff922b",
            "T" => "#4dabf7",
            "R" => "#69db7c",
            "P" => "#e9ecef",
            "A" => "#f783ac",
            "O" => "#ffd43b",
            _ => "#868e96",
        },
        GemAlpha);

    /// <summary>
    /// Walks the order rather than the outlets, so the most independent typology wins however few
    /// outlets have it. Null when no outlet qualifies, which sends GemOf to the dominant typology.
    /// </summary>
    private string? BestIndependent(PkgOutletCluster cluster) =>
        Array.Find(_order, code => cluster.items.Any(outlet => outlet.typology == code && IsIndependent(outlet)));

    /// <summary>
    /// The package's status table decides, not the order above; a typology missing from it is not
    /// independent.
    /// </summary>
    private bool IsIndependent(PkgOutlet outlet) =>
        _statuses.GetValueOrDefault(outlet.typology) is { independent: true };

    private Color StatusColor(string code) =>
        _statuses.GetValueOrDefault(code) is { } status ? Hex.Color(status.color, GemAlpha) : _unknownStatus;

    /// <summary>
    /// A blank typology is looked up as "U", so the package can word it; the fixed text serves when
    /// the table has no entry.
    /// </summary>
    private string Label(string typology) => _statuses.GetValueOrDefault(Stated(typology))?.label ?? "Type not stated";

    private string KindOf(PkgOutlet outlet) =>
        $"{Label(outlet.typology)} · {_media.GetValueOrDefault(Stated(outlet.medium))?.label ?? "Not stated"}";

    /// <summary>
    /// An outlet not placed at its headquarters says so, since its position on the globe is only
    /// the capital's.
    /// </summary>
    private string LineOf(PkgOutlet outlet) =>
        $"{outlet.name} · {KindOf(outlet)}{(outlet.hq ? "" : " (placed at the capital)")}";
}
