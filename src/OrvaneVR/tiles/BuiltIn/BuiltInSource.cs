using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>The Earth that the program carries, by day or by night. It needs no account and no network.</summary>
internal sealed class BuiltInSource(NamedResources resources, bool night) : ITileSource
{
    public const int DeepestLevel = 16;

    private const int RootLevel = 1;

    /// <summary>From here on there is only grain to add, which is as good a little blurred.</summary>
    private const int FirstGrainLevel = 7;

    /// <summary>A tile's error in its texels. At a limit of 12 pixels, a texel may cover 1.4 pixels, or 2.2.</summary>
    private const double ErrorInTexels = 8.5, GrainErrorInTexels = 5.5;

    private const long TileBytes = PatchPainter.Side * PatchPainter.Side * 4 + (8 << 10);
    private const long WorthCaching = 24 << 20;

    /// <summary>Painting keeps a processor busy, and the frames need most of them.</summary>
    private static readonly SemaphoreSlim _painters = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 4));

    private readonly string _folder = resources.Folder(EarthData.Folder);

    private EarthData Data => EarthData.In(_folder);

    public Task<TileTree> OpenAsync(CancellationToken cancel)
    {
        Credit[] credits =
        [
            new(night ? "Imagery: NASA Earth at Night" : "Imagery: NASA Blue Marble"),
            new("Relief and shores: Natural Earth"),
            new("Heights: NOAA ETOPO5"),
        ];
        Tile[] roots = TilesOf(Patch.Squares(RootLevel));
        return Task.FromResult(new TileTree(roots, credits) { WorthCaching = WorthCaching });
    }

    public Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel) =>
        Task.FromResult<double?>(Data.Heights.At(lon, lat));

    private Tile[] TilesOf(IEnumerable<Patch> patches) => [.. patches.Select(TileOf)];

    private Tile TileOf(Patch patch)
    {
        (double low, double high) = Data.Heights.RangeIn(patch);
        double texel = patch.Height * Wgs84.Deg * Wgs84.A / PatchPainter.Side;
        double error = texel * (patch.LatLevel < FirstGrainLevel ? ErrorInTexels : GrainErrorInTexels);
        var bounds = TileBounds.Region(patch.West, patch.South, patch.East, patch.North, low, high);
        return new PatchTile(this, patch, bounds, error) { LiesFlat = true };
    }

    private TileContent Make(Patch patch, D3 origin)
    {
        Tile[] children = patch.LatLevel < DeepestLevel ? TilesOf(patch.Children()) : [];
        using var painter = new PatchPainter(Data, patch);
        Texture texture = painter.Paint(night);
        var part = new TilePart(PatchMesh.Build(patch, Data.Heights, origin), texture, D4x4.Translate(origin));
        return new TileContent([part], children, TileBytes);
    }

    private sealed class PatchTile(BuiltInSource source, Patch patch, TileBounds bounds, double error)
        : Tile(bounds, error)
    {
        public override async Task<TileContent> LoadAsync(CancellationToken cancel)
        {
            await _painters.WaitAsync(cancel);
            try
            {
                return source.Make(patch, Bounds.Center);
            }
            finally
            {
                _painters.Release();
            }
        }
    }
}
