/*
 * Reads the side data of an attribute's prediction scheme, then turns the decoded corrections into
 * values. ReadPredictionData has to run before Predict, because it leaves the crease flags,
 * orientations and flips in fields of the decoder and the wrap range or octahedron size on the
 * attribute. The difference and parallelogram methods work in place on attribute.Integers, front
 * to back: entries before the current one are finished values, later ones are still corrections.
 * They hand their guess to Correct, which adds the correction under the attribute's transform.
 */
using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// The predictions: each value is guessed from values decoded before it, and the stream holds only the correction.
/// The guesses must be made exactly as the encoder made them, in integers, or every value after would drift.
/// </summary>
internal sealed partial class DracoDecoder
{
    /// <summary>
    /// Also the number of crease tables: a value that found n parallelograms reads its flags from
    /// table n - 1.
    /// </summary>
    private const int MostParallelograms = 4;

    private bool[][] _creases = [];
    private bool[] _orientations = [];
    private bool[] _flips = [];

    private void ReadPredictionData(ref DracoReader reader, AttributeSet set, Attribute attribute)
    {
        // OrderValues gives a sequential stream no VertexValues, so a scheme that looks across
        // faces would have nothing to look up; Difference needs just the order.
        if (_method == Sequential && attribute.Scheme != Difference)
            throw Broken.Because("predicts from faces that it does not describe");

        switch (attribute.Scheme)
        {
            case Difference or Parallelogram:
                break;
            case MultiParallelogram:
                _creases = new bool[MostParallelograms][];
                for (int i = 0; i < MostParallelograms; i++)
                {
                    int count = Elements(reader.VarU32(), "creases");
                    // A table without flags has no bit stream behind it, so calling Bits for it
                    // would read into whatever comes next.
                    _creases[i] = count > 0 ? Bits(ref reader, count, flipEach: false) : [];
                }

                break;
            case TexCoords:
                _orientations = Bits(ref reader, Elements(reader.U32(), "orientations"), flipEach: true);
                break;
            case GeometricNormal:
                // For normals the transform data comes before the bits, the reverse of the other
                // schemes; the early return keeps it from being read twice.
                ReadTransformData(ref reader, attribute);
                _flips = Bits(ref reader, set.ValueCount, flipEach: false);
                return;
            default:
                throw Broken.Because("predicts its values in an unknown way");
        }

        ReadTransformData(ref reader, attribute);
    }

    /// <param name="flipEach">Whether a zero turns the value over rather than standing for itself.</param>
    private bool[] Bits(ref DracoReader reader, int count, bool flipEach)
    {
        (int start, int length, byte zeroChance) = Stream(ref reader);
        var stream = new BinaryRans(_data, start, length, zeroChance);
        bool[] bits = new bool[count];
        bool last = true;
        for (int i = 0; i < count; i++)
        {
            bool bit = stream.Read();
            // With flipEach a zero toggles the running flag, which starts true, and a one keeps
            // it: bits 1, 0, 0, 1 give true, false, true, true.
            bits[i] = flipEach ? last = bit ? last : !last : bit;
        }

        return bits;
    }

    private static void ReadTransformData(ref DracoReader reader, Attribute attribute)
    {
        switch (attribute.Transform)
        {
            case Wrap:
                (attribute.WrapMin, attribute.WrapMax) = (reader.I32(), reader.I32());
                if (attribute.WrapMin > attribute.WrapMax)
                    throw Broken.Because("wraps its values around a broken range");
                break;
            case Octahedron:
                attribute.OctahedronMax = reader.I32();
                // Read and dropped, so that the reader stands at the data behind it.
                reader.I32();
                // The upper limit is 1073741823, so twice the maximum plus one still fits an int.
                if (attribute.OctahedronMax is <= 0 or > (1 << 30) - 1)
                    throw Broken.Because("folds its normals over a broken octahedron");
                break;
            default:
                throw Broken.Because("transforms its values in an unknown way");
        }
    }

