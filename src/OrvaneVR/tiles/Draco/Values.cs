/*
 * Decodes attributes in two stages that share one DracoReader, so the order of the reads is the
 * order of the format. ReadAttributeSets fills _sets with descriptions, and DecodeValues then
 * takes one such set and fills its Attribute objects step by step. Generic attributes go straight
 * from bytes to Output; the others pass through entropy decoding, prediction and ToFloats. A set's
 * ValueCount must be final before DecodeValues runs, because it sizes what is taken from the
 * stream.
 */
using System.Runtime.CompilerServices;
using System.Buffers.Binary;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Reads the attributes' descriptions and their values: integers, each predicted from values decoded before it and
/// corrected by what the stream holds, then turned back into floats.
/// </summary>
internal sealed partial class DracoDecoder
{
    /// <summary>
    /// These are compared with Attribute.Coder. The value 1 has no name here but is accepted: it
    /// takes the integer path and ends in the default case of ToFloats.
    /// </summary>
    public const byte GenericCoder = 0;
    public const byte QuantizationCoder = 2;
    public const byte NormalsCoder = 3;

    /// <summary>
    /// Schemes are signed because NoPrediction is negative, so they must be read with I8 and not
    /// U8.
    /// </summary>
    private const sbyte NoPrediction = -2;
    private const sbyte Difference = 0;
    private const sbyte Parallelogram = 1;
    private const sbyte MultiParallelogram = 4;
    private const sbyte TexCoords = 5;
    private const sbyte GeometricNormal = 6;

    /// <summary>
    /// These belong to Attribute.Transform, not to Scheme, although Wrap has the same value as
    /// Parallelogram.
    /// </summary>
    private const sbyte Wrap = 1;
    private const sbyte Octahedron = 3;

    private const byte Float32 = 9;

    private void ReadAttributeSets(ref DracoReader reader)
    {
        int count = reader.U8();
        if (count == 0)
            throw Broken.Because("has no attributes");

        // Without Edgebreaker the stream has no such bytes, and the defaults stand: not on
        // corners, not by degree, seams 0.
        var shapes = new (bool OnCorners, bool ByDegree, int Seams)[count];
        if (_method == Edgebreaker)
        {
            // The shapes of all sets come before the first set's attributes, so they are kept
            // until the sets are built below.
            for (int i = 0; i < count; i++)
            {
                // Each set names the stream of seams that is its own, which need not follow the sets' order.
                byte seams = reader.U8(), kind = reader.U8(), traversal = reader.U8();
                if (kind > MeshCornerAttribute || traversal > ByDegree)
                    throw Broken.Because("has attributes of an unknown kind");
                // Only sets after the first must name an existing stream; the first one's number
                // is stored as read.
                if (i > 0 && seams >= _seamStreams.Length)
                    throw Broken.Because("lacks the seams of its attributes");
                shapes[i] = (kind == MeshCornerAttribute, traversal == ByDegree, seams);
            }
        }

        _sets = new AttributeSet[count];
        for (int i = 0; i < count; i++)
        {
            // An attribute takes at least 6 bytes: four for its fields, one or more for its id
            // and, in the later loop, one for its coder.
            var attributes = new Attribute[reader.Count(6)];
            for (int j = 0; j < attributes.Length; j++)
            {
                byte kind = reader.U8(), dataType = reader.U8(), components = reader.U8(), normalized = reader.U8();
                // Initializers run in the order written, so the id is read after the four bytes
                // have been checked. Ids above int.MaxValue are clamped to it and thus become
                // equal to each other.
                attributes[j] = new Attribute
                {
                    Kind = kind <= (byte)DracoAttributeKind.Generic
                        ? (DracoAttributeKind)kind
                        : throw Broken.Because("has an attribute of an unknown kind"),
                    DataType = dataType is >= 1 and <= 11
                        ? dataType
                        : throw Broken.Because("has an attribute of an unknown type"),
                    Components = components > 0
                        ? components
                        : throw Broken.Because("has an attribute without components"),
                    Normalized = normalized != 0,
                    UniqueId = (int)Math.Min(reader.VarU32(), int.MaxValue),
                };
            }

            // The coders follow the descriptions of the whole set, so this loop cannot be merged
            // with the one above.
            foreach (Attribute attribute in attributes)
            {
                attribute.Coder = reader.U8();
                if (attribute.Coder > NormalsCoder)
                    throw Broken.Because("has an attribute coded in an unknown way");
            }

            _sets[i] = new AttributeSet(i, shapes[i].OnCorners, shapes[i].ByDegree, shapes[i].Seams, attributes);
        }
    }

