namespace OrvaneVR.Tiles;

/// <summary>How much detail a tileset strives for, and what it may spend on it. Errors are in pixels.</summary>
public sealed record TilesetTuning
{
    /// <summary>A tile in view whose error looks larger than this gives way to its children.</summary>
    public double MaximumScreenSpaceError { get; init; } = 16;

    /// <summary>The same for tiles out of view, ready for a turn of the head. Null leaves them as they are.</summary>
    public double? CulledScreenSpaceError { get; init; }

    public int MaximumSimultaneousLoads { get; init; } = 20;

    /// <summary>Tiles that the view needs are kept even beyond it.</summary>
    public long MaximumCachedBytes { get; init; } = 512 << 20;

    /// <summary>Children out of view are loaded along with those in view.</summary>
    public bool PreloadSiblings { get; init; }

    /// <summary>A tile gives way only once its children out of view are loaded too.</summary>
    public bool ForbidHoles { get; init; }
}
