using System.Text.Json;
using OrvaneVR.Globe;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Tiles.Service.Imagery;
using OrvaneVR.Tiles.Service.Models;
using OrvaneVR.Tiles.Service.Terrain;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Tiles.Service;

/// <summary>Tiles that others have published, against figures that were measured with other decoders.</summary>
public sealed class SampleTests : ServiceTest
{
    /// <summary>
    /// After the counts, a row gives the mesh's highest point, a longitude and latitude, and the
    /// height expected there. The place must lie within the named tile, since only its position
    /// inside the tile is used.
    /// </summary>
    [SampleTheory(SampleSet.Tiles)]
    [InlineData("pietersberg/0/1/0", 289, 855, 0, 5.688, 50.826, 0)]
    [InlineData("pietersberg/7/132/100", 4, 6, 0, 5.688, 50.826, 0)]
    [InlineData("pietersberg/10/1056/801", 65, 176, 144.19, 5.688, 50.826, 114.21)]
    [InlineData("pietersberg/12/4225/3204", 318, 952, 153.19, 5.688, 50.826, 136.30)]
    [InlineData("pietersberg/14/16901/12818", 511, 1492, 153.50, 5.688, 50.826, 150.66)]
    [InlineData("pietersberg/15/33803/25636", 894, 2636, 153.60, 5.688, 50.826, 151.09)]
    [InlineData("single/0_0_0_metadata", 208, 380, 6827.12, -105, 40, 1485.56)]
    [InlineData("single/0_0_0_unknown_normals", 214, 392, 4371.18, -105, 40, -23.07)]
    [InlineData("single/9_533_383_plain", 103, 127, 787.94, 7.42, 44.95, 282.89)]
    [InlineData("single/10_1057_806_all", 6, 5, 145.06, 5.9, 51.75, 101.49)]
    [InlineData("single/10_1563_590_gzip", 4, 2, -51.07, 94.85, 13.8, -51.51)]
    [InlineData("single/11_3035_1345_normals", 627, 1175, 6162.87, 86.77, 28.28, 5628.97)]
    [InlineData("single/15_19297_23803_index32", 65612, 131103, 59.23, -73.996, 40.757, -32.67)]
    public void Terrain_decodes(
        string name, int vertices, int triangles, double top, double lon, double lat, double height)
    {
        // Both naming styles have the level second: "pietersberg/10/1056/801" and
        // "single/10_1057_806_all" each give 10.
        int level = int.Parse(name.Split('/', '_')[1]);
        // ColumnAt and RowAt give fractional grid positions, whose whole part is the tile. At
        // level 10, 5.688 and 50.826 give about 1056.36 and 801.14, so u is 0.36 and v is 0.14 in
        // tile 1056, 801.
        double u = Grid.Geographic.ColumnAt(lon, level) % 1, v = Grid.Geographic.RowAt(lat, level) % 1;

        TerrainMesh mesh = ReadTerrain(name, out _);

        Assert.Equal((vertices, triangles), (mesh.Vertices.Length, mesh.Indices.Length / 3));
        Assert.Equal(top, mesh.Highest, 0.05);
        Assert.Equal(height, mesh.HeightAt((float)u, (float)v)!.Value, 0.05);
    }

    [SampleFact(SampleSet.Tiles)]
    public void Normals_and_metadata_decode()
    {
        Near.Equal(
            new(-0.1502f, 0.9834f, 0.1017f),
            ReadTerrain("single/11_3035_1345_normals", out _).Vertices[0].Normal,
            2e-4f);
        // Here the normal may belong to any vertex, so the check does not depend on their order.
        Assert.Contains(
            ReadTerrain("single/0_0_0_unknown_normals", out _).Vertices,
            vertex => Vector3.Distance(vertex.Normal, new(-0.1109f, -0.2017f, -0.9731f)) < 2e-4f);

        var availability = new Availability(Json.Parse(Sample("terrain/single/world-layer.json"), ""));
        ReadTerrain("single/10_1057_806_all", out JsonElement below);
        // Tile 10/1057/806 brings a list of tiles beneath it. Its child 11/2115/1612 (2 * 1057 +
        // 1, 2 * 806) is on that list, but a listed tile does not imply its own descendants: the
        // one three levels further down, at eight times the column and row, must stay unlisted.
        availability.Learn(new GridKey(10, 1057, 806), below);
        Assert.True(availability.Has(new GridKey(11, 2115, 1612)));
        Assert.False(availability.Has(new GridKey(14, 2115 * 8, 1612 * 8)));
    }

