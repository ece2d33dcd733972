/*
 * Rebuilds texture coordinates and octahedral normals by predicting each pair from the positions
 * and adding a stored correction. Both predictors go through a set's values in order and replace
 * the corrections in attribute.Integers with results, so the positions, orientations and flips
 * must be decoded before they run. PredictTexCoords relies on PredictFromFace and has simpler
 * guesses to fall back on. PredictNormals sums the faces around a vertex in AreaNormal, maps the
 * sum to a square in ToOctahedral, and applies the correction in CorrectOnOctahedron.
 */
using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// The predictions that need the positions: texture coordinates from the shape of the face, and normals from the
/// faces around a vertex. Both work on the positions' integers, so they come out the same as the encoder's.
/// </summary>
internal sealed partial class DracoDecoder
{
    private const int AreaLimit = 1 << 29;

    /// <summary>The positions as the encoder quantized them, three integers to a value.</summary>
    private int[] Positions()
    {
        // Positions must be the first attribute of the first set, with three components and a
        // coder other than the generic one.
        Attribute[] first = _sets[0].Attributes;
        Attribute positions = first.Length > 0 ? first[0] : throw Broken.Because("has no positions");
        if (positions is not { Kind: DracoAttributeKind.Position, Components: 3 } || positions.Coder == GenericCoder)
            throw Broken.Because("predicts from positions that it lacks");
        return positions.Integers;
    }

    /// <summary>The position at the point where the set met the value <paramref name="entry"/>.</summary>
    private int PositionOf(AttributeSet set, int entry) =>
        3 * _sets[0].PointValues[_cornerPoints[set.ValueCorners[entry]]];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PredictTexCoords(AttributeSet set, Attribute attribute, int components)
    {
        if (components != 2)
            throw Broken.Because("predicts texture coordinates that are not pairs");

        int[] positions = Positions();
        Span<int> values = attribute.Integers.AsSpan(0, attribute.Count);
        Span<int> prediction = stackalloc int[2];
        // The flags are used from last to first, and only by faces that get as far as the
        // orientation step.
        int orientation = _orientations.Length;
        for (int p = 0; p < set.ValueCount; p++)
        {
            int corner = set.ValueCorners[p];
            int next = set.VertexValues[set.Vertices[Next(corner)]];
            int previous = set.VertexValues[set.Vertices[Previous(corner)]];
            // The first branch is empty because the call has already filled the prediction.
            // Failing that, the guess is the value at the next corner if it is decoded, then the
            // one before p, and zero for the first value.
            if (PredictFromFace(set, positions, values, p, next, previous, ref orientation, prediction))
            {
            }
            else if (next < p)
            {
                values.Slice(2 * next, 2).CopyTo(prediction);
            }
            else if (p > 0)
            {
                values.Slice(2 * (p - 1), 2).CopyTo(prediction);
            }
            else
            {
                prediction.Clear();
            }

            CorrectWrapped(attribute, prediction, values.Slice(2 * p, 2));
        }
    }

    /// <summary>Where the tip of a face lies on the texture, from where it lies beside the known edge.</summary>
    private bool PredictFromFace(AttributeSet set, int[] positions, Span<int> values, int p, int next, int previous,
        ref int orientation, Span<int> prediction)
    {
        // Entries from p on still hold corrections, so both ends of the edge must come before p.
        if (next >= p || previous >= p)
            return false;

        long nu = values[2 * next], nv = values[2 * next + 1];
        long pu = values[2 * previous], pv = values[2 * previous + 1];
        // The edge is a single point on the texture, so the tip gets that point and no orientation
        // is used up.
        if (nu == pu && nv == pv)
        {
            (prediction[0], prediction[1]) = ((int)pu, (int)pv);
            return true;
        }

        int tip = PositionOf(set, p), atNext = PositionOf(set, next), atPrevious = PositionOf(set, previous);
        long nx = positions[atNext], ny = positions[atNext + 1], nz = positions[atNext + 2];
        long ex = positions[atPrevious] - nx, ey = positions[atPrevious + 1] - ny, ez = positions[atPrevious + 2] - nz;
        long tx = positions[tip] - nx, ty = positions[tip + 1] - ny, tz = positions[tip + 2] - nz;
        long edgeSquared = ex * ex + ey * ey + ez * ez;
        if (edgeSquared == 0)
            return false;

        // Results stay multiplied by edgeSquared until the last division. Take next at (0, 0, 0),
        // previous at (4, 0, 0) and the tip at (1, 3, 0), with texture points (0, 0) and (8, 0):
        // edgeSquared is 16, along is 4, and (xu, xv) is (32, 0).
        long along = tx * ex + ty * ey + tz * ez;
        long du = pu - nu, dv = pv - nv;
        long xu = du * along + nu * edgeSquared, xv = dv * along + nv * edgeSquared;
        // What is left of the tip's offset at right angles to the edge: (0, 3, 0) in the example,
        // so awaySquared is 9.
        long ax = tx - ex * along / edgeSquared, ay = ty - ey * along / edgeSquared, az = tz - ez * along / edgeSquared;
        long awaySquared = ax * ax + ay * ay + az * az;

        // A product beyond 64 bits wraps here instead of throwing, whatever the build settings. In
        // the example the root of 9 * 16 is 12, which makes (cu, cv) equal to (0, -96).
        long root = (long)IntegerSquareRoot(unchecked((ulong)awaySquared * (ulong)edgeSquared));
        long cu = dv * root, cv = -du * root;
        if (orientation == 0)
            throw Broken.Because("has too few orientations");
        // Distances cannot tell on which side of the edge the tip lies, so a stored flag does: in
        // the example true gives (2, -6) and false (2, 6).
        bool turnsLeft = _orientations[--orientation];
        (xu, xv) = turnsLeft ? (xu + cu, xv + cv) : (xu - cu, xv - cv);
        (prediction[0], prediction[1]) = ((int)(xu / edgeSquared), (int)(xv / edgeSquared));
        return true;
    }

