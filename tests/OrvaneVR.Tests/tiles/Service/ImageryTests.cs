/*
 * Runs imagery layers against replies made in the test and checks which pictures end up on the
 * globe. Most tests first set what the server answers, through a routed descriptor or the
 * Server.Instead handler, then open a layer or a terrain tree and read back texels, credits, tile
 * counts or the log of requests. A handler that returns null leaves the request to the replies set
 * elsewhere, so each test overrides only the paths it cares about. Map paints each tile with its
 * own coordinates, which lets a wrong row, column or projection show up as a wrong colour.
 */
using System.Text;
using OrvaneVR.Globe;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;
using OrvaneVR.Tiles.Service.Imagery;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.Tiles.Service;

public sealed class ImageryTests : ServiceTest
{
    [Theory]
    [InlineData("geodetic", 3, 30, 55)]
    [InlineData("global-mercator", 0, -100, -60)]
    [InlineData("mercator", 2, 30, 70)]
    [InlineData("mercator", 6, 30, 70)] // deeper than the imagery
    [InlineData("mercator", 9, 30, 89.9)] // beyond its end
    [InlineData("quadkeys", 0, 100, 20)]
    [InlineData("quadkeys", 3, -70, -50)]
    public async Task Each_texel_shows_the_place_that_it_lies_over(string layout, int level, double lon, double lat)
    {
        Server.Hosted.Route("/night/tilemapresource.xml", Reply.Text(Descriptor(layout, 0, 4)));
        // Tile files under "night" count rows from the south, so y is flipped before Map gets it:
        // at level 2, y = 0 becomes row 3 from the north. Quadkey paths carry level, column and
        // row in one string, whose length is the level.
        Server.Instead = request => request.Path.Split('/', '.') switch
        {
            [_, "night", var z, var x, var y, _] =>
                Map(layout != "geodetic", int.Parse(z), int.Parse(x), (1 << int.Parse(z)) - 1 - int.Parse(y)),
            [_, "open", _, var quadkey] => Map(true, quadkey.Length, Bits(quadkey, 0), Bits(quadkey, 1)),
            _ => null,
        };
        ImageryLayer layer = await Open(layout == "quadkeys" ? GlobeRig.BingAerial : GlobeRig.EarthAtNight);
        GeoRect area = Grid.Geographic.Extent(Grid.Geographic.KeyAt(lon, lat, level));

        Bitmap drape = (await Drape.FetchAsync(layer, area, default)).Paint(2048);

        // Walking the diagonal varies longitude and latitude together, so one pass checks both
        // axes. Row 0 is the southern edge, which is why the same fraction serves LonAt and LatAt.
        for (int i = 0; i < drape.Width; i++)
        {
            double along = (i + 0.5) / drape.Width, latitude = area.LatAt(along);
            // Red spreads 360 degrees over 255 steps, about 1.4 degrees each, hence the wide
            // tolerance. Green holds whole degrees and so allows a tighter one.
            Assert.Equal(area.LonAt(along) + 180, drape[i, i].R * 360 / 255.0, 4.0);
            // The square Mercator map ends near 85 degrees, so beyond that the drape is expected
            // to go on showing the edge latitude.
            Assert.Equal(layout == "geodetic" ? latitude : Math.Clamp(latitude, -85, 85), drape[i, i].G - 90, 1.6);
        }

        Assert.InRange(Server.Hosted.Requests.Count + Server.External.Requests.Count, 2, 6);

        // Gathers one bit from each base-4 digit, the first digit being the most significant: bit
        // 0 gives the column and bit 1 the row. "13" yields column 3 (binary 11) and row 1 (binary
        // 01).
        static int Bits(string quadkey, int bit) =>
            quadkey.Aggregate(0, (sum, digit) => 2 * sum + (digit - '0' >> bit & 1));
    }

    [Fact]
    public async Task An_empty_tile_keeps_its_ancestors_picture_and_ends_the_descent()
    {
        // Only quadkeys of 11 digits or more whose "n" parameter is "z" get a reply without a
        // body; coarser tiles keep their usual picture, which the last tile must still show.
        Server.Instead = request =>
            request.Path.Split('/') is [_, "open", _, { Length: > 10 }] && Parameter(request, "n") == "z"
                ? new Reply([])
                : null;

        List<TileContent> path = await Descend(await Terrain().OpenAsync(default), 6.5, 51.5);

        Assert.Equal(11, path.Count);
        Assert.Equal([40, 120, 60, 255], path[^1].Parts[0].Texture!.Pixels[..4]);
    }

