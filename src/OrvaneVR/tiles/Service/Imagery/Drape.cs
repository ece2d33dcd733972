using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>
/// The imagery over one terrain tile, redrawn as a single picture that is even in longitude and latitude. So the
/// tile is one draw with plain texture coordinates, whatever the layer's grid.
/// </summary>
internal sealed class Drape
{
    /// <summary>Texels along a side: at this size a texel is as wide as the terrain's own error.</summary>
    private const int FullSize = 256;

    private const int SmallestSize = 16;

    /// <summary>For each pixel of a picture that is magnified. With fewer, the seams of the tiles would show.</summary>
    private const int TexelsPerPixel = 8;

    /// <summary>So many levels too deep, a layer's first pictures are still few enough for one drape.</summary>
    private const int LevelsAhead = 2;

    private static readonly Color32 _uncovered = new(18, 38, 66);

    private readonly Grid _grid;
    private readonly GeoRect _area;
    private readonly GridKey _southWest;
    private readonly int _columns;

    /// <summary>Row by row from the south-west.</summary>
    private readonly Picture?[] _pictures;

    private Drape(Grid grid, GeoRect area, int level)
    {
        // A tile that the area only touches is not needed.
        const double inset = 1e-6;
        (_grid, _area) = (grid, area);
        _southWest = grid.KeyAt(area.LonAt(inset), area.LatAt(inset), level);
        GridKey northEast = grid.KeyAt(area.LonAt(1 - inset), area.LatAt(1 - inset), level);
        _columns = northEast.X - _southWest.X + 1;
        _pictures = new Picture?[_columns * (northEast.Y - _southWest.Y + 1)];
    }

    /// <summary>The pictures that it is made of.</summary>
    public IEnumerable<Picture> Sources => _pictures.OfType<Picture>();

    /// <summary>The layer may have more to show here than this drape does.</summary>
    public bool MaySharpen { get; private set; }

    public static async Task<Drape> FetchAsync(ImageryLayer layer, GeoRect area, CancellationToken cancel)
    {
        Pyramid pyramid = layer.Pyramid;
        int fitting = LevelFor(pyramid, area);
        int level = Math.Min(Math.Clamp(pyramid.FirstLevel, fitting, fitting + LevelsAhead), pyramid.LastLevel);
        var drape = new Drape(pyramid.Grid, area, level);

        // One after the other, so that a tile's load is one request at a time.
        for (int i = 0; i < drape._pictures.Length; i++)
        {
            (int row, int column) = Math.DivRem(i, drape._columns);
            var key = new GridKey(level, drape._southWest.X + column, drape._southWest.Y + row);
            drape._pictures[i] = await layer.BestPictureAsync(key, cancel);
        }

        drape.MaySharpen = level < pyramid.FirstLevel
            ? pyramid.Extent.Overlaps(area)
            : fitting < pyramid.LastLevel && drape.Sources.Any(picture => picture.Key.Level == level);
        return drape;
    }

    public Bitmap Paint(int largestSize)
    {
        double pixels = Sources.Select(PixelsAcross).DefaultIfEmpty().Max();
        int size = Math.Min((int)Math.Clamp(pixels * TexelsPerPixel, SmallestSize, FullSize), largestSize);
        var drape = new Bitmap(size, size);
        double[] columns = [.. Centres(size).Select(u => _grid.ColumnAt(_area.LonAt(u), _southWest.Level))];
        foreach ((int y, double v) in Centres(size).Index())
            PaintRow(drape.Row(y), columns, _grid.RowAt(_area.LatAt(v), _southWest.Level));
        return drape;
    }

    /// <summary>The level whose pixels are about as large as the texels of a drape of full size.</summary>
    private static int LevelFor(Pyramid pyramid, GeoRect area)
    {
        double tilesRoundTheEarth = 360 / (area.East - area.West) * FullSize / pyramid.TileWidth;
        int level = (int)Math.Round(Math.Log2(tilesRoundTheEarth / pyramid.Grid.Columns(0)));

        // Mercator tiles shrink towards the poles, where one terrain tile would otherwise need hundreds of them.
        if (pyramid.Grid.IsMercator)
            level += (int)Math.Log2(Math.Cos(Math.Clamp(0, area.South, area.North) * Wgs84.Deg));
        return Math.Max(level, 0);
    }

    private static IEnumerable<double> Centres(int size) => Enumerable.Range(0, size).Select(i => (i + 0.5) / size);

    private double PixelsAcross(Picture picture) =>
        (_area.East - _area.West) / 360 * _grid.Columns(picture.Key.Level) * picture.Bitmap.Width;

    private void PaintRow(Span<Color32> texels, double[] columns, double row)
    {
        int first = Math.Clamp((int)row - _southWest.Y, 0, _pictures.Length / _columns - 1) * _columns;
        for (int x = 0; x < texels.Length; x++)
        {
            Picture? picture = _pictures[first + Math.Clamp((int)columns[x] - _southWest.X, 0, _columns - 1)];
            texels[x] = picture?.ColorAt(columns[x], row, _southWest.Level) ?? _uncovered;
        }
    }
}
