namespace OrvaneVR.Tiles;

/// <summary>
/// Where a tileset's tiles come from. A source only describes and fetches: what to load, when, and what to keep is
/// decided for it. Its methods and those of its tiles are called off the main thread, several at a time.
/// </summary>
internal interface ITileSource
{
    /// <summary>Called again after a failure that may pass, and after <see cref="TileFault.TreeExpired"/>.</summary>
    Task<TileTree> OpenAsync(CancellationToken cancel);

    /// <summary>The most detailed height of the ground above the ellipsoid. Only asked of an open source.</summary>
    /// <returns>Null where it has no ground.</returns>
    Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel);
}

/// <param name="Credits">Owed while any of its tiles is shown.</param>
internal sealed record TileTree(IReadOnlyList<Tile> Roots, IReadOnlyList<Credit> Credits)
{
    /// <summary>Around a tree that covers less, the built-in Earth stays in the picture.</summary>
    public bool CoversGlobe { get; init; } = true;

    /// <summary>Lowers the tileset's cache limit, for tiles that are cheaper to make again than to keep.</summary>
    public long WorthCaching { get; init; } = long.MaxValue;
}

internal enum TileFault
{
    /// <summary>Worth another try after a while. Any other kind of exception counts as this.</summary>
    Passing,

    /// <summary>Asking again would give the same answer.</summary>
    Lasting,

    /// <summary>No tile of this tree can be had any more: the source wants to be opened again.</summary>
    TreeExpired,
}

/// <param name="message">Logged, once for each distinct text, so it holds no secret.</param>
internal sealed class TileSourceException(string message, TileFault fault = TileFault.Passing) : Exception(message)
{
    public TileFault Fault => fault;

    /// <summary>0 when there was no answer.</summary>
    public int HttpStatus { get; init; }

    /// <summary>Seconds that the server asked to be left alone for, at most <see cref="Backoff.LongestWait"/>.</summary>
    public double RetryAfter { get; init; }

    /// <summary>The overlay as a whole cannot be had, which raises <see cref="Georeference.OverlayFailed"/>.</summary>
    public bool OfOverlay { get; init; }
}