    /// <summary>
    /// Needs three passes, because the stream holds the integers of all the set's attributes before
    /// the first quantization parameters. Merging the first two would read one attribute's integers
    /// as another's parameters.
    /// </summary>
    private void DecodeValues(ref DracoReader reader, AttributeSet set)
    {
        foreach (Attribute attribute in set.Attributes)
            DecodeIntegers(ref reader, set, attribute);

        foreach (Attribute attribute in set.Attributes)
        {
            if (attribute.Coder == NormalsCoder)
            {
                attribute.QuantizationBits = reader.U8();
            }
            else if (attribute.Coder == QuantizationCoder)
            {
                attribute.Minimum = new float[attribute.Components];
                for (int i = 0; i < attribute.Components; i++)
                    attribute.Minimum[i] = reader.F32();
                attribute.Range = reader.F32();
                attribute.QuantizationBits = reader.U8();
            }

            // Up to 30 bits, 1 << bits stays a positive int in ToFloats; a shift by 31 would turn
            // negative.
            if (attribute.QuantizationBits > 30)
                throw Broken.Because("quantizes to more than 30 bits");
        }

        // Generic attributes are left out because DecodeGeneric has already set their Output and
        // they have no Integers.
        foreach (Attribute attribute in set.Attributes)
        {
            if (attribute.Coder != GenericCoder)
                attribute.Output = ToFloats(_scratch, set, attribute);
        }
    }

    /// <summary>A normal is stored as two coordinates on an octahedron; everything else as it is.</summary>
    private static int PortableComponents(Attribute attribute) =>
        attribute.Coder == NormalsCoder ? 2 : attribute.Components;

    /// <summary>
    /// Turns entropy-coded symbols into signed corrections, then has Predict make values of them.
    /// The result is left in the attribute for ToFloats, which needs parameters that are read only
    /// later.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecodeIntegers(ref DracoReader reader, AttributeSet set, Attribute attribute)
    {
        if (attribute.Coder == GenericCoder)
        {
            DecodeGeneric(ref reader, set, attribute);
            return;
        }

        // The scheme is checked before the next byte is read as a transform. These refusals throw
        // NotSupportedException, which tells an unsupported stream from a broken one.
        attribute.Scheme = reader.I8();
        if (attribute.Scheme == NoPrediction)
            throw new NotSupportedException("A Draco attribute stored without a prediction is not supported.");
        attribute.Transform = reader.I8();
        if (reader.U8() == 0)
            throw new NotSupportedException("A Draco attribute stored without entropy coding is not supported.");

        int components = PortableComponents(attribute);
        // Multiplied in 64 bits, since the product of two ints could overflow before Elements sees
        // it.
        int count = Elements((ulong)set.ValueCount * (ulong)components, "values");
        int[] integers = _scratch.Ints(count);
        Span<uint> symbols = _scratch.UInts(count).AsSpan(0, count);
        Rans.Decode(ref reader, components, symbols);
        for (int i = 0; i < count; i++)
        {
            // Corrections on the octahedron are never negative; others alternate sign with their lowest bit.
            uint symbol = symbols[i];
            // Symbols 0, 1, 2, 3 become 0, -1, 1, -2. For 5, the half is 2 and the mask is -1, and
            // 2 ^ -1 gives -3; an even symbol has mask 0 and is only halved.
            integers[i] = attribute.Transform == Octahedron ? (int)symbol : (int)(symbol >> 1) ^ -(int)(symbol & 1);
        }

        // Integers holds corrections until Predict has run. Predict gets no reader, so whatever it
        // needs from the stream must be read just before it.
        attribute.Integers = integers;
        attribute.Count = count;
        ReadPredictionData(ref reader, set, attribute);
        Predict(set, attribute);
    }

    /// <summary>Values that were not quantized: stored as they were, in the order the encoder met them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecodeGeneric(ref DracoReader reader, AttributeSet set, Attribute attribute)
    {
        int size = SizeOf(attribute.DataType);
        int count = Elements((ulong)set.ValueCount * (ulong)attribute.Components, "values");
        ReadOnlySpan<byte> bytes = reader.Take((ulong)count * (ulong)size);
        float[] values = _scratch.Floats(count);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> value = bytes.Slice(i * size, size);
            // The result is a float whatever the type, so large integers lose digits: 16777217
            // becomes 16777216.
            values[i] = attribute.DataType switch
            {
                1 => (sbyte)value[0],
                2 or 11 => value[0],
                3 => BinaryPrimitives.ReadInt16LittleEndian(value),
                4 => BinaryPrimitives.ReadUInt16LittleEndian(value),
                5 => BinaryPrimitives.ReadInt32LittleEndian(value),
                6 => BinaryPrimitives.ReadUInt32LittleEndian(value),
                7 => BinaryPrimitives.ReadInt64LittleEndian(value),
                8 => BinaryPrimitives.ReadUInt64LittleEndian(value),
                Float32 => BinaryPrimitives.ReadSingleLittleEndian(value),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(value),
            };
        }

        // Integer types are scaled by their largest value, so a byte of 51 becomes 0.2. For types
        // 7 and 8 LargestOf gives 1, which leaves them as they are.
        if (attribute.Normalized && attribute.DataType < Float32)
        {
            float scale = 1 / LargestOf(attribute.DataType);
            for (int i = 0; i < count; i++)
                values[i] *= scale;
        }

