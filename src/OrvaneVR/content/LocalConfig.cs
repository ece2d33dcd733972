using System.Text.Json.Serialization;

namespace OrvaneVR.Content;

/// <summary>The settings of one installation, which are never part of a package.</summary>
public sealed class LocalConfig
{
    /// <summary>The secret that the tiles service asks for.</summary>
    public string ionToken = "";

    public string packageName = "";
    public string pulledFrom = "";

    /// <summary>The address of the content server, or empty for none.</summary>
    public string contentBase = "";

    /// <summary>Why the file could not be read, in few words for the user; null when it was, or is absent.</summary>
    [JsonIgnore]
    public string? Problem { get; init; }
}
