/*
 * Gathers the sites of cloud providers from two sources: a script, read with a regular expression,
 * for AWS and GCP, and the rows of the clouds table. Footprints joins both lists and then keeps
 * the companies that have a site in them. Positions come from the script, or from the gazetteer
 * for table rows and for the regions that the script misplaces.
 */
using System.Text.RegularExpressions;
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>The cloud providers' regions and campuses.</summary>
internal sealed partial class Clouds(string sources, Gazetteer places)
{
    private const string Package = "cloud-regions-country-flags/from-provider.js";
    /// <summary>
    /// DemoMaker counts regions by this same text, so the two have to change together.
    /// </summary>
    private const string RegionKind = "cloud_region";

    /// <summary>The package puts these in the middle of their state or country, far from where they are.</summary>
    private static readonly Dictionary<string, string> _misplaced = new()
    {
        ["us-east-1"] = "Ashburn US",
        ["us-west-2"] = "Boardman US",
        ["ca-central-1"] = "Montréal CA",
        ["eu-west-1"] = "Dublin IE",
        ["eu-south-2"] = "Zaragoza ES",
    };

    public PkgFootprints Footprints(PkgProvider[] companies)
    {
        string script = File.ReadAllText(Path.Combine(sources, Package));
        PkgFpSite[] sites = [.. Packaged(script, "AWS"), .. Packaged(script, "GCP"), .. Listed()];
        // Keys are compared exactly, so a company's key has to match the provider of its sites,
        // which is lower case for the packaged ones, as in aws.
        return new PkgFootprints
        {
            sites = sites,
            providers = [.. companies.Where(company => sites.Any(site => site.provider == company.key))],
        };
    }

    /// <summary>A flag is written as its country's code in a special alphabet.</summary>
    private static string CodeOf(string flag)
    {
        const int FlagLetterA = 0x1F1E6;
        // Each flag letter takes two chars, hence the runes: 0x1F1FA is 20 past the flag's A and
        // gives U.
        return string.Concat(flag.EnumerateRunes().Select(letter => (char)(letter.Value - FlagLetterA + 'A')));
    }

    /// <summary>A case of the package's switch: a region, or with a last letter one of its zones.</summary>
    [GeneratedRegex("""
        case\ '(?<region>[a-z-]+\d+)(?<zone>-[a-z])?':\s* .*\s* obj.flag\ =\ '(?<flag>.+)';\s* .*\s*
        obj.latitude\ =\ (?<lat>.+);\s* obj.longitude\ =\ (?<lon>.+);
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex Case();

    private IEnumerable<PkgFpSite> Packaged(string script, string provider)
    {
        // Takes the text after the provider's test up to the next else, so that one provider's
        // cases are not read as another's. A script without that test throws here.
        MatchCollection cases = Case().Matches(script.Split($"provider === '{provider}'")[1].Split("else")[0]);
        // A region and its zones are separate cases: europe-west1 and europe-west1-b fall into one
        // group, whose first entry gives the flag and position, while azs counts just the entries
        // with a zone.
        foreach (IGrouping<string, Match> region in cases.GroupBy(entry => entry.Groups["region"].Value))
        {
            GroupCollection entry = region.First().Groups;
            Spot at = _misplaced.TryGetValue(region.Key, out string? city)
                ? places[city].At
                : new Spot(double.Parse(entry["lon"].Value), double.Parse(entry["lat"].Value)).Rounded;
            yield return new PkgFpSite
            {
                provider = provider.ToLowerInvariant(),
                kind = RegionKind,
                name = region.Key,
                cc = CodeOf(entry["flag"].Value),
                lon = at.Lon,
                lat = at.Lat,
                azs = region.Count(zone => zone.Groups["zone"].Success),
            };
        }
    }

    private IEnumerable<PkgFpSite> Listed() =>
        from row in Row.Table("clouds")
        from name in row.List("places")
        let place = places[name]
        select new PkgFpSite
        {
            provider = row["provider"],
            kind = row["kind"],
            name = $"{place.Name} {(row["kind"] == RegionKind ? "region" : "campus")}",
            city = place.Name,
            cc = place.Code,
            lon = place.At.Lon,
            lat = place.At.Lat,
            approx = true,
        };
}
