using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Selection;

/// <summary>
/// The game beside the story: places that carry money, power or public media are collected into running totals, and
/// renewable power and public media score points. It only ever grows, and is not kept between runs.
/// </summary>
public static partial class Tally
{
    public const int PointsMedia = 15;
    public const int PointsIndependent = 40;
    public const int PointsRenewable = 25;

    /// <summary>Power closer together than this is one spot, and a flow that ends closer than this feeds a place.</summary>
    public const double SameKm = 25.0;

    private static readonly PerWorld<Ledger> _ledger = new(() => new Ledger());

    public static bool Enabled => true;

    /// <summary>Oldest first.</summary>
    public static IReadOnlyList<Entry> Items => Current.Items;

    /// <summary>The megawatts collected, by fuel key.</summary>
    public static IReadOnlyDictionary<string, double> FuelMw => Current.FuelMw;

    public static int Places => Items.Count;
    public static int Score => Items.Sum(item => item.points);
    public static double BuiltBn => Items.Where(item => !item.announced).Sum(item => item.usdBn);
    public static double AnnouncedBn => Items.Where(item => item.announced).Sum(item => item.usdBn);
    public static double MwOperating => Current.MwOperating;
    public static double MwAnnounced => Current.MwAnnounced;
    public static int MediaPlaces => Items.Count(item => item.media);
    public static int IndependentMedia => Items.Count(item => item.independent);

    private static Ledger Current => _ledger.Value;

    /// <summary>Learns from the package's power flows which fuel arrives where. Without a package, nothing does.</summary>
    public static void Init(OrvanePackage? pkg)
    {
        var fuelOfPlant = new Dictionary<string, string>();
        foreach (PkgPlant plant in pkg?.sites?.plants ?? [])
            fuelOfPlant.TryAdd(plant.name, plant.fuel);

        Current.Feeds.Clear();
        foreach (PkgFlow flow in pkg?.flows?.flows ?? [])
        {
            if (flow is { kind: "power", from: not "" } && fuelOfPlant.GetValueOrDefault(flow.from) is [_, ..] fuel)
                Current.Feeds.Add(new Feed(flow.lon1, flow.lat1, fuel));
        }
    }

    public static bool Collectable(PickInfo? p) => Enabled && p is { usdBn: > 0 } or { mw: > 0 } or { kind: "media" };

    public static bool Has(PickInfo? p) => p is not null && Current.Collected.Contains(PlaceKey(p));

    /// <returns>False, with nothing changed, for a card that cannot be collected or already has been.</returns>
    public static bool Collect(PickInfo? p)
    {
        if (p is null || !Collectable(p) || !Current.Collected.Add(PlaceKey(p)))
            return false;

        if (p.kind == "media")
        {
            Current.Items.Add(new Entry(p.title, "", 0, 0, announced: false, media: true, p.independent, PointsFor(p)));
            return true;
        }

        string fuel = FuelFor(p) is [_, ..] known ? known : "grid";
        CountPower(p, fuel);
        Current.Items.Add(new Entry(p.title, fuel, p.usdBn, p.mw, p.announced, false, false, PointsFor(p)));
        return true;
    }

    /// <summary>A plant's own fuel; for any other place that of the nearest flow that feeds it, or "".</summary>
    public static string FuelFor(PickInfo? p) => p switch
    {
        null => "",
        { kind: "plant" } => p.fuel ?? "",
        _ => FeedsOf(p).MinBy(feed => Km(p, feed.Lon, feed.Lat))?.Fuel ?? "",
    };

    /// <summary>Every fuel that feeds the place, each once.</summary>
    public static List<string> FuelMix(PickInfo? p) => p switch
    {
        null or { kind: "plant", fuel: null or "" } => [],
        { kind: "plant" } => [p.fuel],
        _ => [.. FeedsOf(p).Select(feed => feed.Fuel).Distinct()],
    };

    public static int PointsFor(PickInfo? p) => p switch
    {
        null => 0,
        { kind: "media" } => p.independent ? PointsIndependent : PointsMedia,
        { mw: > 0 } when Class(FuelFor(p)) == "renewable" => PointsRenewable,
        _ => 0,
    };

    /// <summary>The title is kept as it is: a long one would be copied at every look.</summary>
    private static (string Title, string Place) PlaceKey(PickInfo p) => (p.title, $"{p.lon:0.000},{p.lat:0.000}");

    private static IEnumerable<Feed> FeedsOf(PickInfo p) =>
        Current.Feeds.Where(feed => Km(p, feed.Lon, feed.Lat) < SameKm);

    private static double Km(PickInfo p, double lon, double lat)
    {
        const double MeanRadiusKm = 6371;
        return double.DegreesToRadians(Wgs84.AngleDeg(p.lon, p.lat, lon, lat)) * MeanRadiusKm;
    }

    private static void CountPower(PickInfo p, string fuel)
    {
        double growth = p.mw > 0 ? RaiseSpot(p) : 0;
        if (p.announced)
            Current.MwAnnounced += growth;
        else
            Current.MwOperating += growth;

        if (growth > 0 || p.kind == "plant")
            Current.FuelMw[fuel] = Current.FuelMw.GetValueOrDefault(fuel) + growth;
    }

    /// <summary>A campus and the plant beside it are the same megawatts, so a spot counts only its largest.</summary>
    /// <returns>The megawatts that the place adds.</returns>
    private static double RaiseSpot(PickInfo p)
    {
        List<Spot> spots = Current.PowerPlaces;
        int index = spots.FindIndex(spot => Km(p, spot.Lon, spot.Lat) < SameKm);
        if (index < 0)
        {
            spots.Add(new Spot(p.lon, p.lat, p.mw));
            return p.mw;
        }

        double growth = Math.Max(0, p.mw - spots[index].Mw);
        spots[index] = spots[index] with { Mw = spots[index].Mw + growth };
        return growth;
    }

    /// <summary>One collected place. Its megawatts are its own, not what it added to the total.</summary>
    public readonly record struct Entry(
        string title, string fuel, double usdBn, double mw, bool announced, bool media, bool independent, int points);

    private sealed record Feed(double Lon, double Lat, string Fuel);

    private readonly record struct Spot(double Lon, double Lat, double Mw);

    private sealed class Ledger
    {
        public List<Entry> Items { get; } = [];
        public HashSet<(string Title, string Place)> Collected { get; } = [];
        public Dictionary<string, double> FuelMw { get; } = [];
        public List<Spot> PowerPlaces { get; } = [];
        public List<Feed> Feeds { get; } = [];
        public double MwOperating { get; set; }
        public double MwAnnounced { get; set; }
    }
}
