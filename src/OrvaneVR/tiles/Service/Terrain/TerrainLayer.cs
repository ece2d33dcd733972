using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service.Terrain;

/// <summary>A pyramid of terrain meshes on a server, in the geographic grid. Usable on any thread.</summary>
internal sealed class TerrainLayer
{
    private const string Descriptor = "layer.json";
    private const string MediaType = "application/vnd.quantized-mesh";
    private const int KeptMeshes = 32;

    /// <summary>A mesh of the usual tens of thousands of vertices takes about a megabyte.</summary>
    private const long KeptBytes = 32 << 20;

    private static readonly string[] _usedExtensions = ["octvertexnormals", "metadata"];

    private readonly Asset _asset;
    private readonly string _template;
    private readonly string _accept;
    private readonly bool _rowsFromNorth;
    private readonly Availability _availability;
    private readonly RecentCache<GridKey, TerrainMesh?> _meshes = new(KeptMeshes, KeptBytes, static mesh => mesh?.Bytes ?? 0);

    /// <summary>The height is asked for several times a second, and must not lose its tiles to the view's.</summary>
    private readonly RecentCache<GridKey, TerrainMesh?> _underfoot = new(KeptMeshes, KeptBytes, static mesh => mesh?.Bytes ?? 0);

    private TerrainLayer(Asset asset, JsonElement layer)
    {
        _asset = asset;
        _availability = new Availability(layer);
        _rowsFromNorth = layer.At("scheme").Text == "slippyMap";
        Attribution = layer.At("attribution").Text;
        _template = layer.At("tiles").Items.FirstOrDefault().Text.Replace("{version}", layer.At("version").Text);

        // The service reads the wanted extensions from the query, other servers from the Accept header.
        IEnumerable<string> offered = layer.At("extensions").Items.Select(name => name.Text);
        string extensions = string.Join('-', _usedExtensions.Intersect(offered));
        string wanted = MediaType;
        if (extensions.Length > 0)
        {
            _template = Urls.WithParameter(_template, $"extensions={extensions}");
            wanted += $";extensions={extensions}";
        }

        _accept = $"{wanted},application/octet-stream;q=0.9,*/*;q=0.01";
    }

    public static GridKey[] Roots => [new(0, 0, 0), new(0, 1, 0)];

    /// <summary>HTML.</summary>
    public string Attribution { get; }

    /// <summary>Succeeds only if the whole Earth can be had.</summary>
    public static async Task<TerrainLayer> OpenAsync(Asset asset, CancellationToken cancel)
    {
        JsonElement layer = Json.Parse(await asset.GetAsync(Descriptor, cancel), Descriptor);
        if (layer.At("format").Text is var format && !format.StartsWith("quantized-mesh-1.", StringComparison.Ordinal))
            throw Failures.Unsupported($"Terrain in the format \"{format}\"");
        if (layer.At("projection").Text is not ("" or "EPSG:4326") and var projection)
            throw Failures.Unsupported($"Terrain in the projection {projection}");

        var terrain = new TerrainLayer(asset, layer);
        await Task.WhenAll(Roots.Select(root => terrain.MeshAsync(root, cancel)));
        return terrain;
    }

    public bool Has(GridKey key) => _availability.Has(key);

    /// <returns>Null for a tile below the roots that the server lacks.</returns>
    public async Task<TerrainMesh?> MeshAsync(GridKey key, CancellationToken cancel) =>
        Has(key) ? await _meshes.GetAsync(key, () => FetchAsync(key, cancel), cancel) : null;

    public async Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel)
    {
        // On the way down, only the tiles that list others have to be read.
        int level = 0;
        for (; Has(KeyAt(level)); level++)
        {
            if (_availability.Awaits(KeyAt(level)))
                await Underfoot(KeyAt(level));
        }

        while (--level >= 0)
        {
            GridKey key = KeyAt(level);
            double u = Grid.Geographic.ColumnAt(lon, level) - key.X, v = Grid.Geographic.RowAt(lat, level) - key.Y;
            if ((await Underfoot(key))?.HeightAt((float)u, (float)v) is { } height)
                return height;
        }

        return null;

        GridKey KeyAt(int depth) => Grid.Geographic.KeyAt(lon, lat, depth);

        Task<TerrainMesh?> Underfoot(GridKey key) =>
            _underfoot.GetAsync(key, () => Failures.OrNothing(() => MeshAsync(key, cancel)), cancel);
    }

    private async Task<TerrainMesh?> FetchAsync(GridKey key, CancellationToken cancel)
    {
        string path = _template
            .Replace("{z}", $"{key.Level}")
            .Replace("{x}", $"{key.X}")
            .Replace("{y}", $"{(_rowsFromNorth ? key.RowFromNorth : key.Y)}");
        try
        {
            TerrainMesh mesh = QuantizedMesh.Read(await _asset.GetAsync(path, cancel, _accept), out JsonElement below);
            _availability.Learn(key, below);
            return mesh;
        }
        catch (TileSourceException e) when (e.IsMissing && key.Level > 0)
        {
            return null;
        }
    }
}
