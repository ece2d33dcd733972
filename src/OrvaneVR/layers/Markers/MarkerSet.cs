using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Markers;

/// <summary>The gems or the discs of a layer.</summary>
public sealed class MarkerSet : InstanceSet
{
    private const float InvisibleAlpha = 0.003f;
    private const float FadedAlpha = 0.6f;

    private MarkerDef[] _defs = [];

    /// <summary>A set of gems.</summary>
    public MarkerSet(int sortingOffset) : this(Meshes.Ball(), sortingOffset, "OrvaneVR/Gem")
    {
    }

    /// <param name="sortingOffset">Of two sets of one program, the one with the higher offset is drawn on top.</param>
    public MarkerSet(Mesh mesh, int sortingOffset, string shader) : base(mesh, MaterialOf(shader, sortingOffset))
    {
    }

    public void Set(IEnumerable<MarkerDef> defs)
    {
        _defs = [.. defs];

        // Faded markers go first, so that they never veil one in focus at the same place.
        Rebuild([.. _defs.Where(def => def.color.A > InvisibleAlpha).OrderBy(def => def.color.A > FadedAlpha)]);
    }

    /// <param name="colorOf">The colour of the marker with that index.</param>
    public void Recolor(Func<int, Color> colorOf)
    {
        MarkerDef[] recolored = [.. _defs.Select((def, i) => def with { color = colorOf(i) })];
        if (!recolored.SequenceEqual(_defs))
            Set(recolored);
    }

    private static Material MaterialOf(string shader, int sortingOffset)
    {
        var material = new Material(shader);
        material.Queue += sortingOffset;
        return material;
    }
}
