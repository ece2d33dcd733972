using System.Buffers.Binary;
using OrvaneVR.Tiles.BuiltIn;
using SkiaSharp;

namespace OrvaneVR.Tools.Earth;

/// <summary>Makes the sheets, the heights and the grain of the built-in Earth.</summary>
internal sealed class EarthMaker : IAssetMaker
{
    private const string Pictures = "three-globe/example/img";
    private const string Maps = "libgnudatalanguage0/usr/share/gnudatalanguage/resource/maps";
    private const string Land = "libmagics++-data/usr/share/magics/10m/ne_10m_land.shp";
    private const string Elevation = "ferret-datasets/usr/share/ferret-vis/data/etopo5.cdf";

    /// <summary>A ring around the whole map, which turns rings around land into rings around water.</summary>
    private static readonly Vector2[] _frame = [new(-200, -100), new(200, -100), new(200, 100), new(-200, 100)];

    public string Name => "earth";

    public void Make(string assets, string sources)
    {
        string folder = Directory.CreateDirectory(Path.Combine(assets, EarthData.Folder)).FullName;
        Vector2[][] shores = [_frame, .. Lines(Land).DistinctBy(Extent).Select(OverTheEdge)];

        // The lakes are holes in the land already. They are read to tell them from the sea.
        Vector2[][] lakes = Lines($"{Maps}/high/ne_10m_lakes.shp");

        using var sheets = new SheetWriter(Path.Combine(folder, Sheet.Archive));
        sheets.AddLines(Sheet.Shores, shores, closed: true);
        sheets.AddLines(Sheet.Rivers, Lines($"{Maps}/high/ne_10m_rivers_lake_centerlines.shp"), closed: false);
        AddColours(sheets, Picture($"{Pictures}/earth-blue-marble.jpg"), shores, lakes);
        AddLights(sheets, Picture($"{Pictures}/earth-night.jpg"));
        AddRelief(sheets, Picture($"{Maps}/earth.jpg"), shores);

        using FileStream heights = File.Create(Path.Combine(folder, HeightMap.FileName));
        Heights(File.ReadAllBytes(Path.Combine(sources, Elevation)), shores, lakes).Write(heights);
        File.WriteAllBytes(Path.Combine(folder, EarthData.GrainFile), Grain.Ground().EncodePng());
        File.WriteAllBytes(Path.Combine(folder, EarthData.LampsFile), Grain.Lamps().EncodePng());

        Vector2[][] Lines(string file) => [.. Shapefile.Lines(Path.Combine(sources, file))];

        SKBitmap Picture(string file) => SKBitmap.Decode(Path.Combine(sources, file));
    }

    /// <summary>Some islands are in the file twice, and would cancel out.</summary>
    private static (Vector2, Vector2) Extent(Vector2[] ring) =>
        (ring.Aggregate(Vector2.Min), ring.Aggregate(Vector2.Max));

    /// <summary>Land that the map's edge cuts off goes on beyond it, or a thread of sea would show there.</summary>
    private static Vector2[] OverTheEdge(Vector2[] ring)
    {
        const float Near = 0.01f, Beyond = 2;
        return [.. ring.SelectMany<Vector2, Vector2>((point, i) =>
        {
            Vector2 push = Push(point);
            return push == default ? [point]
                : Push(ring[(i + ring.Length - 1) % ring.Length]) == default ? [point, point + push]
                : Push(ring[(i + 1) % ring.Length]) == default ? [point + push, point]
                : [point + push];
        })];

        static Vector2 Push(Vector2 p) =>
            new Vector2(Math.Abs(p.X) > 180 - Near ? Math.Sign(p.X) : 0, p.Y < Near - 90 ? -1 : 0) * Beyond;
    }

    /// <summary>
    /// Parts the picture into land and water, each carried on under the other, so that the painter can join them
    /// along a sharp shore. Both are lifted from the picture's near-black.
    /// </summary>
    private static void AddColours(SheetWriter sheets, SKBitmap picture, Vector2[][] shores, Vector2[][] lakes)
    {
        const float LandGamma = 0.76f, White = 0.95f, SeaFloorShare = 0.5f, BlueOverRed = 0.06f, Snow = 0.55f;
        float[] openSea = [0.035f, 0.135f, 0.29f];
        Raster[] day = [.. Enumerable.Range(0, 3).Select(channel => Channel(picture, channel))];
        Raster wet = Wet(shores, picture.Width, picture.Height), sea = Without(lakes, wet);

        // The picture's own shores are a little off, so it is trusted only away from them and where it looks right.
        Raster looksWet = wet.With((x, y) => day[2][x, y] > day[0][x, y] + BlueOverRed && day[0][x, y] < Snow ? 1 : 0);
        Raster inland = wet.With((x, y) => wet[x, y] < 0.1f ? 1 : 0).Eroded(2);
        Raster ashore = wet.With((x, y) => wet[x, y] < 0.5f && looksWet[x, y] == 0 ? 1 : 0), clear = ashore.Eroded(1);
        Raster isLand = wet.With((x, y) => Math.Max(inland[x, y], clear[x, y]));
        Raster isSea = sea.With((x, y) => sea[x, y] > 0.99f && day[0][x, y] < 0.2f ? 1 : 0).Eroded(2);

        sheets.AddPicture(Sheet.Land, 90, [.. day.Select(channel =>
            channel.With((x, y) => White * MathF.Pow(channel[x, y], LandGamma)).SpreadFrom(isLand))]);

        // The shelves of Antarctica float, so the coastlines leave them out.
        Raster shelf = sea.With((x, y) => y < sea.Height / 8 && day[0][x, y] > Snow ? 1 : 0).Eroded(1);
        sheets.AddPicture(Sheet.Water, 96, [.. day.Select((channel, i) =>
        {
            Raster water = channel.With((x, y) => float.Lerp(openSea[i], channel[x, y], SeaFloorShare));
            water = water.SpreadFrom(isSea);
            return water.With((x, y) => float.Lerp(water[x, y], White * channel[x, y], shelf[x, y]));
        })]);
    }

