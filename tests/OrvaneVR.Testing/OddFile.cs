using System.Diagnostics;

namespace OrvaneVR.Testing;

/// <summary>Puts in the place of a file what a reader must not open, or must not read to its end.</summary>
public static class OddFile
{
    /// <param name="kind">
    /// "pipe", with no writer; "device", a link to one that never ends; "long", a file of zeros one byte longer than
    /// the length given, that takes no room on the disk; "link", a link to a copy of the file elsewhere.
    /// </param>
    public static void Make(string path, string kind, long length = 0)
    {
        if (kind == "link")
        {
            string elsewhere = Path.Combine(Path.GetDirectoryName(path)!, "elsewhere", Path.GetFileName(path));
            Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
            File.Move(path, elsewhere);
            File.CreateSymbolicLink(path, elsewhere);
            return;
        }

        File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                using (Process made = Process.Start("mkfifo", [path]))
                    made.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "long":
                using (var file = new FileStream(path, FileMode.CreateNew))
                    file.SetLength(length + 1);
                break;
            default:
                throw new ArgumentException($"No such kind: {kind}", nameof(kind));
        }
    }
}
