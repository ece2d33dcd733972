using System.Text.Json;

namespace OrvaneVR.Tiles.Service.Client;

/// <summary>The service's word on an asset: what it is, where its data lie and whom to credit.</summary>
internal sealed class Endpoint
{
    public Endpoint(byte[] answer, Uri from)
    {
        JsonElement json = Json.Parse(answer, "The service's answer");
        Type = json.At("type").Text;
        ExternalType = json.At("externalType").Text;
        Options = json.At("options");
        Attributions = [.. json.At("attributions").Items];

        // An asset of an unknown kind may have no address; it is better refused by its kind than for that.
        Uri url = Urls.Resolve(from, (ExternalType.Length > 0 ? Options : json).At("url").Text);
        Url = Type == "3DTILES" ? url : Urls.AsFolder(url);
        Bearer = ExternalType.Length > 0 ? null : new Bearer(json.At("accessToken").Text, Url);
    }

    public string Type { get; }

    /// <summary>Empty for an asset that the service hosts itself.</summary>
    public string ExternalType { get; }

    public JsonElement Options { get; }
    public JsonElement[] Attributions { get; }
    public Uri Url { get; }

    /// <summary>Null for an external asset, whose key is part of its addresses.</summary>
    public Bearer? Bearer { get; }

    public TileSourceException Unusable(string purpose) =>
        Failures.Unsupported($"An asset of type {$"{Type} {ExternalType}".Trim()} as {purpose}");
}