    /// <summary>The largest integer whose square is at most <paramref name="number"/>.</summary>
    private static ulong IntegerSquareRoot(ulong number)
    {
        // The floating-point root is off by at most one either way; integers settle it.
        ulong root = Math.Min((ulong)Math.Sqrt(number), uint.MaxValue);
        // The cap on root keeps its square within 64 bits: for the largest ulong, Math.Sqrt gives
        // 4294967296, whose square would wrap to 0.
        while (root * root > number)
            root--;
        while (root < uint.MaxValue && (root + 1) * (root + 1) <= number)
            root++;
        return root;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PredictNormals(AttributeSet set, Attribute attribute, int components)
    {
        if (components != 2 || attribute.Transform != Octahedron)
            throw Broken.Because("predicts normals that are not on an octahedron");

        int[] positions = Positions();
        int bits = MostSignificantBit(attribute.OctahedronMax) + 1;
        // largest is even, so centre is exactly in the middle: 8 bits give 254 and 127.
        int largest = (1 << bits) - 2, centre = largest / 2;
        Span<int> values = attribute.Integers.AsSpan(0, attribute.Count);
        Span<long> normal = stackalloc long[3];
        Span<int> octahedral = stackalloc int[2];
        for (int p = 0; p < set.ValueCount; p++)
        {
            AreaNormal(set, positions, set.ValueCorners[p], normal);
            long sum = Math.Abs(normal[0]) + Math.Abs(normal[1]) + Math.Abs(normal[2]);
            long x, y, z;
            // Faces without area, or that cancel out, give no direction, so a fixed one is used
            // and nothing is divided by zero.
            if (sum == 0)
            {
                (x, y, z) = (centre, 0, 0);
            }
            else
            {
                // Scales the normal until its absolute components add up to centre, with z taking
                // what rounding leaves: for centre 127, (1, 1, -1) becomes (42, 42, -43).
                x = normal[0] * centre / sum;
                y = normal[1] * centre / sum;
                z = centre - Math.Abs(x) - Math.Abs(y);
                if (normal[2] < 0)
                    z = -z;
            }

            // The flip comes before the mapping to the square, while the opposite direction is
            // still a plain change of signs.
            if (_flips[p])
                (x, y, z) = (-x, -y, -z);
            ToOctahedral(x, y, z, centre, largest, octahedral);
            CorrectOnOctahedron(attribute.OctahedronMax, octahedral, values.Slice(2 * p, 2));
        }
    }

    /// <summary>The sum of the faces around a corner's vertex, each weighted by its area.</summary>
    private void AreaNormal(AttributeSet set, int[] positions, int start, Span<long> normal)
    {
        normal.Clear();
        int centre = PositionAtCorner(set, start);
        bool leftwards = true;
        // The walk goes left first. Returning to start means the fan is closed and ends it; at a
        // border it goes on to the right of start, which is already counted, until that side ends
        // too.
        for (int corner = start; corner >= 0 && Step();)
        {
            int next = PositionAtCorner(set, Next(corner)), previous = PositionAtCorner(set, Previous(corner));
            long ax = (long)positions[next] - positions[centre];
            long ay = (long)positions[next + 1] - positions[centre + 1];
            long az = (long)positions[next + 2] - positions[centre + 2];
            long bx = (long)positions[previous] - positions[centre];
            long by = (long)positions[previous + 1] - positions[centre + 1];
            long bz = (long)positions[previous + 2] - positions[centre + 2];
            // The cross product of the two edges leaving the vertex is twice as long as the face's
            // area: (2, 0, 0) and (0, 2, 0) add 4 to z.
            normal[0] += ay * bz - az * by;
            normal[1] += az * bx - ax * bz;
            normal[2] += ax * by - ay * bx;
            if (leftwards)
            {
                corner = SwingLeft(set, corner);
                if (corner < 0)
                {
                    corner = SwingRight(set, start);
                    leftwards = false;
                }
                else if (corner == start)
                {
                    break;
                }
            }
            else
            {
                corner = SwingRight(set, corner);
            }
        }

        long sum = Math.Abs(normal[0]) + Math.Abs(normal[1]) + Math.Abs(normal[2]);
        if (sum > AreaLimit)
        {
            // The quotient rounds down, so the sum can stay just under twice AreaLimit; a sum of
            // three times the limit is divided by 3.
            long quotient = sum / AreaLimit;
            for (int i = 0; i < 3; i++)
                normal[i] /= quotient;
        }
    }

    private int PositionAtCorner(AttributeSet set, int corner) =>
        PositionOf(set, set.VertexValues[set.Vertices[corner]]);

    private static void ToOctahedral(long x, long y, long z, int centre, int largest, Span<int> st)
    {
        long s, t;
        // Directions with x >= 0 fall in the diamond in the middle of the square, the others in
        // its corners. For centre 127, (42, 42, -43) gives (169, 84), and (-42, 42, -43) gives
        // (211, 42).
        if (x >= 0)
        {
            (s, t) = (y + centre, z + centre);
        }
        else
        {
            s = y < 0 ? Math.Abs(z) : largest - Math.Abs(z);
            t = z < 0 ? Math.Abs(y) : largest - Math.Abs(y);
        }

        // On the rim, one direction has two places, mirrored about the middle of the side, and the
        // four corners are one point. This settles on one of them: with largest 254, (0, 200)
        // becomes (0, 54).
        if ((s == 0 && t == 0) || (s == 0 && t == largest) || (s == largest && t == 0))
            (s, t) = (largest, largest);
        else if (s == 0 && t > centre)
            t = centre - (t - centre);
        else if (s == largest && t < centre)
            t = centre + (centre - t);
        else if (t == largest && s < centre)
            s = centre + (centre - s);
        else if (t == 0 && s > centre)
            s = centre - (s - centre);
        (st[0], st[1]) = ((int)s, (int)t);
    }

    /// <summary>
    /// Adds a correction on the octahedron's square. The prediction is first turned into the bottom-left quarter of
    /// the inner diamond, where the corrections are smallest, and the sum turned back.
    /// </summary>
    private static void CorrectOnOctahedron(int encodedMax, ReadOnlySpan<int> prediction, Span<int> value)
    {
        int bits = MostSignificantBit(encodedMax) + 1;
        int most = (1 << bits) - 1, centre = (most - 1) / 2;
        int s = prediction[0] - centre, t = prediction[1] - centre;
        bool inDiamond = Math.Abs(s) + Math.Abs(t) <= centre;
        if (!inDiamond)
            InvertDiamond(ref s, ref t, centre);

        // True exactly when Turns() gives 0. A point with s = 0 and t < 0 is not included; one
        // turn takes it to (t, 0).
        bool bottomLeft = (s == 0 && t == 0) || (s < 0 && t <= 0);
        int turns = Turns(s, t);
        if (!bottomLeft)
            Rotate(ref s, ref t, turns);

        s = ModMax(s + value[0], centre, most);
        t = ModMax(t + value[1], centre, most);
        // Turns back by the rest of a full circle: one turn is undone by three.
        if (!bottomLeft)
            Rotate(ref s, ref t, (4 - turns) % 4);
        if (!inDiamond)
            InvertDiamond(ref s, ref t, centre);
        (value[0], value[1]) = (s + centre, t + centre);

        // Wraps a sum once, back into the range from -centre to centre: with centre 127 and most
        // 255, 130 becomes -125.
        static int ModMax(int x, int centre, int most) => x > centre ? x - most : x < -centre ? x + most : x;
    }

    private static void InvertDiamond(ref int s, ref int t, int centre)
    {
        int signS, signT;
        // A zero takes the sign of the other coordinate, and (0, 0) counts as positive, so no sign
        // is ever 0.
        if (s >= 0 && t >= 0)
            (signS, signT) = (1, 1);
        else if (s <= 0 && t <= 0)
            (signS, signT) = (-1, -1);
        else
            (signS, signT) = (s > 0 ? 1 : -1, t > 0 ? 1 : -1);

        int cornerS = signS * centre, cornerT = signT * centre;
        // Mirrors the point in the diamond's edge: for centre 127, (100, 100) becomes (27, 27),
        // and a second call takes it back. Doubled coordinates keep the halving below exact.
        int us = 2 * s - cornerS, ut = 2 * t - cornerT;
        (us, ut) = signS * signT >= 0 ? (-ut, -us) : (ut, us);
        s = (us + cornerS) / 2;
        t = (ut + cornerT) / 2;
    }

    /// <summary>
    /// Counts the turns by which Rotate() brings a point into the bottom-left quarter: (3, 4) takes
    /// two and becomes (-3, -4).
    /// </summary>
    private static int Turns(int s, int t) => s == 0
        ? t == 0 ? 0 : t > 0 ? 3 : 1
        : s > 0
            ? t >= 0 ? 2 : 1
            : t <= 0 ? 0 : 3;

    private static void Rotate(ref int s, ref int t, int turns) => (s, t) = turns switch
    {
        1 => (t, -s),
        2 => (-s, -t),
        3 => (-t, s),
        _ => (s, t),
    };
}
