namespace OrvaneVR.Tiles.Draco;

/// <summary>What an attribute means, as the bitstream names it.</summary>
internal enum DracoAttributeKind : byte
{
    Position,
    Normal,
    Color,
    TexCoord,
    Generic,
}

/// <param name="UniqueId">The id by which a glTF primitive names this attribute.</param>
/// <param name="Values">Components for each point, one point after another.</param>
internal sealed record DracoAttribute(DracoAttributeKind Kind, int UniqueId, int Components, float[] Values);

/// <summary>A decoded triangle mesh: its points, each with one value of every attribute, and their triangles.</summary>
/// <param name="Indices">Three points for each triangle.</param>
internal sealed record DracoMesh(int Points, int[] Indices, IReadOnlyList<DracoAttribute> Attributes)
{
    public DracoAttribute? WithId(int uniqueId)
    {
        foreach (DracoAttribute attribute in Attributes)
        {
            if (attribute.UniqueId == uniqueId)
                return attribute;
        }

        return null;
    }
}
