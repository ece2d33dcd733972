namespace OrvaneVR.Engine.Storage;

public static class SafeFile
{
    /// <summary>
    /// Reads a file that ought to be small, and stops once it is larger than that. Its size on the disk is not trusted:
    /// a device or a pipe has none, and goes on for as long as it is read.
    /// </summary>
    /// <exception cref="IOException">It is longer than the limit, or cannot be read.</exception>
    public static byte[] ReadSmall(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
        using var kept = new MemoryStream();
        byte[] piece = new byte[16 << 10];
        for (int length; (length = file.Read(piece)) > 0;)
        {
            if (kept.Length + length > limit)
                throw new IOException($"it is longer than the {limit >> 10} KB that it may have");
            kept.Write(piece, 0, length);
        }

        return kept.ToArray();
    }

    /// <summary>Whether the file system refused, as opposed to a fault of the program.</summary>
    public static bool IsRefusal(Exception failure) => failure is IOException or UnauthorizedAccessException;

    /// <summary>Where <see cref="Write"/> puts the content before it takes the file's place.</summary>
    public static string DraftOf(string path) => path + "~";

    /// <summary>
    /// Writes beside the file and then takes its place, so that a failure or a kill at any moment leaves either the
    /// old content or the new. Makes the folder when it is missing.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string draft = DraftOf(path);
        try
        {
            using (var file = new FileStream(draft, FileMode.Create, FileAccess.Write))
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }

            File.Move(draft, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(draft))
                File.Delete(draft);
        }
    }
}
