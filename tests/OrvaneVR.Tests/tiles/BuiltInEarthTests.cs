using OrvaneVR.Tiles;
using OrvaneVR.Tiles.BuiltIn;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Tiles;

public sealed class BuiltInEarthTests
{
    private static readonly NamedResources _resources = new(Folders.BesideProgram);

    private static EarthData Data => EarthData.In(_resources.Folder(EarthData.Folder));

    [Theory]
    [InlineData(-104.99, 39.74, 1500, 1800)]    // Denver
    [InlineData(88, 33, 4500, 5500)]            // Tibet
    [InlineData(-69.4, -15.8, 3500, 4200)]      // Lake Titicaca, which is no sea
    [InlineData(-30, 30, 0, 0)]                 // the sea, not its floor
    [InlineData(180, -90, 2500, 3000)]
    [InlineData(-540, 90, 0, 0)]
    public void The_ground_has_its_real_height(double lon, double lat, double least, double most) =>
        Assert.InRange(Data.Heights.At(lon, lat), least, most);

    [Theory]
    [InlineData(15, 25, false)]         // the Sahara
    [InlineData(-30, 30, true)]
    [InlineData(-69.4, -15.8, true)]    // Lake Titicaca
    [InlineData(9.1, 42.2, false)]      // Corsica
    [InlineData(180, 67.5, false)]      // land that the map's edge cuts
    [InlineData(-180, 67.5, false)]
    [InlineData(20, -90, false)]
    [InlineData(20, 90, true)]
    public void Land_and_water_lie_in_their_places_at_every_level(double lon, double lat, bool water)
    {
        foreach (int level in new[] { 2, 5, 9, 16 })
        {
            Color32 color = ColorAt(lon, lat, level, night: false);
            Assert.True(water == color.B > 2 * color.R, $"Level {level} has {color}.");
        }
    }

    [Fact]
    public void At_night_a_city_shines_and_a_desert_is_dark()
    {
        Assert.InRange(ColorAt(2.35, 48.86, 3, night: true).R, 150, 255);
        Assert.InRange(ColorAt(15, 25, 3, night: true).R, 0, 50);
    }

    [Theory]
    [InlineData(3)]     // the two come from different pieces of every sheet
    [InlineData(9)]     // and from different repeats of the grain
    public void Neighbours_agree_along_their_common_edge(int level)
    {
        Bitmap west = Paint(PatchAt(22.499, 41, level), night: false), east = Paint(PatchAt(22.501, 41, level), false);

        double apart = Enumerable.Range(0, west.Height).Average(y => Math.Abs(west.Row(y)[^1].G - east[0, y].G));
        Assert.InRange(apart, 0, 0.7);
    }

    [Fact]
    public void Close_up_a_citys_lamps_are_smooth_and_not_laid_out_on_a_lattice()
    {
        // Frankfurt, where the finest lamps are about eight pixels to a lamp and the coarser ones 64. Filtered in
        // straight lines between their centres, a pattern so spread shows each lamp's square by creases along its
        // edges: the curvature of the picture would gather on the columns of that lattice instead of lying evenly.
        Bitmap picture = Paint(PatchAt(8.70, 50.095, 16), night: true);
        double[] bends = [.. Enumerable.Range(1, picture.Width - 2).Select(x => Enumerable.Range(0, picture.Height)
            .Average(y => Math.Abs(picture[x + 1, y].G - 2 * picture[x, y].G + picture[x - 1, y].G)))];

        Assert.InRange(bends.Max() / bends.Order().ElementAt(bends.Length / 2), 0, 3);
        Assert.InRange(picture.Pixels.ToArray().Average(pixel => pixel.R), 60, 200);
    }

    [Fact]
    public void Close_up_a_river_fades_into_its_banks_over_several_pixels()
    {
        // The Main at Frankfurt by day, some 20 pixels wide: from its bank to its middle, no step takes more than a
        // small share of the way from the land's colour to the water's.
        Bitmap picture = Paint(PatchAt(8.68, 50.105, 14), night: false);
        int Blueness(int x, int y) => picture[x, y].B - picture[x, y].R;
        int range = 0, steepest = 0;
        for (int x = 0; x < picture.Width; x++)
        {
            int[] column = [.. Enumerable.Range(0, picture.Height).Select(y => Blueness(x, y))];
            range = Math.Max(range, column.Max() - column.Min());
            steepest = Math.Max(steepest, column.Zip(column[1..], (a, b) => Math.Abs(a - b)).Max());
        }

        Assert.InRange(range, 60, 255);
        Assert.InRange((double)steepest / range, 0, 0.25);
    }

    [Fact]
    public async Task Every_tile_down_to_a_mountain_lies_within_its_bounds_and_faces_up()
    {
        var source = new BuiltInSource(_resources, night: false);
        D3 summit = Wgs84.ToEcef(86.93, 27.99, Data.Heights.At(86.93, 27.99));
        IReadOnlyList<Tile> tiles = (await source.OpenAsync(default)).Roots;
        while (tiles.MinBy(tile => tile.Bounds.DistanceTo(summit)) is { } tile)
        {
            using TileContent content = await tile.LoadAsync(default);
            (Mesh mesh, _, D4x4 toEcef) = content.Parts.Single();
            D3 a = Corner(0), b = Corner(1), c = Corner(2);
            Assert.True(D3.Dot(D3.Cross(b - a, c - a), a) > 0);
            Assert.InRange(new[] { a, b, c }.Max(tile.Bounds.DistanceTo), 0, 1);
            tiles = content.Children;

            D3 Corner(int i) => toEcef.Point(mesh[VertexChannel.Position].As<Vector3>()[mesh.IndexAt(i)]);
        }
    }

    [Fact]
    public void Only_a_few_patches_meet_at_a_pole()
    {
        IEnumerable<Patch> around = Patch.Squares(1);
        for (int level = 1; level < 12; level++)
            around = [.. around.SelectMany(patch => patch.Children()).Where(patch => patch.North == 90)];

        Assert.InRange(around.Count(), 4, 16);
        Assert.Equal(360, around.Sum(patch => patch.Width));
    }

    private static Patch PatchAt(double lon, double lat, int level)
    {
        Patch patch = Patch.Squares(1).First(Holds);
        while (patch.LatLevel < level)
            patch = patch.Children().First(Holds);
        return patch;

        bool Holds(Patch p) => lon >= p.West && lon <= p.East && lat >= p.South && lat <= p.North;
    }

    private static Color32 ColorAt(double lon, double lat, int level, bool night)
    {
        Patch patch = PatchAt(lon, lat, level);
        var share = new Vector2((float)((lon - patch.West) / patch.Width), (float)((lat - patch.South) / patch.Height));
        Vector2 pixel = PatchPainter.UvOf(share) * PatchPainter.Side;
        return Paint(patch, night)[(int)pixel.X, (int)pixel.Y];
    }

    private static Bitmap Paint(Patch patch, bool night)
    {
        using var painter = new PatchPainter(Data, patch);
        using Texture texture = painter.Paint(night);
        var picture = new Bitmap(texture.Width, texture.Height);
        texture.Pixels.CopyTo(picture.Bytes);
        return picture;
    }
}
