/*
 * Gives a test a new folder on disk, with files written by relative path, and deletes it with all
 * its contents on disposal.
 */
namespace OrvaneVR.Testing;

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lumavex-").FullName;

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        // Makes the folders in between first, so that "a/b.txt" can be written without
        // preparation.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(this[relative])!);
        File.WriteAllBytes(this[relative], bytes);
    }

    public void Dispose()
    {
        // A test may have deleted the folder itself, which would make Delete throw.
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
