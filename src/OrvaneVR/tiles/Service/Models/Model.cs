using System.Runtime.CompilerServices;
using OrvaneVR.Tiles.Service.Terrain;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>A picture that is still encoded: a height query has no use for its pixels.</summary>
internal sealed record ModelImage(ReadOnlyMemory<byte> File, bool Repeats);

internal sealed record Primitive(Vector3[] Positions, int[] Indices, D4x4 ToEcef, bool DoubleSided)
{
    public Vector2[] Uvs { get; init; } = [];
    public ModelImage? Image { get; init; }
    public Color Tint { get; init; } = Color.White;
}

/// <summary>What one 3D tile shows, placed on the Earth.</summary>
/// <param name="Copyright">Names, separated by semicolons.</param>
internal sealed record Model(IReadOnlyList<Primitive> Primitives, string Copyright)
{
    public TileContent ToContent(IReadOnlyList<Tile> children)
    {
        // Everything that can fail comes before the first texture or mesh, which would have to be disposed of.
        var bitmaps = Primitives.Select(p => p.Image).OfType<ModelImage>().Distinct().ToDictionary(i => i, Decode);
        var textures = bitmaps.ToDictionary(pair => pair.Key, pair => TileData.TextureOf(pair.Value, pair.Key.Repeats));
        TilePart[] parts = [.. Primitives.Select(p => PartOf(p, p.Image is null ? null : textures[p.Image]))];
        const StringSplitOptions tidily = StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries;
        return new TileContent(parts, children, TileData.BytesOf(parts))
        {
            Credits = [.. Copyright.Split(';', tidily).Distinct().Select(name => new Credit(name))],
        };
    }

    /// <summary>What it holds before its textures are decoded.</summary>
    public long Bytes => Primitives.Sum(primitive =>
        primitive.Positions.LongLength * Unsafe.SizeOf<Vector3>() + primitive.Indices.LongLength * sizeof(int)
        + primitive.Uvs.LongLength * Unsafe.SizeOf<Vector2>() + (primitive.Image?.File.Length ?? 0));

    /// <summary>The top of whatever lies on the z axis of a frame.</summary>
    public double? HeightIn(D4x4 fromEcef) => Primitives.Max(primitive =>
    {
        D4x4 toFrame = primitive.ToEcef * fromEcef;
        TerrainVertex[] vertices = Array.ConvertAll(primitive.Positions, position =>
        {
            var point = toFrame.Point(position).ToVector3();
            return new TerrainVertex(point.X, point.Y, point.Z);
        });
        return new TerrainMesh(vertices, primitive.Indices).HeightAt(0, 0);
    });

    private static Bitmap Decode(ModelImage image) =>
        Bitmap.Decode(image.File.Span, TileData.LargestModelTexture)
        ?? throw new InvalidDataException(
            Bitmap.SizeOf(image.File.Span) is (int width, int height)
                && Math.Max(width, height) > TileData.LargestModelTexture
                ? "A 3D tile's texture is larger than any that a tile needs."
                : "A 3D tile's texture is not a picture.");

    private static TilePart PartOf(Primitive primitive, Texture? texture)
    {
        var mesh = new Mesh("3D tile") { ReleaseAfterUpload = true };
        mesh.SetPositions(primitive.Positions);
        mesh.SetIndices(primitive.Indices);
        if (texture is not null)
            mesh.Set<Vector2>(VertexChannel.Uv0, primitive.Uvs);
        return new TilePart(mesh, texture, primitive.ToEcef)
        {
            Tint = primitive.Tint,
            DoubleSided = primitive.DoubleSided,
        };
    }
}
