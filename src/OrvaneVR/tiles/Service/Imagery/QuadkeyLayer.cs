/*
 * Serves aerial imagery from a provider whose metadata supplies the address template. OpenAsync
 * fetches that metadata through the asset, refuses it without a quadkey placeholder and derives
 * the pyramid from it. The constructor keeps the template, subdomains and coverage areas, from
 * which PathOf later builds each tile's address and ProvidersOf picks whom to credit.
 */
using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>The aerial imagery, which lies with another provider and names its tiles by quadkeys.</summary>
internal sealed class QuadkeyLayer(Asset asset, Pyramid pyramid, JsonElement resource) : ImageryLayer(asset, pyramid)
{
    private const int UsualLastLevel = 19;

    // With "n=z" a missing tile comes as an empty body, and not as a picture that says "no imagery".
    private readonly string _template =
        Urls.WithParameter(resource.At("imageUrl").Text.Replace("{culture}", "en-US"), "n=z");

    /// <summary>
    /// An empty name stands in when none is listed, so that PathOf never takes a remainder by zero.
    /// </summary>
    private readonly string[] _subdomains =
        [.. resource.At("imageUrlSubdomains").Items.Select(name => name.Text).DefaultIfEmpty("")];

    private readonly Coverage[] _coverage = [.. resource.At("imageryProviders").Items.SelectMany(CoverageOf)];

    public static new async Task<QuadkeyLayer> OpenAsync(Asset asset, CancellationToken cancel)
    {
        string path = $"REST/v1/Imagery/Metadata/{Option("mapStyle")}"
            + $"?incl=ImageryProviders&key={Option("key")}&uriScheme=https";
        JsonElement answer = Json.Parse(await asset.GetAsync(path, cancel), "The imagery's metadata");
        JsonElement resource = answer.At("resourceSets").Items.FirstOrDefault().At("resources").Items.FirstOrDefault();
        if (!resource.At("imageUrl").Text.Contains("{quadkey}"))
            throw new InvalidDataException("The imagery's metadata gives no address for its tiles.");

        // A quadkey has one digit per level and would be empty at level 0, so levels start at 1. A
        // zoomMax of 0 is raised to 1 to keep the last level from falling below the first.
        var pyramid = new Pyramid(
            Grid.Mercator,
            GeoRect.Everywhere,
            FirstLevel: 1,
            Math.Max(1, resource.At("zoomMax").Whole ?? UsualLastLevel),
            resource.At("imageWidth").Whole ?? Pyramid.UsualTileWidth);
        return new QuadkeyLayer(asset, pyramid, resource);

        string Option(string name) => Uri.EscapeDataString(asset.Endpoint.Options.At(name).Text);
    }

    public override IEnumerable<string> ProvidersOf(GridKey key)
    {
        GeoRect extent = Pyramid.Grid.Extent(key);
        // Both level limits are inclusive. A provider appears once per matching area, so the same
        // name can come twice.
        return _coverage
            .Where(area => key.Level >= area.FirstLevel && key.Level <= area.LastLevel && area.Extent.Overlaps(extent))
            .Select(area => area.Provider);
    }

    protected override string PathOf(GridKey key)
    {
        // Each level gives one digit, highest bit first: the column's bit plus twice the row's. At
        // level 3, X 3 (011) and RowFromNorth 5 (101) give 213.
        IEnumerable<int> digits = Enumerable.Range(0, key.Level).Reverse()
            .Select(bit => (key.X >> bit & 1) + 2 * (key.RowFromNorth >> bit & 1));
        // Neighbouring tiles are spread over the subdomains: with four of them, that tile takes
        // index (3 + 5 + 3) % 4 = 3.
        return _template
            .Replace("{quadkey}", string.Concat(digits))
            .Replace("{subdomain}", _subdomains[(key.X + key.RowFromNorth + key.Level) % _subdomains.Length]);
    }

    /// <summary>A provider that names no area, or an area without a box, is credited everywhere.</summary>
    private static IEnumerable<Coverage> CoverageOf(JsonElement provider) =>
        provider.At("coverageAreas").Items.DefaultIfEmpty().Select(area => new Coverage(
            provider.At("attribution").Text,
            area.At("bbox").Numbers is [var south, var west, var north, var east]
                ? new GeoRect(west, south, east, north)
                : GeoRect.Everywhere,
            area.At("zoomMin").Whole ?? 0,
            area.At("zoomMax").Whole ?? int.MaxValue));

    private sealed record Coverage(string Provider, GeoRect Extent, int FirstLevel, int LastLevel);
}
