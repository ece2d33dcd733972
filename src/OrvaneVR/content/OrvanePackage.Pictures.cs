using System.Collections;

namespace OrvaneVR.Content;

public sealed partial class OrvanePackage
{
    /// <summary>
    /// The longest side, in pixels, of a picture as it is kept. The largest places that show one, the story's picture
    /// and a logo card, are a few hundred pixels across even on a large screen, so this leaves room to spare while a
    /// picture takes at most 4 MB.
    /// </summary>
    public const int LargestPicture = 1024;

    private readonly Dictionary<string, Sprite> _sprites = [];
    private readonly Dictionary<string, Task<Decoded>> _loadingSprites = [];

    /// <summary>A picture that is left out is read again whenever it is asked for, but told of once.</summary>
    private readonly HashSet<string> _toldOf = [];

    /// <summary>
    /// Hands over a picture of the package, or null when there is none that decodes. However many ask for a picture,
    /// it is decoded once, off the main thread, and one that was seen before is handed over in the same frame. A
    /// picture larger than <see cref="LargestPicture"/> is shrunk while it is decoded, or left out where its format
    /// cannot be decoded smaller or it has more pixels than can be read in good time; the log says which.
    /// </summary>
    public IEnumerator LoadSprite(string? src, Action<Sprite?> done)
    {
        src ??= "";
        if (!_sprites.ContainsKey(src) && PictureFile(src) is { } file)
        {
            if (!_loadingSprites.TryGetValue(src, out Task<Decoded>? decoding))
                _loadingSprites[src] = decoding = Task.Run(() => Decode(file));
            yield return decoding;

            // Only the first of those who waited reports it.
            if (_loadingSprites.Remove(src) && _toldOf.Add(src) && Problem(src, decoding) is { } problem)
                AppLog.Warning(problem);
            if (decoding.IsCompletedSuccessfully && decoding.Result.Bitmap is { } bitmap && !_sprites.ContainsKey(src))
                _sprites[src] = new Sprite(new Texture(src, bitmap) { Mipmaps = NeedsMipmaps(bitmap) });
        }

        done(_sprites.GetValueOrDefault(src));
    }

    /// <summary>
    /// The places that show a picture are little more than a hundred pixels across. One several times that, such as a
    /// screenshot, would without mipmaps come out as scattered dots of its text and lines, shimmering as the view moves;
    /// one near that size, such as a logo on a card, is sharper without them.
    /// </summary>
    private static bool NeedsMipmaps(Bitmap picture) => Math.Max(picture.Width, picture.Height) > LargestPicture / 4;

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

    /// <summary>A missing picture is the author's to notice; one that is there but cannot be shown is told.</summary>
    private static Decoded Decode(string file)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadSmall(file, PackageFile.PictureLimit);
        }
        catch (UnfitFileException unfit)
        {
            return new(null, $"is left out: {unfit.Message}.");
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            return new(null, null);
        }

        if (Bitmap.SizeOf(bytes) is not (int width, int height))
            return new(null, "is not a picture that can be read.");

        Bitmap? bitmap = Bitmap.DecodeWithin(bytes, LargestPicture);
        long most = Bitmap.MostPixelsToShrink(bytes);
        return (bitmap, Math.Max(width, height) > LargestPicture) switch
        {
            (null, true) when (long)width * height > most => new(null, $"is {width} × {height} pixels, more than "
                + $"the {Math.Sqrt(most)} × {Math.Sqrt(most)} that can be read to be shown smaller, and is left out."),
            (null, true) => new(null, $"is {width} × {height} pixels, more than the {LargestPicture} a side that a "
                + "panel can show, and is left out: it is damaged, or not a PNG, JPEG or WebP, which can be made "
                + "smaller as they are read."),
            (null, false) => new(null, "is damaged."),
            ({ } shrunk, true) => new(shrunk, $"is {width} × {height} pixels, and is shown at {shrunk.Width} × "
                + $"{shrunk.Height}, the most that a panel can show."),
            _ => new(bitmap, null),
        };
    }

    private static string? Problem(string src, Task<Decoded> decoding) =>
        decoding.Exception?.InnerException is { } failure
            ? $"The picture {src} could not be read: {failure.Message}"
            : decoding.Result.Problem is { } problem ? $"The picture {src} {problem}" : null;

    /// <param name="Problem">What the log should say of it, after the picture's name.</param>
    private readonly record struct Decoded(Bitmap? Bitmap, string? Problem);
}
