/*
 * Builds a whole content package in memory and then writes it to disk. Make reads the story, has
 * Assemble add the layers drawn from tables and map data, hands the story the counts of what they
 * hold, and then replaces the output folder with pictures, marks and package. The layer makers
 * share one gazetteer, so that they agree on where a place is.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>Makes the content package that the application carries, from the story and tables in tools/demo.</summary>
internal sealed class DemoMaker : IAssetMaker
{
    public const string Data = "tools/demo";

    public string Name => "demo";

    /// <summary>How the story names a cable or a plant: "Grace Hopper" is "grace-hopper".</summary>
    public static string Id(string name) => name.ToLowerInvariant().Replace(' ', '-');

    public void Make(string assets, string sources)
    {
        var story = Story.Read();
        OrvanePackage package = Assemble(story, sources);
        // The counts are taken from the finished package, so Assemble has to run first.
        story.Count(Counts(package));

        string folder = Path.Combine(assets, OrvanePackage.Folder);
        // Deleting comes after assembling, so that an exception there leaves the earlier folder in
        // place, and before drawing, which puts its pictures into this same folder.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Pictures.DrawSlidePictures(folder);
        foreach (PkgProvider company in story.companies)
            Pictures.DrawMark(company, folder, assets);
        PackageWriter.Write(package, folder);
    }

    private static OrvanePackage Assemble(Story story, string sources)
    {
        var places = new Gazetteer(sources);
        var facilities = new Facilities(places);
        var geography = new Geography(sources, places);
        var networks = new Networks(new SeaChart(sources), places);
        // Kept in a variable because Flows looks up the ends of power arcs in these same sites.
        PkgSites sites = facilities.Sites();
        return new OrvanePackage
        {
            manifest = story.manifest,
            deck = story.deck,
            slides = story.slides,
            refs = story.refs,
            compute = facilities.Compute(),
            sites = sites,
            flows = facilities.Flows(sites),
            footprints = new Clouds(sources, places).Footprints(story.companies),
            media = new PublicMedia(places).Layer(story.classes),
            land = networks.LandLines(),
            tele = networks.Cables(),
            borders = geography.Borders(),
            regions = geography.Regions(),
            nations = geography.Nations(),
        };
    }

    /// <summary>
    /// The layers are nullable in the package, but Assemble has set them, hence the ! operators.
    /// </summary>
    private static Dictionary<string, int> Counts(OrvanePackage package)
    {
        PkgFpSite[] cloudSites = package.footprints!.sites;
        // The two typology counts are of cities with at least one such outlet, not of outlets: a
        // city with three IP and one SC adds one to both.
        PkgOutletCluster[] cities = package.media!.clusters;
        return new()
        {
            ["cables"] = package.tele!.cables.Length,
            ["landings"] = package.tele.landings.Length,
            ["hubs"] = package.compute!.dcs.Length,
            ["hub countries"] = package.compute.countries.Length,
            ["ai sites"] = package.compute.ai.Length,
            ["plants"] = package.sites!.plants.Length,
            ["regions"] = cloudSites.Count(site => site.kind == "cloud_region"),
            ["campuses"] = cloudSites.Count(site => site.kind == "owned_campus"),
            ["cloud countries"] = cloudSites.DistinctBy(site => site.cc).Count(),
            ["stations"] = package.media.stations.Length,
            ["broadcasters"] = package.media.broadcasters.Length,
            ["independent"] = cities.Count(city => city.items.Any(outlet => outlet.typology == "IP")),
            ["state-run"] = cities.Count(city => city.items.Any(outlet => outlet.typology == "SC")),
        };
    }
}
