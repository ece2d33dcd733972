/*
 * Unpacks numbers and single bits from entropy-coded buffers. Decode picks one of two layouts by a
 * leading byte: raw symbols are the values themselves, while tagged symbols give the bit width of
 * values that follow as plain bits. Both build a SymbolTable from the reader first and then take a
 * length and a buffer for a State, so the order of the reads is part of the format. BinaryRans
 * does the same for bits with a fixed chance and shares Start, which finds the first state at the
 * buffer's end.
 */
using System.Buffers;
using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Decodes the symbol streams that the bitstream packs with range asymmetric numeral systems: a table of
/// probabilities, then one state that is read backwards from the end of its buffer.
/// </summary>
internal static class Rans
{
    private const int Tagged = 0;
    private const int Raw = 1;
    /// <summary>
    /// This is 2 to the 12th, which is why DecodeTagged passes 12 to State.Read; the two must
    /// change together.
    /// </summary>
    private const int TaggedPrecision = 4096;
    private const uint TaggedBase = 16384;
    private const int LargestSymbolBits = 32;

    /// <summary>Fills <paramref name="values"/>, whose length is the number of symbols.</summary>
    /// <param name="components">How many raw values follow each tagged symbol.</param>
    public static void Decode(ref DracoReader reader, int components, Span<uint> values)
    {
        switch (reader.U8())
        {
            case Tagged:
                DecodeTagged(ref reader, components, values);
                break;
            case Raw:
                DecodeRaw(ref reader, values);
                break;
            default:
                throw Broken.Because("packs its symbols in an unknown way");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DecodeRaw(ref DracoReader reader, Span<uint> values)
    {
        int largestBits = reader.U8();
        if (largestBits > LargestSymbolBits)
            throw Broken.Because("has symbols of more than 32 bits");

        // One and a half times the symbol bits, held within 12 to 20: 5 bits give 12, 10 give 15
        // and 18 give 20.
        int precisionBits = Math.Clamp(3 * largestBits / 2, 12, 20);
        int precision = 1 << precisionBits;
        using var table = new SymbolTable(ref reader, precision);
        // The lower bound is four times the precision, at most 1 << 22, so a state below it still
        // fits a uint after a byte is shifted in.
        var state = new State(reader.Take(reader.VarU64()), (uint)precision * 4);
        for (int i = 0; i < values.Length; i++)
            values[i] = state.Read(table, precisionBits);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DecodeTagged(ref DracoReader reader, int components, Span<uint> values)
    {
        // Keeps the modulo from dividing by zero and i + j inside the span.
        if (components <= 0 || values.Length % components != 0)
            throw Broken.Because("has tagged symbols that do not fill whole values");

        using var table = new SymbolTable(ref reader, TaggedPrecision);
        var state = new State(reader.Take(reader.VarU64()), TaggedBase);
        for (int i = 0; i < values.Length; i += components)
        {
            uint bits = state.Read(table, 12);
            if (bits > LargestSymbolBits)
                throw Broken.Because("has symbols of more than 32 bits");
            // One width serves all components of a value: a symbol of 5 with three components
            // reads three 5-bit numbers, from the reader just past the state's buffer.
            for (int j = 0; j < components; j++)
                values[i + j] = reader.Bits((int)bits);
        }

        reader.EndBits();
    }

    /// <summary>Each symbol's probability and where it starts, and for each slot of the range its symbol.</summary>
    private readonly struct SymbolTable : IDisposable
    {
        private readonly uint[] _probabilities;
        private readonly uint[] _starts;
        /// <summary>
        /// Indexed by slot, from 0 to precision - 1; a symbol of probability p fills p neighbouring
        /// slots.
        /// </summary>
        private readonly int[] _slots;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public SymbolTable(ref DracoReader reader, int precision)
        {
            // A byte describes one symbol, or a run of up to 64 that never occur.
            int count = reader.Count(1.0 / 64);
            _probabilities = ArrayPool<uint>.Shared.Rent(count);
            _starts = ArrayPool<uint>.Shared.Rent(count);
            _slots = ArrayPool<int>.Shared.Rent(precision);
            uint total = 0;
            for (int i = 0; i < count; i++)
            {
                byte first = reader.U8();
                // The low two bits are the number of extra bytes, 0 to 2, or 3 for a run of absent
                // symbols.
                int extra = first & 3;
                if (extra == 3)
                {
                    // A byte of 11 has 3 in its low bits and 2 above them, hence 3 absent symbols.
                    int zeros = (first >> 2) + 1;
                    if (i + zeros > count)
                        throw Broken.Because("has a broken table of probabilities");
                    for (int j = 0; j < zeros; j++)
                        (_probabilities[i + j], _starts[i + j]) = (0, total);
                    // One less than the run, as the loop adds the last step itself.
                    i += zeros - 1;
                    continue;
                }

                uint probability = (uint)first >> 2;
                // The first byte gives the low 6 bits and the extra bytes go in at bits 6 and 14:
                // 0x41 followed by 0x02 gives 16 + (2 << 6) = 144.
                for (int j = 0; j < extra; j++)
                    probability |= (uint)reader.U8() << (8 * (j + 1) - 2);
                // Checked before the fill, so that the slice stays within the precision slots.
                if (probability > precision - total)
                    throw Broken.Because("has probabilities that add up to more than one");
                (_probabilities[i], _starts[i]) = (probability, total);
                _slots.AsSpan((int)total, (int)probability).Fill(i);
                total += probability;
            }

            // An exact total means that each slot has been written, so Find cannot meet leftovers
            // in a rented array. It also refuses an empty table.
            if (total != precision)
                throw Broken.Because("has probabilities that do not add up to one");
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Find(uint slot, out int symbol, out uint probability, out uint start)
        {
            symbol = _slots[slot];
            probability = _probabilities[symbol];
            start = _starts[symbol];
        }

        public void Dispose()
        {
            ArrayPool<uint>.Shared.Return(_probabilities);
            ArrayPool<uint>.Shared.Return(_starts);
            ArrayPool<int>.Shared.Return(_slots);
        }
    }

    /// <summary>
    /// Reading changes it, so it has to stay in one variable: a copy would advance on its own.
    /// </summary>
    private ref struct State
    {
        private readonly ReadOnlySpan<byte> _buffer;
        private readonly uint _base;
        private int _at;
        private uint _state;

        public State(ReadOnlySpan<byte> buffer, uint lowest)
        {
            _buffer = buffer;
            _base = lowest;
            (_at, _state) = Start(buffer);
            _state += lowest;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Read(in SymbolTable table, int precisionBits)
        {
            // Bytes are taken from the end towards the front until the state is back at its lower
            // bound. At the front the loop just stops, without throwing.
            while (_state < _base && _at > 0)
                _state = (_state << 8) | _buffer[--_at];

            uint mask = (1u << precisionBits) - 1;
            table.Find(_state & mask, out int symbol, out uint probability, out uint start);
            // With 12 bits, a state of 20000 is 4 times 4096 plus slot 3616; a symbol of
            // probability 1096 that starts at 3000 leaves 4 * 1096 + 616 = 5000.
            _state = (_state >> precisionBits) * probability + (_state & mask) - start;
            return (uint)symbol;
        }
    }

    /// <summary>The last byte's top two bits say how many bytes, counted from the end, hold the first state.</summary>
    public static (int At, uint State) Start(ReadOnlySpan<byte> buffer)
    {
        if (buffer.IsEmpty)
            throw Broken.Short();

        int bytes = (buffer[^1] >> 6) + 1;
        if (bytes > buffer.Length)
            throw Broken.Short();

        uint state = 0;
        for (int i = 1; i <= bytes; i++)
            state = (state << 8) | buffer[^i];
        // The mask strips the two size bits. A buffer ending in 0x34, 0x41 has two state bytes:
        // 0x4134 becomes 0x0134, or 308.
        return (buffer.Length - bytes, state & ((1u << (8 * bytes - 2)) - 1));
    }
}

/// <summary>Reads single bits, each with the same chance of a zero, packed by the same method as the symbols.</summary>
internal struct BinaryRans
{
    private const uint Precision = 256;
    private const uint Lowest = 4096;

    private readonly byte[] _data;
    private readonly int _start;
    private readonly byte _zeroChance;
    private int _at;
    private uint _state;

    /// <param name="zeroChance">Out of 256.</param>
    public BinaryRans(byte[] data, int start, int length, byte zeroChance)
    {
        _data = data;
        _start = start;
        _zeroChance = zeroChance;
        // An empty buffer is no fault until a bit is asked of it.
        if (length > 0)
            (_at, _state) = Rans.Start(data.AsSpan(start, length));
        // From here on _at indexes the whole array, not the slice, which is why Read compares it
        // with _start.
        _at += start;
        _state += Lowest;
    }

    public bool Read()
    {
        // One byte is enough: a state of at least 4096 shrinks to no less than 16, and 16 * 256 is
        // 4096 again.
        if (_state < Lowest)
        {
            if (_at <= _start)
                throw Broken.Short();
            _state = (_state << 8) | _data[--_at];
        }

        uint one = Precision - _zeroChance;
        uint quotient = _state / Precision, remainder = _state % Precision;
        uint scaled = quotient * one;
        bool bit = remainder < one;
        // With a zero chance of 64, one is 192. State 5000 has remainder 136, so it yields true
        // and 19 * 192 + 136 = 3784; state 5100 has remainder 236, so it yields false and 5100 -
        // 3648 - 192 = 1260.
        _state = bit ? scaled + remainder : _state - scaled - one;
        return bit;
    }
}
