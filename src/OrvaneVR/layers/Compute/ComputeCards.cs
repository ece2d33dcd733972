/*
 * Turns the record of a country, a data centre or an AI site into its card. Empty text stands for
 * a missing value throughout: Cards.Joined drops empty parts and Cards.Rows drops rows with an
 * empty value. A row is therefore left out by giving it "", not by a branch around it.
 */
using OrvaneVR.Content;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Compute;

/// <summary>The cards of the <see cref="ComputeLayer"/>. Only an AI site's can be collected.</summary>
internal static class ComputeCards
{
    /// <summary>
    /// Members beyond this many are left off the card, in the order of the record.
    /// </summary>
    private const int ListedMembers = 14;

    public static PickInfo Of(PkgCountry country, string[] refs) => new()
    {
        title = Fmt.Region(country.cc),
        subtitle = Fmt.N(country.count) + (country.count == 1 ? " data center" : " data centers"),
        refs = refs,
        lon = country.lon,
        lat = country.lat,
        place = Fmt.Region(country.cc),
    };

    public static PickInfo Of(PkgDc dc, string[] refs) => new()
    {
        title = dc.name,
        subtitle = Cards.Joined(" · ", dc.org, "Data center"),
        refs = refs,
        lon = dc.lon,
        lat = dc.lat,
        place = Cards.Joined(", ", dc.city, Fmt.Region(dc.cc)),
        rows = Cards.Rows(("Networks present", dc.nets > 0 ? Fmt.N(dc.nets) : "")),
    };

    public static PickInfo Of(PkgAi site) => new()
    {
        kind = "ai",
        title = site.name,
        subtitle = SubtitleOf(site),
        refs = site.refs,
        lon = site.lon,
        lat = site.lat,
        usdBn = site.costBn,
        mw = site.mw,
        announced = site.building,
        place = PlaceOf(site),
        list = [.. site.members.Take(ListedMembers)],
        rows = Cards.Rows(
            ("Owner", site.owner == "" ? "Not disclosed" : site.owner),
            ("Users", site.users == site.owner ? "" : site.users),
            ("Status", site.building ? "Under construction" : ""),
            ChipsOf(site),
            ("Power", Cards.Megawatts(site.mw)),
            (site.costKind == "hardware" ? "Hardware cost" : "Capital cost",
                site.costBn > 0 ? $"${site.costBn:0.0} billion" : ""),
            ("Operational", site.date)),
    };

    /// <summary>
    /// The order of the arms matters. Sites without members are settled by the first two, so sub
    /// counts only for a site with members, where it goes before the kind.
    /// </summary>
    private static string SubtitleOf(PkgAi site) => site switch
    {
        { members: [], kind: "frontier" } => "AI data center",
        { members: [] } => "AI GPU cluster",
        { sub: not "" } => site.sub,
        { kind: "frontier" } => "AI data centers",
        _ => "GPU clusters",
    };

    /// <summary>
    /// Without a number of chips the row names only their types, with "A,B" written as "A, B". With
    /// neither, the value is empty and the row drops out.
    /// </summary>
    private static (string, string) ChipsOf(PkgAi site) => site.chips > 0
        ? ("AI chips", site.chip == "" ? Fmt.N(site.chips) : $"{Fmt.N(site.chips)} ({site.chip})")
        : ("Chips", site.chip.Replace(",", ", "));

    private static string PlaceOf(PkgAi site)
    {
        string place = site is { near: true, place: not "" } ? $"Near {site.place}" : site.place;
        // Keeps the country from being named twice: "Lyon, France" stays as it is, while "Lyon"
        // becomes "Lyon, France". An empty country is contained in any text, so the place is then
        // returned alone.
        bool namesCountry = place.Contains(site.country, StringComparison.OrdinalIgnoreCase);
        return namesCountry ? place : Cards.Joined(", ", place, site.country);
    }
}
