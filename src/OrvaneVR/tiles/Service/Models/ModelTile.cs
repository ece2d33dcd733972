using System.Net;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>What a tile's address turned out to hold: a model, or the root of a further tileset.</summary>
internal readonly record struct Payload(Model? Model, ModelTile? Nested)
{
    public long Bytes => (Model?.Bytes ?? 0) + (Nested?.DescribedBytes ?? 0);
}

/// <summary>A tile of a 3D Tiles tree.</summary>
internal sealed class ModelTile(TileBounds bounds, double geometricError, Refinement refinement)
    : Tile(bounds, geometricError, refinement)
{
    /// <summary>Roughly what describing one tile takes, so that empty tiles count against the cache too.</summary>
    private const int DescriptionBytes = 600;

    public required TilesetFile File { get; init; }
    public required D4x4 ToEcef { get; init; }

    /// <summary>Its address as the file gives it; empty for a tile that only groups others.</summary>
    public required string Content { get; init; }

    public required ModelTile[] Children { get; init; }

    /// <summary>What describing it and the tiles below it takes.</summary>
    public long DescribedBytes => (long)DescriptionBytes * TileCount;

    private int TileCount => 1 + Children.Sum(child => child.TileCount);

    public override async Task<TileContent> LoadAsync(CancellationToken cancel)
    {
        (Model? model, ModelTile? nested) = await FetchAsync(cancel);
        return nested is not null
            ? new TileContent([], [nested], nested.DescribedBytes)
            : model?.ToContent(Children) ?? new TileContent([], Children, DescriptionBytes);
    }

    public async Task<Payload> FetchAsync(CancellationToken cancel)
    {
        if (Content.Length == 0)
            return default;

        Uri url = File.Resolve(Content);
        try
        {
            byte[] bytes = await File.Asset.GetAsync(url.AbsoluteUri, cancel);
            return Glb.IsModel(bytes)
                ? new Payload(ModelReader.Read(bytes, ToEcef, File.ZIsUp), null)
                : new Payload(null, TilesetFile.Read(bytes, File.Asset, url, this));
        }
        catch (TileSourceException e)
            when (e.Status is HttpStatusCode.BadRequest or HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
        {
            // The session in the tree's addresses has run out.
            throw e.As(TileFault.TreeExpired);
        }
    }
}
