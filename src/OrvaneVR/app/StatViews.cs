using OrvaneVR.Content;

namespace OrvaneVR.App;

/// <summary>The ways in which a stat box can show its figure on the map.</summary>
internal static class StatViews
{
    /// <summary>The stat's own view; failing that, one that suits its sources; failing that, "".</summary>
    public static string NameFor(PkgStat stat)
    {
        return stat.view != "" ? stat.view : Cites("peeringdb") ? "dcs" : Cites("epoch") ? "ai" : "";

        bool Cites(string source) => stat.refs.Any(id => id.Contains(source, StringComparison.Ordinal));
    }

    public static View? Find(string name) => name switch
    {
        "dcs" => new("dc", "each data center") { Hides = "ai" },
        "ai" => new("ai", "each AI compute site") { Hides = "dc" },
        "regions" => new("footprints", "each cloud region, larger") { FromOrbit = true },
        "zones" => new("footprints", "each region sized by its availability zones") { FromOrbit = true },
        "campuses" => new("footprints", "the company's own campuses"),
        "countries" => new("footprints", "each country with a site, outlined") { FromOrbit = true },
        "media:independent" =>
            new("media", "the cities with an independent outlet, brought forward") { FromOrbit = true },
        _ when name.StartsWith("media:", StringComparison.Ordinal) =>
            new("media", "only those outlets") { FromOrbit = true },
        _ => null,
    };

    /// <param name="Shows">The filter key that it turns on.</param>
    public sealed record View(string Shows, string Explanation)
    {
        /// <summary>The filter key that it turns off.</summary>
        public string? Hides { get; init; }

        public bool FromOrbit { get; init; }
    }
}
