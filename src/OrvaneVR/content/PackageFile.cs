namespace OrvaneVR.Content;

/// <summary>
/// How long each kind of file of a package may be. A package may come from any server, or from a folder in which a
/// file is a pipe or a device, so every file of it is read within its limit, and a download refuses a package that
/// lists a longer file before it fetches any.
/// </summary>
internal static class PackageFile
{
    /// <summary>The deck, the slides and the sources: the demo's slides, the largest, are 55 KB.</summary>
    public const int StoryLimit = 16 << 20;

    /// <summary>
    /// The largest layer of a real package, the regions, is 8 MB, and ten times that data must still load. Anything
    /// else that a package carries and nothing reads is held to this too.
    /// </summary>
    public const int LayerLimit = 128 << 20;

    /// <summary>More than a picture of the largest size that is kept takes, even as a fine photograph.</summary>
    public const int PictureLimit = 32 << 20;

    /// <returns>The most bytes that the file at this relative path may have, and what such a file is called.</returns>
    public static (int Bytes, string Kind) LimitOf(string path)
    {
        if (path == OrvanePackage.ManifestFile)
            return (ContentUpdate.ManifestLimit, "a manifest");
        if (path is "deck.json" or "slides.json" or "refs.json")
            return (StoryLimit, "such a file");
        if (path.StartsWith("layers/", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal))
            return (LayerLimit, "a layer");
        return Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".webp"
            ? (PictureLimit, "a picture")
            : (LayerLimit, "any file");
    }

    /// <summary>Reads one file of the package whole, within the limit of its kind.</summary>
    /// <exception cref="UnfitFileException">It is not a plain file, or is longer than its kind may be.</exception>
    public static byte[] Read(string folder, string path) =>
        SafeFile.ReadSmall(Path.Combine(folder, path), LimitOf(path).Bytes);
}
