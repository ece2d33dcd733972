using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;
using OrvaneVR.Tiles.Service.Terrain;
using OrvaneVR.Toolkit;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.Tiles.Service;

public sealed class TerrainTests : ServiceTest
{
    [Fact]
    public void A_large_tile_has_wide_indices_after_padding()
    {
        // 257 * 257 is 66049 vertices, more than 16-bit indices can address. Heights rise from 100
        // in the west to 200 in the east, so 0.9 of the way across gives 190.
        TerrainMesh mesh = QuantizedMesh.Read(MadeTiles.Terrain(100, 200, side: 257), out _);

        Assert.Equal(257 * 257 - 1, mesh.Indices.Max());
        Assert.Equal(190, mesh.HeightAt(0.9f, 0.999f)!.Value, 0.01);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_quarter_is_covered_whole_and_keeps_its_parents_heights(bool east, bool north)
    {
        // With four vertices a side, the middle lines run through triangles.
        TerrainMesh flat = QuantizedMesh.Read(MadeTiles.Terrain(0, 0, side: 4), out _);
        // The fixed seed gives the same uneven heights in each run.
        var random = new Random(1);
        var parent = new TerrainMesh(
            [.. flat.Vertices.Select(v => v with { Height = random.Next(500) })], flat.Indices);

        TerrainMesh quarter = QuarterCutter.Cut(parent, east, north);

        IEnumerable<TerrainVertex[]> triangles = quarter.Indices.Select(i => quarter.Vertices[i]).Chunk(3);
        // The quarter fills the unit square of area 1, so the expected 2 shows that Area gives
        // twice a triangle's area.
        Assert.Equal(2, triangles.Sum(t => Math.Abs(TerrainMesh.Area(t[0], t[1], t[2]))), 1e-4);
        foreach ((float u, float v) in new[] { (0, 0), (1, 1), (0.3f, 0.9f), (0.95f, 0.4f) })
        {
            // Maps a place in the quarter back to its parent. In the eastern half u = 0.3 becomes
            // (0.3 + 1) / 2 = 0.65, and in the southern half v = 0.9 becomes 0.45.
            double expected = parent.HeightAt((u + (east ? 1 : 0)) / 2, (v + (north ? 1 : 0)) / 2)!.Value;
            Assert.Equal(expected, quarter.HeightAt(u, v)!.Value, 0.01);
        }
    }

    [Fact]
    public async Task Ground_faces_up_and_its_skirts_face_outwards_all_round()
    {
        TilePart part = (await Descend(await Terrain().OpenAsync(default), Lon, Lat, level: 12))[^1].Parts[0];
        Vector3[] positions = part.Mesh[VertexChannel.Position].As<Vector3>().ToArray();
        var up = Wgs84.Up(Lon, Lat).ToVector3();

        // Triangles within about 8° of level count as ground, the rest as skirts.
        var faces = Enumerable.Range(0, part.Mesh.Indices.Count).Select(i => positions[part.Mesh.IndexAt(i)]).Chunk(3)
            .Select(t => (Corner: t[0], Normal: Vector3.Normalize(Vector3.Cross(t[1] - t[0], t[2] - t[0]))))
            .ToLookup(face => Vector3.Dot(face.Normal, up) > 0.99f);

        Assert.Equal((8 * 8 * 2, 4 * 8 * 2), (faces[true].Count(), faces[false].Count()));
        // Positions are relative to an origin within the tile, so this product is the signed
        // distance from it to the skirt's plane. A skirt wound the wrong way would give a negative
        // one.
        Assert.All(faces[false], skirt => Assert.True(Vector3.Dot(skirt.Normal, skirt.Corner) > 1000));
    }

    /// <summary>
    /// A root's flat triangles, 22.5° a side, would sink 100 km below the sea and leave a crescent of sky at the edge
    /// of the globe. Divided, they keep close to it, and a side that one triangle divides the next divides alike.
    /// </summary>
    [Fact]
    public async Task A_coarse_tile_bends_with_the_Earth_without_a_crack()
    {
        TilePart part = (await Descend(await Terrain().OpenAsync(default), -90, 0, level: 0))[0].Parts[0];
        Vector3[] positions = part.Mesh[VertexChannel.Position].As<Vector3>().ToArray();
        Vector2[] uvs = part.Mesh[VertexChannel.Uv0].As<Vector2>().ToArray();
        int[] corners = [.. Enumerable.Range(0, part.Mesh.Indices.Count).Select(part.Mesh.IndexAt)];
        // Skirts hang from the edge, so a triangle with a corner 100 m or more below the sea is
        // left out.
        int[][] ground = [.. corners.Chunk(3).Where(t => t.All(corner => HeightOf(positions[corner]) > -100))];

        Assert.InRange(ground.Length, 8 * 8 * 2, int.MaxValue);
        Assert.All(ground, t => Assert.InRange(HeightOf(t.Aggregate(Vector3.Zero, Add) / 3), -2500, 100));
        // Sides are matched by exact position rather than by index, as neighbours may have
        // vertices of their own. A side that occurs once within the tile is a crack; on the tile's
        // edge it is expected.
        IEnumerable<(int, int)> lonely = ground
            .SelectMany(t => new[] { (t[0], t[1]), (t[1], t[2]), (t[2], t[0]) })
            .GroupBy(side => Unordered(positions[side.Item1], positions[side.Item2]))
            .Where(sides => sides.Count() == 1)
            .Select(sides => sides.First())
            .Where(side => !OnTheEdge(uvs[side.Item1], uvs[side.Item2]));
        Assert.Empty(lonely);

        // Scaling each axis by its radius turns the ellipsoid into a unit sphere, so a point on
        // the surface has length 1 and height 0. Away from it the result is a close approximation.
        double HeightOf(Vector3 position)
        {
            D3 p = part.ToEcef.Point(position);
            return (new D3(p.x / Wgs84.A, p.y / Wgs84.A, p.z / Wgs84.B).Length - 1) * Wgs84.A;
        }

        Vector3 Add(Vector3 sum, int corner) => sum + positions[corner];

        // Neighbours run along a shared side in opposite directions, so the ends are sorted to
        // give both the same key.
        static (Vector3, Vector3) Unordered(Vector3 a, Vector3 b) =>
            (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)) < 0 ? (a, b) : (b, a);

        static bool OnTheEdge(Vector2 a, Vector2 b) => (a.X == b.X && a.X is 0 or 1) || (a.Y == b.Y && a.Y is 0 or 1);
    }

