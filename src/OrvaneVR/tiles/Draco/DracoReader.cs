using System.Buffers.Binary;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Walks through a Draco bitstream: little-endian numbers, variable-length integers and runs of bits. Every length it
/// reads is checked against what is left, so a broken count fails here rather than as a huge allocation later.
/// </summary>
internal ref struct DracoReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _at;
    private int _bit = -1;

    public readonly int Left => _data.Length - _at;

    public readonly int At => _at;

    public byte U8() => _at < _data.Length ? _data[_at++] : throw Broken.Short();

    public sbyte I8() => (sbyte)U8();

    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public ulong VarU64()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte next = U8();
            value |= (ulong)(next & 0x7f) << shift;
            if (next < 0x80)
                return value;
        }

        throw Broken.Because("holds a number longer than 64 bits");
    }

    public uint VarU32() => VarU64() is var value and <= uint.MaxValue
        ? (uint)value
        : throw Broken.Because("holds a number longer than 32 bits");

    /// <summary>A count of things that each take at least <paramref name="bytesEach"/> of what is left.</summary>
    public int Count(double bytesEach = 1)
    {
        uint count = VarU32();
        return count * bytesEach <= Left ? (int)count : throw Broken.Because("counts more than it holds");
    }

    public ReadOnlySpan<byte> Take(ulong length)
    {
        if (length > (ulong)Left)
            throw Broken.Short();

        _at += (int)length;
        return _data[(_at - (int)length).._at];
    }

    /// <summary>Reads bits from the lowest of each byte up; <see cref="EndBits"/> moves on to a whole byte.</summary>
    public uint Bits(int count)
    {
        uint value = 0;
        for (int i = 0; i < count; i++)
        {
            if (_bit < 0 || _bit == 8)
            {
                if (_bit == 8)
                    _at++;
                if (_at >= _data.Length)
                    throw Broken.Short();
                _bit = 0;
            }

            value |= (uint)((_data[_at] >> _bit++) & 1) << i;
        }

        return value;
    }

    public void EndBits()
    {
        if (_bit > 0)
            _at++;
        _bit = -1;
    }
}
