namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>
/// One of the maps that the built-in Earth is painted from. It is kept as a piece for each square of each level, so
/// that a tile reads only the little that it needs. In every piece x runs east and y north.
/// </summary>
/// <param name="Side">Of a square, in the piece's own units: pixels, or steps of an outline.</param>
/// <param name="Margin">How far a piece goes on beyond its square, so that neighbours are filtered alike.</param>
public sealed record Sheet(string Name, string Extension, int DeepestLevel, int Side, int Margin)
{
    /// <summary>Where all pieces are, below the Earth's resource folder.</summary>
    public const string Archive = "Sheets.zip";

    /// <summary>One block of a JPEG: two neighbours then encode their overlap alike, and leave no seam.</summary>
    private const int Block = 8;

    /// <summary>The colour of the land, carried on under the water.</summary>
    public static Sheet Land { get; } = new("land", "jpg", 3, 256, Block);

    /// <summary>The colour of the water, carried on under the land.</summary>
    public static Sheet Water { get; } = new("water", "jpg", 2, 256, Block);

    /// <summary>The light and shade of slopes, about middle grey.</summary>
    public static Sheet Relief { get; } = new("relief", "jpg", 4, 336, Block);

    /// <summary>From black on plains to white in high mountains.</summary>
    public static Sheet Ruggedness { get; } = new("ruggedness", "jpg", 2, 168, Block);

    public static Sheet Lights { get; } = new("lights", "jpg", 3, 256, Block);

    /// <summary>Rings around the seas and lakes, filled even-odd.</summary>
    public static Sheet Shores { get; } = new("shores", "lines", 4, 4096, 64);

    public static Sheet Rivers { get; } = new("rivers", "lines", 4, 4096, 64);

    public string EntryOf(Patch square) => $"{Name}/{square.LonLevel}/{square.X}-{square.Y}.{Extension}";
}
