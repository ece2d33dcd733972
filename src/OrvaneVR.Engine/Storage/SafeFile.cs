namespace OrvaneVR.Engine.Storage;

public static class SafeFile
{
    /// <summary>Whether the file system refused, as opposed to a fault of the program.</summary>
    public static bool IsRefusal(Exception failure) => failure is IOException or UnauthorizedAccessException;

    /// <summary>
    /// Writes beside the file and then takes its place, so that a failure or a kill at any moment leaves either the
    /// old content or the new. Makes the folder when it is missing.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string draft = path + "~";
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