    [SampleTheory(SampleSet.Tiles)]
    [InlineData(10, 25, 188, 165, 120)]
    [InlineData(-150, -20, 52, 94, 130)]
    [InlineData(-42, 75, 199, 216, 222)]
    [InlineData(-62, -4, 82, 130, 70)]
    public async Task Imagery_lies_over_the_right_ground(double lon, double lat, int r, int g, int b)
    {
        Server.Hosted.RouteFolder("/terrain/", PathOf("terrain/pietersberg"));
        Server.Hosted.RouteFolder("/night/", PathOf("imagery/natural-earth"));

        TileTree tree = await Terrain(GlobeRig.EarthAtNight).OpenAsync(default);
        byte[] pixels = (await Descend(tree, lon, lat, level: 2))[2].Parts[0].Texture!.Pixels;

        // A tile of level 2 spans 45°, and its 256 rows of 4-byte pixels run from the south. For
        // 10, 25 the row is 115 / 45 % 1 * 256 = 142 and the column 190 / 45 % 1 * 256 = 56, so
        // the pixel starts at byte 4 * (142 * 256 + 56) = 145632.
        int at = 4 * ((int)((lat + 90) / 45 % 1 * 256) * 256 + (int)((lon + 180) / 45 % 1 * 256));
        Near.Equal(new Vector3(r, g, b), new Vector3(pixels[at], pixels[at + 1], pixels[at + 2]), 6);
    }

    [SampleFact(SampleSet.Tiles)]
    public void A_mercator_descriptor_decodes()
    {
        (Pyramid pyramid, string extension) = TileMapLayer.Describe(Sample("imagery/mercator-tilemapresource.xml"));

        Assert.Equal((Grid.Mercator, 11, 18, "png"), (pyramid.Grid, pyramid.FirstLevel, pyramid.LastLevel, extension));
        Assert.Equal(-117.9949, pyramid.Extent.West, 1e-4);
    }

    [SampleTheory(SampleSet.Tiles)]
    [InlineData("nested-replace/tileset.json", "parent.b3dm", 240, 120, -75.612029, 40.042467, 85.41, 0)]
    [InlineData("nested-replace/tileset.json", "ll.b3dm", 240, 120, -75.613343, 40.041823, 12.78, 0)]
    [InlineData("nested-replace/tileset.json", "ur.b3dm", 240, 120, -75.611195, 40.043518, 12.83, 0)]
    [InlineData("textured/tileset.json", "batchedTextured.b3dm", 240, 120, -75.612010, 40.042437, 13.41, 128)]
    [InlineData("mars-lod/root.json", "00.b3dm", 938, 1459, 5.689996, 50.822986, 164.47, 256)]
    [InlineData("mars-lod/root.json", "000.b3dm", 1039, 1667, 5.689713, 50.823136, 157.75, 256)]
    [InlineData("mars-lod/root.json", "0033.b3dm", 643, 824, 5.690430, 50.822796, 154.96, 256)]
    [InlineData(null, "single/ecef-unlit.glb", 91, 103, -85.531272, 39.049019, 237.12, 512)]
    public async Task Models_decode(
        string? tileset, string name, int vertices, int triangles, double lon, double lat, double top, int texture)
    {
        // Without a tileset GetDirectoryName gives null, so the whole 3dtiles folder is served and
        // "single/ecef-unlit.glb" is found beneath it.
        Server.External.RouteFolder("/city/", PathOf($"3dtiles/{Path.GetDirectoryName(tileset)}"));
        var root = new { boundingVolume = new { sphere = new int[4] }, content = new { uri = name } };
        byte[] entry = tileset is null ? MadeTiles.Json(new { root }) : Sample($"3dtiles/{tileset}");
        // The endpoint always names /city/root.json, so the entry file is served there whatever it
        // is called on disk. Its relative addresses then resolve within the folder routed above.
        Server.External.Route("/city/root.json", new Reply(entry));

        IReadOnlyList<TilePart> parts = (await Find((await City().OpenAsync(default)).Roots, name))!.Parts;

        // The surface point is subtracted in double precision before anything is narrowed to
        // float, whose steps at Earth-centred distances of some 6,000 km are half a metre.
        D3[] points = [.. parts.SelectMany(part => part.Mesh[VertexChannel.Position].As<Vector3>().ToArray()
            .Select(p => part.ToEcef.Point(p) - Wgs84.ToEcef(lon, lat, 0)))];
        D3 centre = Bounds.Around([.. points.Select(point => point.ToVector3())]).Center;
        Assert.Equal((vertices, triangles), (points.Length, parts.Sum(part => part.Mesh.Indices.Count) / 3));
        // The length of the cross product with the upward unit vector is the distance from the
        // vertical through the place. A centre 0.6 m to the east and 50 m up gives 0.6.
        Assert.InRange(D3.Cross(centre, Wgs84.Up(lon, lat)).Length, 0, 1);
        Assert.Equal(top, points.Max(point => D3.Dot(point, Wgs84.Up(lon, lat))), 0.05);
        Assert.Equal(texture, parts[0].Texture?.Width ?? 0);
    }

