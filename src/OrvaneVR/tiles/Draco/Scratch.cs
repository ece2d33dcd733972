using System.Buffers;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// The arrays that one decode works in, borrowed from the shared pools and all given back at its end. A borrowed
/// array may be longer than asked for: only the length asked for is cleared, and only that is ever used.
/// </summary>
internal sealed class Scratch
{
    private readonly List<int[]> _ints = [];
    private readonly List<uint[]> _uints = [];
    private readonly List<bool[]> _bools = [];
    private readonly List<float[]> _floats = [];

    public int[] Ints(int length, int fill = 0) => Borrow(_ints, length, fill);

    public uint[] UInts(int length) => Borrow(_uints, length, 0u);

    public bool[] Bools(int length, bool fill = false) => Borrow(_bools, length, fill);

    public float[] Floats(int length) => Borrow(_floats, length, 0f);

    public void GiveBack()
    {
        GiveBack(_ints);
        GiveBack(_uints);
        GiveBack(_bools);
        GiveBack(_floats);
    }

    private static T[] Borrow<T>(List<T[]> borrowed, int length, T fill)
    {
        T[] array = ArrayPool<T>.Shared.Rent(length);
        borrowed.Add(array);
        array.AsSpan(0, length).Fill(fill);
        return array;
    }

    private static void GiveBack<T>(List<T[]> borrowed)
    {
        foreach (T[] array in borrowed)
            ArrayPool<T>.Shared.Return(array);
        borrowed.Clear();
    }
}
