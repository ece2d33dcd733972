using System.Collections;

namespace OrvaneVR.Content;

public sealed partial class OrvanePackage
{
    private readonly Dictionary<string, Sprite> _sprites = [];
    private readonly Dictionary<string, Task<Bitmap?>> _loadingSprites = [];

    /// <summary>
    /// Hands over a picture of the package, or null when there is none that decodes. However many ask for a picture,
    /// it is decoded once, off the main thread, and one that was seen before is handed over in the same frame.
    /// </summary>
    public IEnumerator LoadSprite(string? src, Action<Sprite?> done)
    {
        src ??= "";
        if (!_sprites.ContainsKey(src) && PictureFile(src) is { } file)
        {
            if (!_loadingSprites.TryGetValue(src, out Task<Bitmap?>? decoding))
                _loadingSprites[src] = decoding = Task.Run(() => Decode(file));
            yield return decoding;

            _loadingSprites.Remove(src);
            if (decoding.Result is { } bitmap && !_sprites.ContainsKey(src))
                _sprites[src] = new Sprite(new Texture(src, bitmap));
        }

        done(_sprites.GetValueOrDefault(src));
    }

    /// <returns>Null for a path that points anywhere but into the package: it may come from any server.</returns>
    private static string? PictureFile(string src)
    {
        string relative = src.Replace('\\', '/');
        if (relative == "" || Path.IsPathRooted(relative) || relative.AsSpan().ContainsAny(':', '\0'))
            return null;

        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root)) + Path.DirectorySeparatorChar;
        string file = Path.GetFullPath(relative, root);
        return file.StartsWith(root, StringComparison.Ordinal) ? file : null;
    }

    private static Bitmap? Decode(string file)
    {
        try
        {
            return Bitmap.Decode(File.ReadAllBytes(file));
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            return null;
        }
    }
}
