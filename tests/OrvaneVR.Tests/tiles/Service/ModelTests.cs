/*
 * Checks how model files and tilesets are read: where vertices land, how transforms, bounds and
 * refinement combine, which malformed files are refused, and what height is reported. Model tests
 * alter a file from MadeTiles and hand it straight to ModelReader, whereas tileset tests route
 * JSON on the external server and walk the tree with Load. Expected positions are worked out by
 * hand, so they depend on the order in which transforms apply.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;
using OrvaneVR.Tiles.Service.Models;
using OrvaneVR.Toolkit;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.Tiles.Service;

public sealed class ModelTests : ServiceTest
{
    [Fact]
    public void A_model_stands_in_its_place_to_the_millimetre_with_its_texture_the_right_way_up()
    {
        using TileContent content = Read(MadeTiles.Roof(Lon, Lat, 160)).ToContent([]);

        TilePart part = Assert.Single(content.Parts);
        // Vertex 2 of the roof is its (50, 50, 0) corner, so the expected point is 50 m along both
        // the east and north unit vectors.
        D3 northEast = Wgs84.ToEcef(Lon, Lat, 160) + (Wgs84.East(Lon) + Wgs84.North(Lon, Lat)) * 50;
        D3 corner = part.ToEcef.Point(part.Mesh[VertexChannel.Position].As<Vector3>()[2]);
        Assert.InRange((corner - northEast).Length, 0, 1e-3);
        // The file stores (1, 0) for this corner, with v counted downwards; the mesh must hold (1,
        // 1), so v has been flipped. The last pixel, top right, must then be the red of the
        // northern half.
        Assert.Equal(Vector2.One, part.Mesh[VertexChannel.Uv0].As<Vector2>()[2]);
        Assert.Equal([255, 0, 0, 255], part.Texture!.Pixels[^4..]);
        Assert.Equal(["Surveyors", "Pilots"], content.Credits.Select(credit => credit.Text));
    }

    public enum Wrapper
    {
        None,
        B3dm,
        B3dmWithBinaryCentre,
    }

    [Theory]
    [InlineData(Wrapper.None)]
    [InlineData(Wrapper.B3dm)]
    [InlineData(Wrapper.B3dmWithBinaryCentre)]
    public void A_node_is_placed_then_set_upright_then_moved_to_its_centre_then_transformed(Wrapper wrapper)
    {
        double[] center = [100, 200, 300];
        byte[] glb = MadeTiles.Roof(0, 0, 0, gltf =>
        {
            // Replaces the roof's matrix with separate parts on the parent node. The mesh hangs on
            // child 1, which has no transform of its own and so inherits these.
            gltf["nodes"]![0] = JsonNode.Parse(
                """{ "translation": [1, 2, 3], "rotation": [0, 0, 1, 0], "scale": [2, 2, 2], "children": [1] }""");
            gltf["extensionsUsed"]!.AsArray().Add("CESIUM_RTC");
            gltf["extensionsRequired"]!.AsArray().Add("CESIUM_RTC");
            if (wrapper == Wrapper.None)
                gltf["extensions"] = JsonNode.Parse(MadeTiles.Json(new { CESIUM_RTC = new { center } }));
        });
        // Four filler bytes put the centre at offset 4, so a reader that ignored byteOffset would
        // get 0, 100, 200.
        byte[] floats = [0, 0, 0, 0, .. MemoryMarshal.AsBytes<float>([100, 200, 300])];
        byte[] file = wrapper switch
        {
            Wrapper.B3dm => MadeTiles.B3dm(glb, new { RTC_CENTER = center }),
            Wrapper.B3dmWithBinaryCentre => MadeTiles.B3dm(glb, new { RTC_CENTER = new { byteOffset = 4 } }, floats),
            _ => glb,
        };

        Model model = ModelReader.Read(file, Matrix4x4.CreateScale(10), zIsUp: false);

        // Traced from (1, 1, 0): scaling gives (2, 2, 0), the half turn about z (-2, -2, 0), the
        // translation (-1, 0, 3), standing upright (-1, -3, 0), the centre (99, 197, 300), and the
        // outer scale of 10 the expected point. Any other order would give a different result for
        // these numbers.
        Near.Equal(new Vector3(990, 1970, 3000), model.Primitives[0].ToEcef.Point(new D3(1, 1, 0)).ToVector3());
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(8)]
    public void A_centre_beyond_the_feature_table_is_refused(int byteOffset)
    {
        // A centre takes 12 bytes of the 16 here: offset -4 begins before the table, and 8 would
        // end at byte 20.
        byte[] b3dm = MadeTiles.B3dm(MadeTiles.Roof(0, 0, 0), new { RTC_CENTER = new { byteOffset } }, new byte[16]);

        Assert.Throws<InvalidDataException>(() => Read(b3dm));
    }

    [Theory]
    [InlineData("accessors", 0, "count", "2000000000")]
    [InlineData("accessors", 0, "count", "3")] // fewer vertices than the triangles name
    [InlineData("bufferViews", 0, "byteOffset", "100000")]
    [InlineData("nodes", 1, "children", "[0]")]
    [InlineData("buffers", 0, "uri", "\"/etc/hostname\"")]
    public void A_model_that_lies_is_refused(string list, int index, string key, string value)
    {
        // The value is parsed as JSON, which is why the path carries its own quotes. Giving node 1
        // the child 0 makes a cycle, since node 0 already holds node 1.
        byte[] glb = MadeTiles.Roof(0, 0, 0, gltf => gltf[list]![index]![key] = JsonNode.Parse(value));

        Assert.Throws<InvalidDataException>(() => Read(glb));
    }

    [Fact]
    public async Task Transforms_and_refinement_pass_down_through_nested_tilesets()
    {
        Server.External.Route("/city/root.json", Reply.Text("""
            { "root": { "refine": "ADD", "transform": [2,0,0,0, 0,2,0,0, 0,0,2,0, 1000,0,0,1],
                        "boundingVolume": { "sphere": [1, 0, 0, 5] }, "content": { "uri": "inner" } } }
            """));
        // This address has no file extension, so the reply has to be recognised as a tileset by
        // something other than its name. Its root states no refinement and must take ADD from the
        // tile that refers to it.
        Server.External.Route("/city/inner", Reply.Text("""
            { "root": { "transform": [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,10,0,1],
                        "boundingVolume": { "box": [0,0,1, 1,0,0, 0,3,0, 0,0,1] },
                        "children": [{ "boundingVolume": { "region": [1.5707, -0.0001, 1.5709, 0.0001, 0, 10] },
                                       "refine": "REPLACE", "content": { "uri": "root.json" } }] } }
            """));

        Tile top = (await City().OpenAsync(default)).Roots[0];
        Tile inner = (await Load(top)).Children.Single(), leaf = (await Load(inner)).Children.Single();

        Assert.Equal((new D3(1002, 0, 0), 10), (top.Bounds.Center, top.Bounds.Reach(new D3(1, 0, 0))));
        // The box centre (0, 0, 1) is moved to (0, 10, 1) by its own transform, then doubled and
        // shifted by the parent's to (1000, 20, 2). The half-width of 3 along y doubles to 6.
        Assert.Equal((new D3(1000, 20, 2), 6), (inner.Bounds.Center, inner.Bounds.Reach(new D3(0, 1, 0))));
        // Regions are given in radians on the globe and are not moved by the transforms above;
        // 1.5708 is longitude 90.
        Assert.Equal(0, leaf.Bounds.DistanceTo(Wgs84.ToEcef(90, 0, 5)));
        Assert.Equal((Refinement.Add, Refinement.Replace), (inner.Refinement, leaf.Refinement));
        // The leaf's content is the root tileset again, so following it would never end.
        await Assert.ThrowsAsync<InvalidDataException>(() => Load(leaf));
    }

    [Theory]
    [InlineData(7e6, true)]
    [InlineData(6e6, false)]
    public async Task A_tree_covers_the_globe_when_its_root_holds_it(double half, bool covers)
    {
        // The centre comes first, then three half-axes. The poles lie about 6.357e6 m from the
        // centre, so a half-height of 6e6 leaves them outside while 7e6 holds them.
        double[] box = [0, 0, 0, 7e6, 0, 0, 0, 7e6, 0, 0, 0, half];
        Server.External.Route(
            "/city/root.json", new Reply(MadeTiles.Json(Tileset(new { boundingVolume = new { box } }))));

        Assert.Equal(covers, (await City().OpenAsync(default)).CoversGlobe);
    }

    [Fact]
    public async Task The_height_is_the_finest_models_and_is_fetched_once()
    {
        AssetSource source = City();
        await source.OpenAsync(default);

        Assert.Equal(FineRoof, (await source.HeightAtAsync(Lon, Lat, default))!.Value, 0.01);
        // 0.0003 degrees is at most about 33 m, whereas 0.01 degrees is far enough that no model
        // is expected there and the answer is null.
        Assert.Equal(FineRoof, (await source.HeightAtAsync(Lon + 0.0003, Lat, default))!.Value, 0.01);
        Assert.Null(await source.HeightAtAsync(Lon + 0.01, Lat, default));
        Assert.Null(await source.HeightAtAsync(Lon - 180, -Lat, default));
        // Counted after all four questions, so repeated hits and misses together may cost only two
        // file requests.
        Assert.Equal(2, Server.External.Requests.Count(request => request.Path.Contains("/files/")));
    }

    /// <summary>
    /// The identity transform leaves the placing to the file alone, so positions can be compared
    /// without undoing an outer one.
    /// </summary>
    private static Model Read(byte[] file) => ModelReader.Read(file, D4x4.Identity, zIsUp: false);
}
