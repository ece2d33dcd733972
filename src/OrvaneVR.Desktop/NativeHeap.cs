using System.Runtime.InteropServices;

namespace OrvaneVR.Desktop;

/// <summary>How the C library hands out memory to the native code of this process.</summary>
internal static unsafe class NativeHeap
{
    private const int MaxArenasOption = -8;
    private const int Arenas = 2;

    /// <summary>
    /// Software OpenGL and the text rasteriser allocate on many threads. glibc gives each thread that meets another
    /// in its arena one of its own, up to eight for each core, and seldom hands back what is freed in them: on a
    /// machine of many cores that alone holds tens of megabytes. Two arenas are plenty for threads that mostly draw.
    /// </summary>
    public static void ShareArenas()
    {
        if (Export("mallopt") is { } mallopt)
            ((delegate* unmanaged<int, int, int>)mallopt)(MaxArenasOption, Arenas);
    }

    /// <summary>Gives the pages that the native code has freed back to the system.</summary>
    public static void Trim()
    {
        if (Export("malloc_trim") is { } trim)
            ((delegate* unmanaged<nuint, int>)trim)(0);
    }

    private static nint? Export(string name) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out nint libc)
            && NativeLibrary.TryGetExport(libc, name, out nint function)
            ? function
            : null;
}