    [SampleFact(SampleSet.Tiles)]
    public void A_compressed_model_decodes_to_what_its_accessors_describe()
    {
        byte[] file = Sample("3dtiles/single/draco.b3dm");
        // The identity transform leaves the positions comparable with the bounds stored in the
        // file.
        Model model = ModelReader.Read(file, D4x4.Identity, zIsUp: false);

        // The accessors of a compressed primitive give the decoded counts and bounds, written by its encoder.
        JsonElement gltf = Glb.Unwrap(file).Document;
        JsonElement[] accessors = [.. gltf.At("accessors").Items];
        JsonElement[] primitives = [.. gltf.At("meshes").Items.SelectMany(mesh => mesh.At("primitives").Items)];
        // Zip stops at the shorter list, so the counts must be compared first or a lost primitive
        // would go unnoticed.
        Assert.Equal(primitives.Length, model.Primitives.Count);
        foreach ((Primitive decoded, JsonElement primitive) in model.Primitives.Zip(primitives))
        {
            JsonElement position = accessors[primitive.At("attributes").At("POSITION").Whole!.Value];
            Assert.Equal(position.At("count").Whole, decoded.Positions.Length);
            Assert.Equal(accessors[primitive.At("indices").Whole!.Value].At("count").Whole, decoded.Indices.Length);
            Assert.Equal(decoded.Positions.Length, decoded.Uvs.Length);
            float[] min = [.. position.At("min").Items.Select(item => (float)item.GetDouble())];
            float[] max = [.. position.At("max").Items.Select(item => (float)item.GetDouble())];
            for (int axis = 0; axis < 3; axis++)
            {
                // Within a step of the quantization, which is finer than a ten-thousandth of the extent.
                float step = (max[axis] - min[axis]) * 1e-4f;
                Assert.Equal(min[axis], decoded.Positions.Min(p => p[axis]), step);
                Assert.Equal(max[axis], decoded.Positions.Max(p => p[axis]), step);
            }
        }
    }

    private static string PathOf(string name) => Path.Combine(SampleData.Tiles, name);

    private static byte[] Sample(string name) => File.ReadAllBytes(PathOf(name));

    private static TerrainMesh ReadTerrain(string name, out JsonElement available) =>
        QuantizedMesh.Read(Fetcher.Inflate(Sample($"terrain/{name}.terrain")), out available);

    /// <summary>
    /// Searches depth first, loading each tile before its name is compared, since children are
    /// known only from loaded content. It gives null when no tile has the name, and the cast
    /// demands that each one be a ModelTile.
    /// </summary>
    private async Task<TileContent?> Find(IEnumerable<Tile> tiles, string name)
    {
        foreach (ModelTile tile in tiles.Cast<ModelTile>())
        {
            TileContent content = await Load(tile);
            if ((tile.Content == name ? content : await Find(content.Children, name)) is { } found)
                return found;
        }

        return null;
    }
}