        attribute.Output = values;
        attribute.Count = count;
    }

    /// <summary>
    /// The last case serves types 7, 8 and 10, as ReadAttributeSets admits only 1 to 11.
    /// </summary>
    private static int SizeOf(byte dataType) => dataType switch
    {
        1 or 2 or 11 => 1,
        3 or 4 => 2,
        5 or 6 or Float32 => 4,
        _ => 8,
    };

    /// <summary>
    /// Relies on Integers holding predicted values and on the parameters read in the second pass of
    /// DecodeValues.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ToFloats(Scratch scratch, AttributeSet set, Attribute attribute)
    {
        int[] integers = attribute.Integers;
        int values = set.ValueCount;
        switch (attribute.Coder)
        {
            case NormalsCoder:
                {
                    // Two integers make three floats here, so the size comes from ValueCount;
                    // Count is twice that.
                    float[] normals = scratch.Floats(3 * values);
                    // OctahedronMax, where set, takes precedence over the bits read from the
                    // stream: 255 gives 7 + 1 = 8 bits.
                    int bits = attribute.OctahedronMax > 0
                        ? MostSignificantBit(attribute.OctahedronMax) + 1
                        : attribute.QuantizationBits;
                    // With 8 bits the scale is 1/254, so 0 to 254 spans 0 to 1 and 127 falls
                    // exactly on the middle, 0.5.
                    float scale = 1f / ((1 << bits) - 2);
                    for (int i = 0; i < values; i++)
                    {
                        Span<float> normal = normals.AsSpan(3 * i, 3);
                        OctahedronToUnit(integers[2 * i] * scale, integers[2 * i + 1] * scale, normal);
                    }

                    return normals;
                }

            case QuantizationCoder:
                {
                    float[] floats = scratch.Floats(attribute.Count);
                    float step = 1f / ((1 << attribute.QuantizationBits) - 1);
                    int components = attribute.Components;
                    for (int i = 0; i < attribute.Count; i++)
                    {
                        int value = integers[i];
                        float unit = Math.Abs(value) * step;
                        // Components are interleaved; each has its own Minimum, but they share one
                        // Range. With 8 bits, Range 2 and Minimum -1, the integer 51 becomes 0.2 *
                        // 2 - 1 = -0.6.
                        floats[i] = (value < 0 ? -unit : unit) * attribute.Range + attribute.Minimum[i % components];
                    }

                    return floats;
                }

            default:
                {
                    float[] floats = scratch.Floats(attribute.Count);
                    // No test for integer types is needed, as LargestOf gives 1 for the types it
                    // does not list.
                    float scale = attribute.Normalized ? 1f / LargestOf(attribute.DataType) : 1;
                    for (int i = 0; i < attribute.Count; i++)
                        floats[i] = integers[i] * scale;
                    return floats;
                }
        }
    }

    private static float LargestOf(byte dataType) => dataType switch
    {
        1 => sbyte.MaxValue,
        2 => byte.MaxValue,
        3 => short.MaxValue,
        4 => ushort.MaxValue,
        5 => int.MaxValue,
        6 => uint.MaxValue,
        _ => 1,
    };

    /// <summary>
    /// Gives 7 for 255 and -1 for 0, so the caller tests for a positive value first.
    /// </summary>
    private static int MostSignificantBit(int value) => 31 - int.LeadingZeroCount(value);

    /// <summary>From a point of the unit square, folded over an octahedron, to a unit vector.</summary>
    private static void OctahedronToUnit(float s, float t, Span<float> normal)
    {
        float x, y, z;
        float sum = s + t, difference = s - t;
        float sign = 1;
        // The diamond in the middle of the square is the half with x of zero or more. A point in a
        // corner belongs to the other half and is mirrored across the nearest edge of the diamond:
        // (0, 0) becomes (0.5, 0.5) and ends as (-1, 0, 0).
        if (!(sum >= 0.5f && sum <= 1.5f && difference >= -0.5f && difference <= 0.5f))
        {
            sign = -1;
            (s, t) = sum <= 0.5f ? (0.5f - t, 0.5f - s)
                : sum >= 1.5f ? (1.5f - t, 1.5f - s)
                : difference <= -0.5f ? (t - 0.5f, s + 0.5f)
                : (t + 0.5f, s - 0.5f);
            // Both must be worked out again, as x below depends on the mirrored point.
            sum = s + t;
            difference = s - t;
        }

        y = 2 * s - 1;
        z = 2 * t - 1;
        // The smallest of the four terms equals 1 - |y| - |z|, the height of the octahedron over
        // that point. For (0.75, 0.5), y is 0.5, z is 0 and x is 0.5, which normalizes to about
        // (0.707, 0.707, 0).
        x = Math.Min(Math.Min(2 * sum - 1, 3 - 2 * sum), Math.Min(2 * difference + 1, 1 - 2 * difference)) * sign;
        float squared = x * x + y * y + z * z;
        // A vector shorter than 0.001 becomes zero instead of being divided by its length.
        if (squared < 1e-6f)
        {
            normal.Clear();
            return;
        }

        float inverse = 1 / MathF.Sqrt(squared);
        (normal[0], normal[1], normal[2]) = (x * inverse, y * inverse, z * inverse);
    }
}
