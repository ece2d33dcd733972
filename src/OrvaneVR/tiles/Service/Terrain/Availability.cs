using System.Collections.Concurrent;
using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service.Terrain;

/// <summary>
/// Which terrain tiles the server has. Either the layer lists them all, or every few levels a tile lists those
/// below it, and the knowledge grows with the descent. Usable on any thread.
/// </summary>
internal sealed class Availability(JsonElement layer)
{
    private const int UsualLastLevel = 22;

    private readonly int _listsEvery = Math.Max(0, layer.At("metadataAvailability").Whole ?? 0);
    private readonly int _lastLevel = Math.Min(layer.At("maxzoom").Whole ?? UsualLastLevel, GridKey.DeepestLevel);
    private readonly TileRange[][] _ofLayer = Levels(layer.At("available"));
    private readonly ConcurrentDictionary<GridKey, TileRange[][]> _belowTile = new();

    /// <summary>Nothing is known of the tiles below this one until it has been read.</summary>
    public bool Awaits(GridKey key) => _listsEvery > 0 && key.Level % _listsEvery == 0 && !_belowTile.ContainsKey(key);

    public bool Has(GridKey key)
    {
        if (key.Level == 0 || key.Level > _lastLevel)
            return key.Level == 0;

        // A layer that lists nothing leaves it to the requests to find out.
        if (_listsEvery == 0)
            return _ofLayer.Length == 0 || Holds(_ofLayer, key.Level, key);

        int below = (key.Level - 1) % _listsEvery;
        return _belowTile.TryGetValue(key.Ancestor(below + 1), out TileRange[][]? levels) && Holds(levels, below, key);
    }

    public void Learn(GridKey key, JsonElement available)
    {
        if (Awaits(key))
            _belowTile[key] = Levels(available);
    }

    private static bool Holds(TileRange[][] levels, int index, GridKey key) =>
        index < levels.Length && levels[index].Any(range => range.Holds(key));

    private static TileRange[][] Levels(JsonElement available) =>
        [.. available.Items.Select(level => level.Items.Select(TileRange.Read).ToArray())];

    private readonly record struct TileRange(int StartX, int StartY, int EndX, int EndY)
    {
        public static TileRange Read(JsonElement json) => new(
            json.At("startX").Whole ?? 0,
            json.At("startY").Whole ?? 0,
            json.At("endX").Whole ?? -1,
            json.At("endY").Whole ?? -1);

        public bool Holds(GridKey key) => key.X >= StartX && key.X <= EndX && key.Y >= StartY && key.Y <= EndY;
    }
}
