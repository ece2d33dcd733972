using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Storage;

/// <summary>What a path leads to, asked of the system without opening it.</summary>
internal static unsafe class FileKind
{
    private const int CurrentFolder = -100;
    private const int NoAutomount = 0x800;
    private const uint WantType = 0x1;
    private const int TypeBits = 0xF000;

    /// <summary>The answer is laid out alike on every processor, with room for what later systems add.</summary>
    private const int AnswerSize = 256;

    private const int ModeAt = 28;

    private static readonly nint _statx = Export("statx");

    /// <summary>
    /// Why the path, once its links are followed, is not a plain file: opening a pipe waits for a writer, and a device
    /// has no end. Null when it is a plain file, and also when there is nothing there or the system cannot tell, which
    /// leaves it to the opening to say.
    /// </summary>
    public static string? Oddity(string path)
    {
        if (_statx == 0)
            return Directory.Exists(path) ? "a folder" : null;

        byte* answer = stackalloc byte[AnswerSize];
        var function = (delegate* unmanaged<int, byte*, int, uint, byte*, int>)_statx;
        int told;
        fixed (byte* name = Utf8Z(path))
            told = function(CurrentFolder, name, NoAutomount, WantType, answer);
        if (told != 0 || (*(uint*)answer & WantType) == 0)
            return null;

        return (*(ushort*)(answer + ModeAt) & TypeBits) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a pipe",
            0xC000 => "a socket",
            _ => "a device",
        };
    }

    private static byte[] Utf8Z(string path)
    {
        byte[] bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>The C library of Linux and Android has it. Elsewhere a folder is the only oddity looked for.</summary>
    private static nint Export(string name) =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid())
            && (NativeLibrary.TryLoad("libc.so.6", out nint libc) || NativeLibrary.TryLoad("libc.so", out libc))
            && NativeLibrary.TryGetExport(libc, name, out nint function)
            ? function
            : 0;
}
