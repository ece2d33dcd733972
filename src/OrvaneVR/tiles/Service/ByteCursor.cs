/*
 * Every read goes through Take, which checks the remaining length before it moves the position, so
 * a failed read leaves the cursor where it was.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OrvaneVR.Tiles.Service;

/// <summary>Walks through a little-endian file. No count that it holds is believed beyond the file's length.</summary>
internal ref struct ByteCursor(ReadOnlySpan<byte> file)
{
    private readonly ReadOnlySpan<byte> _file = file;
    private int _at;

    public readonly ReadOnlySpan<byte> Rest => _file[_at..];

    public T Read<T>() where T : unmanaged => MemoryMarshal.Read<T>(Take(Unsafe.SizeOf<T>()));

    public ReadOnlySpan<T> Read<T>(long count) where T : unmanaged =>
        MemoryMarshal.Cast<byte, T>(Take(count * Unsafe.SizeOf<T>()));

    public ReadOnlySpan<byte> Take(long length)
    {
        // Compared as a long, before the cast below could wrap a huge count.
        if (length > Rest.Length)
            throw new InvalidDataException("The tile ends too early.");

        _at += (int)length;
        return _file[(_at - (int)length).._at];
    }

    /// <summary>
    /// From 13 with size 8 it skips 3; from 16, nothing.
    /// </summary>
    public void Align(int size) => Take((size - _at % size) % size);
}
