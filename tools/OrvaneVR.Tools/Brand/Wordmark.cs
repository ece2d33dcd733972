namespace OrvaneVR.Tools.Brand;

/// <summary>The name in bevelled capitals over the curve of a horizon. A capital is one unit high.</summary>
internal static class Wordmark
{
    public const float Width = 7.5f;

    private const float Stem = 0.19f;
    private const float Bevel = 0.055f;
    private const float Depth = 0.09f;

    /// <summary>A slanted stroke is cut level, so it has to be wider along the cut to look as heavy.</summary>
    private const float Slant = 0.215f;

    public static Relief Make()
    {
        var relief = new Relief(Vector3.One);
        (float X, Vector2[][] Strokes)[] letters =
        [
            (0, [Upright(0), Bar(0, 0.7f)]),
            (0.9f, [Cup(0.86f)]),
            (2.06f, [Upright(0), Upright(0.89f), Leaning(0.43f, 0, foot: 0.2f), Leaning(0.43f, 0.86f, foot: 0.2f)]),
            (3.34f, [Leaning(0, 0.42f), Leaning(0.84f, 0.42f)]),
            (4.27f, [Leaning(0.42f, 0), Leaning(0.42f, 0.84f)]),
            (5.54f, [Upright(0), Bar(0, 0.74f), Bar(0.41f, 0.66f), Bar(1 - Stem, 0.74f)]),
            (6.48f, [Leaning(0, 0.78f, width: 0.24f), Leaning(0.78f, 0, width: 0.24f)]),
        ];
        foreach ((float x, Vector2[][] strokes) in letters)
        {
            foreach (Vector2[] stroke in strokes)
                Raise(relief, [.. stroke.Select(point => point + new Vector2(x - Width / 2, -0.2f))]);
        }

        AddHorizon(relief);
        return relief;
    }

    // A stroke is its outline, counter-clockwise: along one side and back along the other, with as many points.

    private static Vector2[] Upright(float x) => Leaning(x, x, width: Stem);

    private static Vector2[] Bar(float y, float length) =>
        [new(0, y), new(length, y), new(length, y + Stem), new(0, y + Stem)];

    private static Vector2[] Leaning(float bottom, float top, float foot = 0, float width = Slant) =>
        [new(bottom + width, foot), new(top + width, 1), new(top, 1), new(bottom, foot)];

    private static Vector2[] Cup(float width)
    {
        const int Steps = 24;
        const float Overshoot = 0.015f;
        var center = new Vector2(width / 2, width / 2 - Overshoot);
        return [.. Side(width / 2), .. Side(width / 2 - Stem).Reverse()];

        IEnumerable<Vector2> Side(float radius) => Enumerable.Range(0, Steps + 1)
            .Select(i => center - radius * new Vector2(float.CosPi((float)i / Steps), float.SinPi((float)i / Steps)))
            .Prepend(new Vector2(center.X - radius, 1))
            .Append(new Vector2(center.X + radius, 1));
    }

    /// <summary>Strokes may overlap: their tops are level, and each hides the other's bevel.</summary>
    private static void Raise(Relief relief, Vector2[] outline)
    {
        int count = outline.Length;
        Vector3[] top = [.. Enumerable.Range(0, count).Select(i => new Vector3(outline[i] - Mitre(i) * Bevel, Depth))];
        relief.Surface(count / 2 - 1, 1, (i, side) => (top[side == 0 ? i : count - 1 - i], Vector3.UnitZ));

        for (int edge = 0; edge < count; edge++)
        {
            relief.Surface(1, 1, (end, level) =>
            {
                int i = (edge + end) % count;
                bool isCorner = Vector2.Dot(Outward(i - 1), Outward(i)) < 0.9f;
                Vector2 outward = isCorner ? Outward(edge) : Vector2.Normalize(Mitre(i));

                // The normals lean less towards the top, so that the bevel gleams as a rounded one would.
                var normal = Vector3.Normalize(new Vector3(outward, level == 0 ? 0.5f : 2));
                return (level == 0 ? new Vector3(outline[i], 0) : top[i], normal);
            });
        }

        Vector2 Outward(int edge)
        {
            var along = Vector2.Normalize(outline[(edge + 1) % count] - outline[(edge + count) % count]);
            return new Vector2(along.Y, -along.X);
        }

        Vector2 Mitre(int i) => (Outward(i - 1) + Outward(i)) / (1 + Vector2.Dot(Outward(i - 1), Outward(i)));
    }

    private static void AddHorizon(Relief relief)
    {
        const int Steps = 48;
        relief.Surface(Steps, 2, (step, row) =>
        {
            float across = 2f * step / Steps - 1, swell = 1 - across * across;
            float middle = -0.8f + 0.3f * swell, side = row - 1;
            var position = new Vector3(across * Width / 2, middle + side * 0.06f * swell, row == 1 ? Depth * swell : 0);
            return (position, Vector3.Normalize(new Vector3(0, side, 1)));
        });
    }
}
