namespace OrvaneVR.Tiles.Service;

/// <summary>What terrain and models have in common on their way to the graphics device.</summary>
internal static class TileData
{
    /// <summary>The textures of city models are a few hundred pixels across; four times that is still sane.</summary>
    public const int LargestModelTexture = 2048;

    public static Texture TextureOf(Bitmap bitmap, bool repeats = false) =>
        new("Tile", bitmap) { Mipmaps = true, Repeats = repeats, ReleaseAfterUpload = true };

    /// <summary>Mipmaps add a third to a texture.</summary>
    public static long BytesOf(IReadOnlyList<TilePart> parts) =>
        parts.Sum(part => BytesOf(part.Mesh))
        + parts.Select(part => part.Texture).Distinct().Sum(texture => (texture?.Pixels.LongLength ?? 0) * 4 / 3);

    private static long BytesOf(Mesh mesh) =>
        mesh.Indices.Bytes.Length + Enum.GetValues<VertexChannel>().Sum(channel => (long)mesh[channel].Bytes.Length);
}
