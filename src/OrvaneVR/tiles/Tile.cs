using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

internal enum Refinement
{
    /// <summary>The children are drawn in the tile's place.</summary>
    Replace,

    /// <summary>The children are drawn as well as the tile.</summary>
    Add,
}

/// <summary>What is known of a tile before it is loaded.</summary>
/// <param name="bounds">Holds its content and that of all below it.</param>
/// <param name="geometricError">In metres: how wrong the picture is without its children.</param>
internal abstract class Tile(TileBounds bounds, double geometricError, Refinement refinement = Refinement.Replace)
{
    public TileBounds Bounds { get; } = bounds;
    public double GeometricError { get; } = geometricError;
    public Refinement Refinement { get; } = refinement;

    /// <summary>Its error is mostly that of a picture lying on the ground, and so matters less at a slant.</summary>
    public bool LiesFlat { get; init; }

    /// <summary>
    /// Called only while its parent is loaded, and again after an eviction or a failure. Each call makes new content.
    /// </summary>
    public abstract Task<TileContent> LoadAsync(CancellationToken cancel);
}

/// <summary>A loaded tile. It owns its meshes and textures, which its parts may share with each other.</summary>
/// <param name="Parts">A tile without any is passed through to its children, whatever its error.</param>
/// <param name="Bytes">The memory that it holds, for the cache limit and the upload budget.</param>
internal sealed record TileContent(IReadOnlyList<TilePart> Parts, IReadOnlyList<Tile> Children, long Bytes)
    : IDisposable
{
    /// <summary>Owed while it is shown.</summary>
    public IReadOnlyList<Credit> Credits { get; init; } = [];

    public void Dispose()
    {
        foreach (TilePart part in Parts)
        {
            part.Mesh.Dispose();
            part.Texture?.Dispose();
        }
    }
}

/// <summary>An unlit mesh: its colour is the texture at Uv0, times the vertex colour, times the tint.</summary>
/// <param name="Mesh">Positions should lie near their own origin, where a float is precise.</param>
internal sealed record TilePart(Mesh Mesh, Texture? Texture, D4x4 ToEcef)
{
    public Color Tint { get; init; } = Color.White;
    public bool DoubleSided { get; init; }
}
