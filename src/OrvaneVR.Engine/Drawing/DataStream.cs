using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Drawing;

/// <summary>One tightly packed array of a mesh or an instance batch. Refilling it allocates only to grow.</summary>
public sealed class DataStream
{
    private byte[] _bytes = [];
    private int _length;

    /// <summary>The size of one element in bytes; 0 while it has never been filled.</summary>
    public int Stride { get; private set; }

    public int Count { get; private set; }

    /// <summary>Rises with every change, so that the device uploads only the streams that changed.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    public ReadOnlySpan<T> As<T>() where T : unmanaged => MemoryMarshal.Cast<byte, T>(Bytes);

    internal void Set<T>(ReadOnlySpan<T> elements) where T : unmanaged => elements.CopyTo(Resize<T>(elements.Length));

    internal Span<T> Resize<T>(int count) where T : unmanaged
    {
        Stride = Unsafe.SizeOf<T>();
        Count = count;
        Version++;
        _length = count * Stride;
        if (_bytes.Length < _length)
            _bytes = GC.AllocateUninitializedArray<byte>(Math.Max(_length, _bytes.Length * 3 / 2));
        return MemoryMarshal.Cast<byte, T>(_bytes.AsSpan(0, _length));
    }

    internal void Release() => (_bytes, _length) = ([], 0);
}
