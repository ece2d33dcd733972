using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Lines;

/// <summary>A line of the package in ECEF, with points added along great circles to follow the ground.</summary>
internal sealed class GroundLine
{
    private const double RepeatedPointDeg = 1e-7;

    /// <summary>Points are ranked in runs of this length, which bounds the work whatever the line's shape.</summary>
    private const int RankedRun = 256;

    private readonly D3[] _points;

    /// <summary>For each point, how far the line would stray without it.</summary>
    private readonly double[] _strays;

    /// <param name="steps">What <see cref="Steps"/> gave for these corners.</param>
    public GroundLine(ReadOnlySpan<LonLat> corners, int[] steps)
    {
        _points = new D3[steps.Sum()];
        for (int i = 0, next = 0; i < corners.Length; i++)
        {
            for (int step = 1; step < steps[i]; step++)
                _points[next++] = corners[i - 1].Towards(corners[i], (double)step / steps[i]).ToEcef();
            if (steps[i] > 0)
                _points[next++] = corners[i].ToEcef();
        }

        _strays = new double[_points.Length];
        Array.Fill(_strays, double.MaxValue);
        for (int first = 0; first < _points.Length; first += RankedRun)
            Rank(first, Math.Min(first + RankedRun, _points.Length - 1), double.MaxValue);
    }

    public int Count => _points.Length;

    /// <summary>The number of points that lead up to each corner, itself included: none for a repeated one.</summary>
    public static int[] Steps(ReadOnlySpan<LonLat> corners, double stepDeg)
    {
        int[] steps = new int[corners.Length];
        Array.Fill(steps, 1);
        for (int i = 1; i < corners.Length; i++)
            steps[i] = (int)Math.Ceiling((corners[i - 1].DegreesTo(corners[i]) - RepeatedPointDeg) / stepDeg);
        return steps;
    }

    /// <summary>The fewest points that stay within so many metres of the line; none for a smaller ring.</summary>
    public D3[] Within(double error)
    {
        D3[] kept = error == 0 ? _points : [.. _points.Where((_, i) => _strays[i] >= error)];
        return kept is [var first, var last] && first == last ? [] : kept;
    }

    // Douglas-Peucker, run once for every error. It measures in space, so the Earth's curve counts as straying too.
    private void Rank(int first, int last, double atMost)
    {
        if (last - first < 2)
            return;

        D3 chord = _points[last] - _points[first];
        double lengthSquared = Math.Max(D3.Dot(chord, chord), double.Epsilon);
        (int farthest, double stray) = (first + 1, 0);
        for (int i = first + 1; i < last; i++)
        {
            D3 offset = _points[i] - _points[first];
            double distance = (offset - chord * Math.Clamp(D3.Dot(offset, chord) / lengthSquared, 0, 1)).Length;
            if (distance > stray)
                (farthest, stray) = (i, distance);
        }

        _strays[farthest] = Math.Min(stray, atMost);
        Rank(first, farthest, _strays[farthest]);
        Rank(farthest, last, _strays[farthest]);
    }
}
