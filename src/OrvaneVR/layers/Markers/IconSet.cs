namespace OrvaneVR.Layers.Markers;

/// <summary>Flat icons on the globe, each cut from the one sheet that the legend's swatches also use.</summary>
public sealed class IconSet : InstanceSet
{
    public const int Cols = 8;
    public const int Rows = 3;

    /// <summary>The sheet comes with the program, with cells of 128 pixels; twice that is the most it could need.</summary>
    private const int LargestSheet = 2 * 128 * Cols;

    /// <summary>A kind's index is its cell, counted along the rows from the top left of the sheet.</summary>
    public static readonly IReadOnlyList<string> Kinds =
    [
        "dc", "planned", "nuclear", "coal", "gas", "hydro", "solar", "wind",
        "geothermal", "media", "money", "jobs", "anchor", "cable", "cern", "landing",
        "cloud", "colo", "stream", "tv", "campus",
    ];

    private static readonly Dictionary<string, int> _cells = Kinds.Index().ToDictionary(k => k.Item, k => k.Index);
    private static readonly PerWorld<Texture?> _sheet = new(() => Load("OrvaneIconsPng") ?? Load("OrvaneIcons"));
    private static readonly PerWorld<Mesh> _quad = new(MakeQuad);

    public IconSet(int queueOffset) : base(_quad.Value, MaterialOf(queueOffset)) =>
        (sizeWS, minLiftWS) = (0.009f, 0.004f);

    /// <summary>The icon sheet; null when it is missing or does not decode.</summary>
    public static Texture? Orvane => _sheet.Value;

    /// <summary>An unknown or absent kind gets the first cell.</summary>
    public static int Cell(string? kind) => kind is null ? 0 : _cells.GetValueOrDefault(kind);

    /// <summary>In texture coordinates.</summary>
    public static Rect CellRect(string? kind) => RectOf(Cell(kind));

    /// <param name="cells">The cell of each marker.</param>
    public void Set(IEnumerable<MarkerDef> defs, IEnumerable<int> cells)
    {
        Vector4[] rects = [.. cells.Select(RectOf).Select(rect => new Vector4(rect.Min, rect.Width, rect.Height))];
        Rebuild([.. defs], (batch, range) => batch.SetVectors("_InstUV", rects.AsSpan(range)));
    }

    private static Rect RectOf(int cell)
    {
        (int row, int column) = Math.DivRem(cell, Cols);
        return new Rect((float)column / Cols, 1 - (row + 1f) / Rows, 1f / Cols, 1f / Rows);
    }

    private static Texture? Load(string resource) =>
        Bitmap.Decode(World.Current.Resources.Bytes(resource), LargestSheet) is { } sheet
            ? new Texture("OrvaneIcons", sheet) { Mipmaps = true, ReleaseAfterUpload = true }
            : null;

    private static Material MaterialOf(int queueOffset)
    {
        var material = new Material("OrvaneVR/Icon");
        material.Queue += queueOffset;
        material.Set("_MainTex", Orvane);
        return material;
    }

    private static Mesh MakeQuad()
    {
        var quad = new Mesh("OrvaneIconQuad");
        quad.SetPositions([new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)]);
        quad.SetIndices([0, 2, 1, 0, 3, 2]);
        return quad;
    }
}
