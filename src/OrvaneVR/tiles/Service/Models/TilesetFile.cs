/*
 * Turns a tileset's JSON into a tree of ModelTile objects and resolves the addresses in it. Read
 * starts at the root, and ReadTile recurses through the children, handing down transform and
 * refinement. Each tile keeps its file, so that fetching its content later can call Resolve, and a
 * nested tileset found there comes back through Read with that tile as holder.
 */
using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>One JSON file of a 3D Tiles tree: the top one, or one that a tile has for its content.</summary>
internal sealed class TilesetFile
{
    private static readonly string[] _knownExtensions = ["3DTILES_content_gltf"];

    private readonly Uri _url;
    /// <summary>
    /// The file of the holder, and so a chain up to the top file, which has null here.
    /// </summary>
    private readonly TilesetFile? _outer;

    private TilesetFile(Asset asset, Uri url, TilesetFile? outer, bool zIsUp) =>
        (Asset, _url, _outer, ZIsUp) = (asset, url, outer, zIsUp);

    public Asset Asset { get; }

    /// <summary>Only the top file has a say in this.</summary>
    public bool ZIsUp { get; }

    /// <param name="holder">The tile whose content the file is; null for the top file.</param>
    /// <returns>Its root.</returns>
    public static ModelTile Read(byte[] bytes, Asset asset, Uri url, ModelTile? holder)
    {
        JsonElement json = Json.Parse(bytes, "A 3D tile that is no model");
        Extensions.Require(json, _knownExtensions);
        bool zIsUp = holder?.File.ZIsUp ?? json.At("asset").At("gltfUpAxis").Text == "Z";
        return new TilesetFile(asset, url, holder?.File, zIsUp)
            .ReadTile(json.At("root"), holder?.ToEcef ?? D4x4.Identity, holder?.Refinement ?? Refinement.Replace);
    }

    public Uri Resolve(string reference)
    {
        Uri url = Urls.Inherit(_url, reference);
        // The chain is searched outwards, this file included. Without this, a file A that names B,
        // which names A again, could be opened without end.
        for (TilesetFile? file = this; file is not null; file = file._outer)
        {
            if (file._url == url)
                throw new InvalidDataException("A 3D tileset contains itself.");
        }

        return url;
    }

    private ModelTile ReadTile(JsonElement json, D4x4 parentToEcef, Refinement inherited)
    {
        // The tile's own transform applies first, then its parent's; a tile without one takes over
        // its parent's placement.
        D4x4 toEcef = (Transforms.Matrix(json.At("transform")) ?? D4x4.Identity) * parentToEcef;
        Refinement refinement = json.At("refine").Text switch
        {
            "ADD" => Refinement.Add,
            "REPLACE" => Refinement.Replace,
            _ => inherited,
        };
        TileBounds bounds = Transforms.Volume(json.At("boundingVolume"), toEcef);
        // Children get the refinement settled here, so a tile without "refine" below an "ADD" tile
        // adds too.
        return new ModelTile(bounds, json.At("geometricError").Number ?? 0, refinement)
        {
            File = this,
            ToEcef = toEcef,
            Content = json.At("content").At("uri").Text,
            Children = [.. json.At("children").Items.Select(child => ReadTile(child, toEcef, refinement))],
        };
    }
}
