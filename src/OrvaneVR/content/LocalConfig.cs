namespace OrvaneVR.Content;

/// <summary>The settings of one installation, which are never part of a package.</summary>
public sealed class LocalConfig
{
    /// <summary>The secret that the tiles service asks for.</summary>
    public string ionToken = "";

    public string packageName = "";
    public string pulledFrom = "";

    /// <summary>The address of the content server, or empty for the built-in one.</summary>
    public string contentBase = "";
}
