namespace OrvaneVR.Engine.Storage;

/// <summary>
/// What the program carries, by name: the path below the resource folder without its extension, such as
/// "Fonts/Raleway-Bold". It may be read from any thread.
/// </summary>
public sealed class NamedResources(string folder)
{
    private readonly Dictionary<string, string> _elsewhere = [];

    /// <summary>Lets a file or folder of the user's stand in for a resource. To be called before the first frame.</summary>
    public void Redirect(string name, string path) => _elsewhere[name] = path;

    /// <summary>The place of a resource that is a whole folder.</summary>
    public string Folder(string name) => _elsewhere.GetValueOrDefault(name) ?? Path.Combine(folder, name);

    public byte[]? Bytes(string name) => FileOf(name) is { } file ? File.ReadAllBytes(file) : null;

    /// <inheritdoc cref="SafeFile.ReadSmall"/>
    public byte[]? Bytes(string name, int limit) => FileOf(name) is { } file ? SafeFile.ReadSmall(file, limit) : null;

    public string? Text(string name) => FileOf(name) is { } file ? File.ReadAllText(file) : null;

    /// <summary>The file that a resource is read from; null when there is none.</summary>
    public string? FileOf(string name)
    {
        if (_elsewhere.TryGetValue(name, out string? redirected))
            return File.Exists(redirected) ? redirected : null;

        string? parent = Path.GetDirectoryName(Path.Combine(folder, name));
        return Directory.Exists(parent)
            ? Directory.EnumerateFiles(parent, Path.GetFileName(name) + ".*").FirstOrDefault()
            : null;
    }
}