    private void Predict(AttributeSet set, Attribute attribute)
    {
        int components = PortableComponents(attribute);
        if (attribute.Transform == Octahedron && components != 2)
            throw Broken.Because("folds more than two numbers over an octahedron");

        // ReadPredictionData has already refused unknown schemes, so no default is needed.
        switch (attribute.Scheme)
        {
            case Difference:
                PredictDifferences(attribute, components);
                break;
            case Parallelogram:
                PredictParallelograms(set, attribute, components);
                break;
            case MultiParallelogram:
                PredictMultiParallelograms(set, attribute, components);
                break;
            case TexCoords:
                PredictTexCoords(set, attribute, components);
                break;
            case GeometricNormal:
                PredictNormals(set, attribute, components);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PredictDifferences(Attribute attribute, int components)
    {
        // Count counts single integers, not entries: with two components, entry 3 sits at indexes
        // 6 and 7.
        Span<int> values = attribute.Integers.AsSpan(0, attribute.Count);
        if (values.IsEmpty)
            return;

        Span<int> zero = stackalloc int[components];
        zero.Clear();
        // The first entry has no predecessor and is guessed as zero. Under Wrap that guess is
        // clamped too: in a range of 10 to 20 it becomes 10.
        Correct(attribute, zero, values[..components]);
        // Must run upwards, since the slice before i has to hold finished values by the time it
        // serves as the guess.
        for (int i = components; i < values.Length; i += components)
            Correct(attribute, values.Slice(i - components, components), values.Slice(i, components));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PredictParallelograms(AttributeSet set, Attribute attribute, int components)
    {
        Span<int> values = attribute.Integers.AsSpan(0, attribute.Count);
        if (values.IsEmpty)
            return;

        Span<int> prediction = stackalloc int[components];
        prediction.Clear();
        Correct(attribute, prediction, values[..components]);
        for (int p = 1; p < set.ValueCount; p++)
        {
            Span<int> value = values.Slice(p * components, components);
            // Without a usable parallelogram the guess falls back to the entry just before, as
            // under Difference.
            if (ParallelogramOf(set, p, set.ValueCorners[p], values, prediction))
                Correct(attribute, prediction, value);
            else
                Correct(attribute, values.Slice((p - 1) * components, components), value);
        }
    }

    /// <summary>The fourth corner of the parallelogram that the face across from a corner makes with it.</summary>
    private bool ParallelogramOf(
        AttributeSet set, int entry, int corner, ReadOnlySpan<int> values, Span<int> prediction)
    {
        int across = Opposite(set, corner);
        if (across < 0)
            return false;

        int[] vertexValues = set.VertexValues, vertices = set.Vertices;
        int opposite = vertexValues[vertices[across]];
        int next = vertexValues[vertices[Next(across)]];
        int previous = vertexValues[vertices[Previous(across)]];
        // An entry numbered at or after the current one still holds a correction, so it cannot
        // support a guess. The prediction is left untouched then.
        if (opposite >= entry || next >= entry || previous >= entry)
            return false;

        int components = prediction.Length;
        for (int c = 0; c < components; c++)
        {
            // The two ends of the shared edge added, less the far corner: 10 + 14 - 8 guesses 16.
            prediction[c] = values[next * components + c] + values[previous * components + c]
                - values[opposite * components + c];
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PredictMultiParallelograms(AttributeSet set, Attribute attribute, int components)
    {
        Span<int> values = attribute.Integers.AsSpan(0, attribute.Count);
        if (values.IsEmpty)
            return;

        Span<int> predictions = stackalloc int[MostParallelograms * components];
        Span<long> sum = stackalloc long[components];
        Span<int> average = stackalloc int[components];
        Span<int> creaseAt = stackalloc int[MostParallelograms];
        // One read position per crease table, running on over the whole attribute.
        creaseAt.Clear();
        average.Clear();
        Correct(attribute, average, values[..components]);
        for (int p = 1; p < set.ValueCount; p++)
        {
            int start = set.ValueCorners[p], corner = start, found = 0;
            bool leftwards = true;
            // Turns left around the vertex from its corner; at a border it goes back to the start
            // and turns right to reach the rest of the fan. It ends on coming full circle, at a
            // border on the right, or with four parallelograms found.
            while (corner >= 0)
            {
                // The count moves on only after a success, so the slot of a failed attempt is used
                // again.
                if (ParallelogramOf(set, p, corner, values, predictions.Slice(found * components, components))
                    && ++found == MostParallelograms)
                {
                    break;
                }

                corner = leftwards ? SwingLeft(set, corner) : SwingRight(set, corner);
                if (corner == start || !Step())
                    break;
                if (corner < 0 && leftwards)
                {
                    leftwards = false;
                    corner = SwingRight(set, start);
                }
            }

            int used = 0;
            // The sums are long because up to four int guesses together can exceed an int.
            sum.Clear();
            for (int i = 0; i < found; i++)
            {
                // The table depends on how many were found, not on i: three found means three
                // flags in a row from _creases[2], and the next value with three goes on behind
                // them.
                bool[] creases = _creases[found - 1];
                if (creaseAt[found - 1] >= creases.Length)
                    throw Broken.Because("has too few creases");
                // A set flag keeps this parallelogram out of the average but still uses up its
                // place in the table.
                if (creases[creaseAt[found - 1]++])
                    continue;
                used++;
                for (int c = 0; c < components; c++)
                    sum[c] += predictions[i * components + c];
            }

            Span<int> value = values.Slice(p * components, components);
            // Reached both when no parallelogram was found and when creases ruled out all of them.
            if (used == 0)
            {
                Correct(attribute, values.Slice((p - 1) * components, components), value);
                continue;
            }

            // Integer division rounds towards zero: a sum of -7 over 2 gives -3, not -4.
            for (int c = 0; c < components; c++)
                average[c] = (int)(sum[c] / used);
            Correct(attribute, average, value);
        }
    }

    /// <summary>Adds a correction to a prediction, as the attribute's transform says.</summary>
    private static void Correct(Attribute attribute, ReadOnlySpan<int> prediction, Span<int> value)
    {
        if (attribute.Transform == Octahedron)
            CorrectOnOctahedron(attribute.OctahedronMax, prediction, value);
        else
            CorrectWrapped(attribute, prediction, value);
    }

    /// <summary>The values lie within a range, and a sum that leaves it comes back in from the other end.</summary>
    private static void CorrectWrapped(Attribute attribute, ReadOnlySpan<int> prediction, Span<int> value)
    {
        int min = attribute.WrapMin, max = attribute.WrapMax;
        // Counts both ends, so 0 to 9 spans 10; worked out in long because max - min can overflow
        // an int.
        int span = (int)(1L + max - min);
        for (int c = 0; c < value.Length; c++)
        {
            // Clamp throws when min exceeds max, which ReadTransformData has ruled out.
            int guess = Math.Clamp(prediction[c], min, max);
            int sum = unchecked(guess + value[c]);
            // In a range of 0 to 9, a guess of 8 with a correction of 5 gives 13 and comes back as
            // 3; a guess of 2 with -9 gives -7 and also lands on 3.
            value[c] = sum > max ? unchecked(sum - span) : sum < min ? unchecked(sum + span) : sum;
        }
    }
}
