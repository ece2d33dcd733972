using System.Text;
using System.Text.RegularExpressions;

namespace OrvaneVR.Content;

/// <summary>
/// The downloaded packages: a folder for each, and a small file that names the last one to arrive whole. Whenever the
/// program fails or is killed, the next start finds a complete package under that name.
/// </summary>
internal sealed partial class PackageStore(string folder)
{
    private const string CurrentFile = "current.txt";
    private const string PartSuffix = ".part";

    /// <summary>Marks a package that makes way for a newer one of its name. No safe name has this character.</summary>
    private const string AsideSuffix = "~";

    /// <summary>The most bytes that file systems allow in the name of one file or folder. Safe names are ASCII.</summary>
    private const int LongestName = 255;

    /// <summary>current.txt holds one name, and a little room about it.</summary>
    private const int PointerLimit = 4 << 10;

    /// <summary>Linux and Android take no longer path, wherever it begins.</summary>
    private const int LongestPath = 4095;

    /// <summary>Whether a relative path is sure to stay inside the folder that it is joined to, and can be written.</summary>
    public static bool IsSafePath(string path) =>
        PlainSegments().IsMatch(path)
        && path.Length <= LongestPath
        && path.Split('/').All(segment => segment is not ("." or "..") && segment.Length <= LongestName);

    /// <summary>Whether a package may have a folder of this name. Some file systems ignore the letter case.</summary>
    public static bool IsSafeName(string name) =>
        IsSafePath(name)
        && !name.Contains('/')
        && name.Length + PartSuffix.Length <= LongestName
        && !name.Equals(CurrentFile, StringComparison.OrdinalIgnoreCase)
        && !name.EndsWith(PartSuffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The first of a package's safe paths that lies under another of its files, which cannot be a folder as well.
    /// Letter case is ignored, as some file systems do.
    /// </summary>
    /// <returns>Null when they can all be written.</returns>
    public static string? UnderAFile(IReadOnlyList<string> paths)
    {
        HashSet<string> files = new(paths, StringComparer.OrdinalIgnoreCase) { OrvanePackage.ManifestFile };
        return paths.FirstOrDefault(path =>
        {
            for (int slash = path.IndexOf('/'); slash >= 0; slash = path.IndexOf('/', slash + 1))
            {
                if (files.Contains(path[..slash]))
                    return true;
            }

            return false;
        });
    }

    /// <summary>
    /// The first of a package's paths that names the same file as one before it, or as its manifest, once letter case
    /// is ignored. On a file system that ignores it, the later file would take the earlier one's place after both
    /// digests had passed.
    /// </summary>
    /// <returns>Null when every path names a file of its own.</returns>
    public static string? SameButForCase(IReadOnlyList<string> paths)
    {
        HashSet<string> files = new(StringComparer.OrdinalIgnoreCase) { OrvanePackage.ManifestFile };
        return paths.FirstOrDefault(path => !files.Add(path));
    }

    public string FolderOf(string name) => Path.Combine(folder, name);

    /// <summary>The folder in which a download gathers its files.</summary>
    public string PartOf(string name) => FolderOf(name + PartSuffix);

    /// <returns>The last package that was downloaded, or null when there is none that this program can read.</returns>
    public ContentUpdate.Latest? Current(Action<string> log)
    {
        string pointer = Path.Combine(folder, CurrentFile);
        if (!File.Exists(pointer))
            return null;

        try
        {
            string name = Encoding.UTF8.GetString(SafeFile.ReadSmall(pointer, PointerLimit)).TrimStart('\uFEFF').Trim();
            if (!IsSafeName(name))
                throw new IOException("bad name");

            BringBack(name);
            return ContentUpdate.Head.In(FolderOf(name)) is { format: ContentUpdate.SupportedFormat } head
                ? new ContentUpdate.Latest { package = name, created = head.created }
                : null;
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            log($"Downloaded package unreadable: {failure.Message}");
            return null;
        }
    }

    /// <summary>Makes the empty folder in which a download gathers its files.</summary>
    public void BeginPart(string name)
    {
        Delete(PartOf(name));
        Directory.CreateDirectory(PartOf(name));
    }

    public void WritePart(string name, string path, byte[] content) =>
        SafeFile.Write(Path.Combine(PartOf(name), path), content);

    /// <summary>Opens a new file of a download, and its folders. Nobody reads it until the package is whole.</summary>
    public Stream OpenPart(string name, string path)
    {
        string file = Path.Combine(PartOf(name), path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return new FileStream(file, FileMode.Create, FileAccess.Write);
    }

    /// <summary>
    /// Puts every file of a download on the disk, so that a loss of power after the switch cannot leave a package whose
    /// files never got there. It is done once for them all at the end: done for each file as it came, it took longer
    /// than fetching the file.
    /// </summary>
    public void FlushPart(string name) => Parallel.ForEach(
        Directory.EnumerateFiles(PartOf(name), "*", SearchOption.AllDirectories),
        path =>
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            file.Flush(flushToDisk: true);
        });

    public void DiscardPart(string name) => Tidy(() => Delete(PartOf(name)));

    /// <summary>The folders of downloads under way, or of those that never ended.</summary>
    public string[] Parts() => Directory.Exists(folder) ? Directory.GetDirectories(folder, "*" + PartSuffix) : [];

    public static void Discard(string[] parts) => Tidy(() => Array.ForEach(parts, Delete));

    /// <summary>Makes a finished download the current package.</summary>
    public void Adopt(string name)
    {
        string final = FolderOf(name);
        try
        {
            if (Directory.Exists(final))
            {
                Delete(AsideOf(name));
                Directory.Move(final, AsideOf(name));
            }

            Directory.Move(PartOf(name), final);
        }
        finally
        {
            BringBack(name);
        }

        SafeFile.Write(Path.Combine(folder, CurrentFile), Encoding.UTF8.GetBytes(name));
    }

    /// <summary>Deletes every other folder: older packages, and what broken downloads have left.</summary>
    public void Prune(string keep) => Tidy(() =>
    {
        foreach (string other in Directory.GetDirectories(folder).Where(path => Path.GetFileName(path) != keep))
            Delete(other);
    });

    private static void Delete(string tree)
    {
        if (Directory.Exists(tree))
            Directory.Delete(tree, recursive: true);
    }

    private static void Tidy(Action work)
    {
        try
        {
            work();
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            // What stays behind only takes room, and a later start tries again.
        }
    }

    [GeneratedRegex(@"\A[A-Za-z0-9._-]+(/[A-Za-z0-9._-]+)*\z")]
    private static partial Regex PlainSegments();

    private string AsideOf(string name) => FolderOf(name + AsideSuffix);

    /// <summary>Two folders cannot swap places in one step. This undoes a swap that got only half way.</summary>
    private void BringBack(string name)
    {
        if (!Directory.Exists(FolderOf(name)) && Directory.Exists(AsideOf(name)))
            Directory.Move(AsideOf(name), FolderOf(name));
    }
}
