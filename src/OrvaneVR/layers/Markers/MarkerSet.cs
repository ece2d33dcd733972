using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Markers;

/// <summary>The gems or the discs of a layer.</summary>
public sealed class MarkerSet : InstanceSet
{
    /// <summary>At this alpha or less a marker cannot be seen, and costs no drawing.</summary>
    private const float InvisibleAlpha = 0.003f;

    private MarkerDef[] _defs = [];

    /// <summary>A set of gems.</summary>
    public MarkerSet(int sortingOffset) : this(Meshes.Ball(), sortingOffset, "OrvaneVR/Gem")
    {
    }

    /// <param name="sortingOffset">Of two sets of one program, the one with the higher offset is drawn on top.</param>
    /// <param name="opaque">Drawn without blending, writing depth; gems are always blended.</param>
    public MarkerSet(Mesh mesh, int sortingOffset, string shader, bool opaque = false)
        : base(mesh, MaterialOf(shader, sortingOffset, opaque))
    {
    }

    /// <summary>Markers are drawn in the order given.</summary>
    public void Set(IEnumerable<MarkerDef> defs)
    {
        _defs = [.. defs];
        Rebuild(_defs, shows: def => def.color.A > InvisibleAlpha);
    }

    /// <param name="colorOf">The colour of the marker with that index.</param>
    public void Recolor(Func<int, Color> colorOf)
    {
        MarkerDef[] recolored = [.. _defs.Select((def, i) => def with { color = colorOf(i) })];
        if (!recolored.SequenceEqual(_defs))
            Set(recolored);
    }

    private static Material MaterialOf(string shader, int sortingOffset, bool opaque)
    {
        var material = new Material(shader);
        if (opaque && shader != "OrvaneVR/Gem")
        {
            material.Set("_SrcBlend", (float)BlendFactor.One);
            material.Set("_DstBlend", (float)BlendFactor.Zero);
            material.Set("_ZWrite", 1);
        }

        material.Queue += sortingOffset;
        return material;
    }
}