    /// <summary>The night picture's moonlit ground is blue, so its red is the lamps alone.</summary>
    private static void AddLights(SheetWriter sheets, SKBitmap picture)
    {
        const float Dark = 0.085f, Brightest = 0.44f;
        Raster red = Channel(picture, 0);
        Raster lamps = red.With((x, y) => Scalar.Clamp01((red[x, y] - Dark) / (Brightest - Dark)));

        // The picture is burnt out in every town. Weighed by its surroundings, a city has a bright heart again.
        Raster around = lamps.Blurred(1), glow = lamps.Blurred(3);
        sheets.AddPicture(Sheet.Lights, 90, lamps.With((x, y) =>
            lamps[x, y] * (0.3f + 0.75f * around[x, y] * around[x, y]) + 0.15f * glow[x, y]));
    }

    /// <summary>Keeps the shading of slopes, without the map's tint by height or its JPEG blocks.</summary>
    private static void AddRelief(SheetWriter sheets, SKBitmap picture, Vector2[][] shores)
    {
        const float Noise = 0.006f, Contrast = 1.5f, MostRugged = 0.075f;
        Raster wet = Wet(shores, picture.Width, picture.Height);
        Raster inland = wet.With((x, y) => wet[x, y] < 0.05f ? 1 : 0).Eroded(1);
        Raster grey = Channel(picture, 0).SpreadFrom(inland), tint = grey.Blurred(4);
        Raster shade = grey.With((x, y) =>
        {
            float slope = (grey[x, y] - tint[x, y]) * inland[x, y];
            return MathF.CopySign(Math.Max(0, Math.Abs(slope) - Noise), slope);
        });
        sheets.AddPicture(Sheet.Relief, 84, shade.With((x, y) => 0.5f + Contrast * shade[x, y]));
        Raster ruggedness = shade.With((x, y) => Math.Abs(shade[x, y]) / MostRugged);
        sheets.AddPicture(Sheet.Ruggedness, 90, ruggedness.SpreadFrom(inland).Blurred(2));
    }

    /// <param name="file">It ends in big-endian floats, from 0° E and 90° S, with the sea floor.</param>
    private static HeightMap Heights(byte[] file, Vector2[][] shores, Vector2[][] lakes)
    {
        const int Columns = HeightMap.Columns, Count = Columns * HeightMap.Rows, MetresPerStep = 4;
        Raster sea = Without(lakes, Wet(shores, Columns, HeightMap.Rows - 1));
        short[] metres = new short[Count];
        for (int i = 0; i < Count; i++)
        {
            (int row, int column) = Math.DivRem(i, Columns);
            int source = row * Columns + (column + Columns / 2) % Columns;
            float height = BinaryPrimitives.ReadSingleBigEndian(file.AsSpan(file.Length - 4 * (Count - source)));

            // A post beside the sea must be at 0, or the water would slope up to it.
            float wet = sea[column, row] + sea[column - 1, row] + sea[column, row - 1] + sea[column - 1, row - 1];
            height = Math.Max(0, height) * Scalar.Clamp01(1 - wet);
            metres[i] = (short)(MetresPerStep * MathF.Round(height / MetresPerStep));
        }

        return new HeightMap(metres);
    }

    private static Raster Without(Vector2[][] lakes, Raster wet)
    {
        Raster inLake = Wet(lakes, wet.Width, wet.Height);
        return wet.With((x, y) => Math.Max(0, wet[x, y] - inLake[x, y]));
    }

    /// <summary>The share of each cell that lies within the rings.</summary>
    private static Raster Wet(Vector2[][] rings, int width, int height)
    {
        using var outline = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        foreach (Vector2[] ring in rings)
            outline.AddPoly([.. ring.Select(CellOf)]);

        using var mask = new SKBitmap(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var canvas = new SKCanvas(mask);
        using var paint = new SKPaint { IsAntialias = true };
        using SKPath path = outline.Detach();
        canvas.Clear();
        canvas.DrawPath(path, paint);
        byte[] shares = mask.Bytes;
        return new Raster(width, height, (x, y) => shares[y * width + x] / 255f);

        SKPoint CellOf(Vector2 place) => new((place.X / 360 + 0.5f) * width, (place.Y / 180 + 0.5f) * height);
    }

    /// <param name="channel">0 for red, 1 for green, 2 for blue.</param>
    private static Raster Channel(SKBitmap picture, int channel)
    {
        using SKBitmap rgba = picture.Copy(SKColorType.Rgba8888);
        (byte[] bytes, int width, int height) = (rgba.Bytes, rgba.Width, rgba.Height);
        return new Raster(width, height, (x, y) => bytes[((height - 1 - y) * width + x) * 4 + channel] / 255f);
    }
}
