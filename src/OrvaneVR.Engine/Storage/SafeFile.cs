namespace OrvaneVR.Engine.Storage;

public static class SafeFile
{
    /// <summary>
    /// Reads a file that ought to be small, and stops once it is larger than that. Only a plain file is opened, or a
    /// link to one: opening a pipe would wait for a writer for good, and a device goes on for as long as it is read.
    /// The size that the disk gives is only a first guess, since a file may grow while it is read.
    /// </summary>
    /// <exception cref="UnfitFileException">It is not a plain file, or is longer than the limit.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadSmall(string path, int limit)
    {
        if (FileKind.Oddity(path) is { } oddity)
            throw new UnfitFileException($"it is {oddity}, not a file");

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long told = file.Length;
        if (told > limit)
            throw TooLong(limit);

        byte[] kept = GC.AllocateUninitializedArray<byte>((int)told);
        int length = 0;
        for (int read; length < kept.Length && (read = file.Read(kept, length, kept.Length - length)) > 0;)
            length += read;
        if (length < kept.Length)
            return kept[..length];

        int next = file.ReadByte();
        if (next < 0)
            return kept;

        using var longer = new MemoryStream();
        longer.Write(kept);
        longer.WriteByte((byte)next);
        byte[] piece = new byte[16 << 10];
        for (int read; (read = file.Read(piece)) > 0;)
        {
            if (longer.Length + read > limit)
                throw TooLong(limit);
            longer.Write(piece, 0, read);
        }

        return longer.Length > limit ? throw TooLong(limit) : longer.ToArray();
    }

    /// <summary>A size in the words of a message: in megabytes from 4 MB up, else in kilobytes.</summary>
    public static string SizeInWords(long bytes) => bytes >= 4 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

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

    private static UnfitFileException TooLong(int limit) =>
        new($"it is longer than the {SizeInWords(limit)} that it may have");
}

/// <summary>A file that is not one to be read: not a plain file, or longer than its kind of file may be.</summary>
public sealed class UnfitFileException(string reason) : IOException(reason);
