/*
 * Brings sites and plants of the package into one immutable form for icons, lists and cards. The
 * two Of methods are the only way in: they choose the icon, the size curve and the groups. IsIn
 * then tells whether a slide's list names the place, and Card describes it.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>A named data centre or a power plant: they differ only in their size, groups and card.</summary>
public sealed class NamedSite
{
    private readonly double _mw;
    private readonly string[] _refs;

    /// <summary>What a slide's list can name to show it.</summary>
    private readonly string[] _keys;

    private NamedSite(string id, string name, LonLat place, double mw, string[] refs, params string[] groups)
    {
        (Id, Name, Place, _mw, _refs) = (id, name, place, mw, refs);
        // A site answers to its region and kind, a plant to its fuel. "all" is a key of every
        // place, so a list containing it shows them all.
        _keys = ["all", id, .. groups];
    }

    public string Id { get; }
    public string Name { get; }
    public LonLat Place { get; }
    public bool IsPlant { get; private init; }
    public string Fuel { get; private init; } = "";
    public string Icon { get; private init; } = "";

    /// <summary>The size factor of its icon.</summary>
    public float Size { get; private init; }

    private bool IsPlanned { get; init; }

    public static NamedSite Of(PkgSite site) =>
        new(site.id, site.name, new LonLat(site.lon, site.lat), site.mw, site.refs, site.region, site.kind)
        {
            IsPlanned = site.kind == "planned",
            Icon = site.kind == "planned" ? "planned" : "dc",
            Size = SizeOf(site.mw, growth: 0.45, most: 26),
        };

    public static NamedSite Of(PkgPlant plant) =>
        new(plant.id, plant.name, new LonLat(plant.lon, plant.lat), plant.mw, plant.refs, plant.fuel)
        {
            IsPlant = true,
            Fuel = plant.fuel,
            Icon = plant.fuel,
            Size = SizeOf(plant.mw, growth: 0.35, most: 22),
        };

    /// <summary>
    /// One shared key is enough, and an empty list shows nothing.
    /// </summary>
    public bool IsIn(HashSet<string> list) => list.Count > 0 && Array.Exists(_keys, list.Contains);

    public PickInfo Card()
    {
        // A capacity without a source is neither shown nor collected.
        double mw = _mw > 0 && _refs.Length > 0 ? _mw : 0;
        return new PickInfo
        {
            kind = IsPlant ? "plant" : "dc",
            title = Name,
            subtitle = IsPlant ? "Power plant" : "Data center",
            refs = _refs,
            lon = Place.Lon,
            lat = Place.Lat,
            announced = IsPlanned,
            fuel = Fuel,
            mw = mw,
            rows = Cards.Rows(("Fuel", Fmt.Capitalized(Fuel)), ("Capacity", Cards.Megawatts(mw))),
        };
    }

    /// <summary>
    /// Grows with the square root of the capacity, from 24 / 32 = 0.75 at zero or below. A site of
    /// 100 MW gets (0.45 * 10 + 24) / 32 = 0.89, and no site passes (26 + 24) / 32 = 1.56, which it
    /// reaches near 3,340 MW.
    /// </summary>
    private static float SizeOf(double mw, double growth, double most) =>
        (float)(Math.Min(most, growth * Math.Sqrt(Math.Max(0, mw))) + 24) / 32;
}