    [Theory]
    [InlineData(512, null)] // twice the stated size, as some servers send for screens of fine pixels
    [InlineData(8192, "An imagery tile is larger than the layer's tiles of 256 pixels.")]
    public async Task An_imagery_tile_larger_than_its_layer_states_fails_as_that_tile(int side, string? failure)
    {
        TileTree tree = await Terrain().OpenAsync(default);
        // Set after the tree is opened, so opening sees the usual replies. The logo is left out
        // because it shares the path prefix without being a tile.
        Server.Instead = request => request.Path.StartsWith("/open/", StringComparison.Ordinal)
            && request.Path != "/open/logo" ? new Reply(HugePicture.Png(side, side)) : null;
        long before = GC.GetTotalAllocatedBytes(precise: true);

        Exception? thrown = await Record.ExceptionAsync(() => Descend(tree, Lon, Lat));

        Assert.Equal(failure, thrown?.Message);
        // Decoded at four bytes a pixel, 8192 by 8192 would take 256 MiB, so the 64 MiB ceiling
        // holds only if the picture is refused before its pixels are unpacked.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 64 << 20);
    }

    [Theory]
    [InlineData(Lon, 7, false)]
    [InlineData(Lon, 8, true)]
    [InlineData(8, 8, false)]
    public async Task A_provider_is_credited_within_its_area_and_levels(double lon, int level, bool credited)
    {
        TileContent tile = (await Descend(await Terrain().OpenAsync(default), lon, Lat, level))[^1];

        Assert.Equal(
            credited ? ["Satellites", "Aircraft"] : ["Satellites"], tile.Credits.Select(credit => credit.Text));
    }

    [Theory]
    [InlineData("mercator", """maxy="60" minx="10" miny="45" maxx="20" """)]
    [InlineData("global-mercator", """minx="1113194.9" miny="5621521.5" maxx="2226389.8" maxy="8399737.9" """)]
    public async Task A_small_layer_is_asked_only_for_what_it_has(string profile, string box)
    {
        string descriptor = Descriptor(profile, 8, 9, box);
        // Both profiles must give the same extent in degrees, though the "global-mercator" box is
        // in projected metres: 1113194.9 m east is 10 degrees, and 5621521.5 m north is latitude
        // 45.
        GeoRect extent = TileMapLayer.Describe(Encoding.UTF8.GetBytes(descriptor)).Pyramid.Extent;
        Near.Equal(new Vector3(10, 45, 60), new Vector3((float)extent.West, (float)extent.South, (float)extent.North));
        Server.Hosted.Route("/night/tilemapresource.xml", Reply.Text(descriptor));
        TileTree tree = await Terrain(GlobeRig.EarthAtNight).OpenAsync(default);

        // Longitude -15 lies outside the box, so the descent ends at the root. The request log is
        // checked before the second descent, whose requests would go into the same log.
        Assert.Single(await Descend(tree, -15, 50));
        Assert.DoesNotContain(Server.Hosted.Requests, request => request.Path.Contains(".png"));
        Assert.Equal(9, (await Descend(tree, 15, 50)).Count);
    }

    [Fact]
    public void A_descriptor_in_a_default_namespace_reads_as_one_without()
    {
        string plain = Descriptor("mercator", 2, 7, """minx="10" miny="45" maxx="20" maxy="60" """);
        // Matches the opening tag alone, since the closing one has a slash, so the two texts
        // differ in nothing but the root's attributes.
        string spaced = plain.Replace("<TileMap>", """<TileMap xmlns="urn:example:tile-map" version="1.0.0">""");

        Assert.Equal(
            TileMapLayer.Describe(Encoding.UTF8.GetBytes(plain)),
            TileMapLayer.Describe(Encoding.UTF8.GetBytes(spaced)));
    }

    /// <summary>
    /// Writes just the first and last orders, so a range of 0 to 4 has two TileSet elements. An
    /// empty box leaves the BoundingBox element without attributes.
    /// </summary>
    private static string Descriptor(string profile, int first, int last, string box = "") => $"""
        <TileMap><BoundingBox {box}/><TileFormat width="256" extension="png"/>
        <TileSets profile="{profile}"><TileSet order="{first}"/><TileSet order="{last}"/></TileSets></TileMap>
        """;

    /// <summary>A tile whose red tells the longitude and whose green the latitude. Rows count from the north.</summary>
    private static Reply Map(bool mercator, int level, int x, int y) => new(MadeTiles.Picture(128, (across, down) =>
    {
        double east = (x + across) / ((mercator ? 1 : 2) << level), south = (y + down) / (1 << level);
        // Inverts the Web Mercator projection: halfway down, the exponent is 0 and atan(1) gives
        // latitude 0, while the top edge gives about 85.05. The geodetic branch is linear from 90
        // to -90.
        double lat = mercator ? 360 / Math.PI * Math.Atan(Math.Exp(Math.PI * (1 - 2 * south))) - 90 : 90 - 180 * south;
        return new Color32((byte)Math.Round(255 * east), (byte)Math.Round(lat + 90), 0);
    }));

    private async Task<ImageryLayer> Open(long asset) =>
        await ImageryLayer.OpenAsync(await Account.OpenAsync(asset, default), default);
}