    [Theory]
    [InlineData(Lon, Lat, 15)] // listed by the root and then by the tile of level 10
    [InlineData(5.8, 50.9, 10)]
    [InlineData(-30, -20, 0)]
    public async Task Only_listed_tiles_are_asked_for_and_the_rest_is_cut_as_deep_as_the_imagery_goes(
        double lon, double lat, int deepestOwn)
    {
        AssetSource source = Terrain();
        TileTree tree = await source.OpenAsync(default);

        Assert.Equal(10.0 * deepestOwn, (await source.HeightAtAsync(lon, lat, default))!.Value, 0.01);
        Assert.InRange(Server.Hosted.Requests.Count, 3, 5);
        List<TileContent> path = await Descend(tree, lon, lat);

        // The imagery ends at level 16, so a full path has 17 tiles, counting level 0. Cut tiles
        // keep the height of the last one served, 10 * deepestOwn.
        GeoRect leaf = Grid.Geographic.Extent(Grid.Geographic.KeyAt(lon, lat, 16));
        TilePart part = path[^1].Parts[0];
        D3 corner = Wgs84.ToEcef(leaf.West, leaf.South, 10 * deepestOwn);
        Assert.Equal(17, path.Count);
        Assert.Contains(
            part.Mesh[VertexChannel.Position].As<Vector3>().ToArray(),
            p => (part.ToEcef.Point(p) - corner).Length < 0.01);
        // The layer, both roots and one tile for each level from 1 to deepestOwn: 18 requests for
        // the first row. The tiles that the height query fetched are not requested again.
        Assert.Equal(3 + deepestOwn, Server.Hosted.Requests.Count);
    }

    [Fact]
    public async Task A_missing_tile_is_cut_and_a_corrupt_one_fails_and_their_parent_gives_the_height()
    {
        Server.Tamper = (request, reply) => request.Path.Contains("/15/") ? new Reply(reply.Body[..^20]) : reply;
        AssetSource source = Terrain();
        TileTree tree = await source.OpenAsync(default);
        await Assert.ThrowsAsync<InvalidDataException>(() => Descend(tree, Lon, Lat));
        // The tile of level 15 cannot be read, so the height is that of level 14, 10 * 14.
        Assert.Equal(140, (await source.HeightAtAsync(Lon, Lat, default))!.Value, 0.01);

        // Instead is asked before Tamper, so the truncation set above no longer applies.
        Server.Instead = request => request.Path.Contains("/15/") ? Reply.NotFound : null;
        Assert.Equal(17, (await Descend(tree, Lon, Lat)).Count);
    }

    [Fact]
    public async Task A_layer_may_list_its_own_tiles_and_count_rows_from_the_north()
    {
        Server.Hosted.Route("/terrain/layer.json", Reply.Text("""
            { "format": "quantized-mesh-1.0", "tiles": ["{z}-{x}-{y}"], "scheme": "slippyMap",
                "attribution": "<b>Us</b>",
              "available": [[], [{ "startX": 2, "endX": 3, "startY": 1, "endY": 1 }]] }
            """));
        // Longitude 30, latitude 40 lies in column 2 and the upper of two rows at level 1. That is
        // row 1 from the south, as "available" counts, but row 0 in the address. The tile rises
        // from 0 to 900 eastwards, and a third of the way across gives 300.
        Server.Hosted.Otherwise = request =>
            new Reply(MadeTiles.Terrain(0, request.Path == "/terrain/1-2-0" ? 900 : 0));
        AssetSource source = Terrain();

        Assert.Contains(new Credit("Us"), (await source.OpenAsync(default)).Credits);
        Assert.Equal(300, (await source.HeightAtAsync(30, 40, default))!.Value, 0.05);
    }
}
