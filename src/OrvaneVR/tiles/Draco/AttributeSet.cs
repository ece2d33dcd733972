namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Attributes that the encoder walked over together. The first set is the positions'; a later one may have seams,
/// edges along which its values differ on either side, and so vertices of its own.
/// </summary>
internal sealed class AttributeSet(int index, bool onCorners, bool byDegree, int seamStream, Attribute[] attributes)
{
    public int Index { get; } = index;

    /// <summary>Which of the connectivity's streams of seams holds this set's; the positions' set has none.</summary>
    public int SeamStream { get; } = seamStream;

    /// <summary>Whether it has its own vertices, split along its seams, or shares the positions'.</summary>
    public bool OnCorners { get; } = onCorners;

    /// <summary>Walked so that values are predicted from as many neighbours as can be, not depth first.</summary>
    public bool ByDegree { get; } = byDegree;

    public Attribute[] Attributes { get; } = attributes;

    /// <summary>This set's vertex at each corner.</summary>
    public int[] Vertices { get; set; } = [];

    /// <summary>The positions' vertices split along this set's seams, which show where its points differ.</summary>
    public int[] Split { get; set; } = [];

    /// <summary>For each corner, whether the edge that it faces is a seam of this set.</summary>
    public bool[] Seams { get; private set; } = [];

    /// <summary>For each of the positions' vertices, whether a seam of this set ends at it.</summary>
    public bool[] SeamVertices { get; set; } = [];

    /// <summary>The leftmost corner of each of this set's own vertices.</summary>
    public int[] LeftmostCorners { get; set; } = [];

    /// <summary>The corner at which the encoder met each value, in order: <see cref="ValueCount"/> of them.</summary>
    public int[] ValueCorners { get; set; } = [];

    public int ValueCount { get; set; }

    /// <summary>The value of each vertex: an index into <see cref="ValueCorners"/>.</summary>
    public int[] VertexValues { get; set; } = [];

    /// <summary>The value of each point of the decoded mesh.</summary>
    public int[] PointValues { get; set; } = [];

    /// <summary>The seams that split this set's connectivity, as they do for a set with vertices of its own.</summary>
    public bool[]? Borders { get; private set; }

    public void SplitBy(bool[] seams)
    {
        Seams = seams;
        Borders = OnCorners && Index > 0 ? seams : null;
    }
}

/// <summary>One attribute, from its description in the header to its decoded values.</summary>
internal sealed class Attribute
{
    public DracoAttributeKind Kind { get; init; }
    public byte DataType { get; init; }
    public int Components { get; init; }
    public bool Normalized { get; init; }
    public int UniqueId { get; init; }
    public byte Coder { get; set; }

    public sbyte Scheme { get; set; }
    public sbyte Transform { get; set; }

    /// <summary>The values as integers, which the predictions work on: two for each normal, on an octahedron.</summary>
    public int[] Integers { get; set; } = [];

    /// <summary>How many of <see cref="Integers"/> and of <see cref="Output"/> hold values.</summary>
    public int Count { get; set; }

    public int WrapMin { get; set; }
    public int WrapMax { get; set; }

    /// <summary>The largest value of a normal's octahedral coordinates.</summary>
    public int OctahedronMax { get; set; }

    public int QuantizationBits { get; set; }
    public float[] Minimum { get; set; } = [];
    public float Range { get; set; }

    public float[] Output { get; set; } = [];
    public int OutputComponents => Coder == DracoDecoder.NormalsCoder ? 3 : Components;
}
