namespace OrvaneVR.Tools.Earth;

/// <summary>Makes the noise that stands in for ground too fine for the maps. It tiles in both directions.</summary>
internal static class Grain
{
    private const int Side = 512, LongestWave = 64, ShortestWave = 4;

    /// <summary>The standard deviation of each channel about middle grey.</summary>
    private const float Spread = 0.13f;

    public static Bitmap Make()
    {
        // Folding the noise gives sharp ridges, which are lit from the north-west like the relief map.
        Raster hills = Fractal(seed: 1, falloff: 0.47f, noise => -MathF.Abs(noise));
        Raster[] channels =
        [
            Normalised(hills.With((x, y) => hills[x + 1, (y + Side - 1) % Side] - hills[x, y])),
            Normalised(Fractal(seed: 2, falloff: 0.85f, noise => noise)),
            Normalised(Fractal(seed: 3, falloff: 0.85f, noise => noise)),
        ];

        var grain = new Bitmap(Side, Side);
        for (int y = 0; y < Side; y++)
        {
            // A picture's file begins with its last row, and the painter takes the first for the south.
            for (int x = 0; x < Side; x++)
                grain[x, Side - 1 - y] = new Color(channels[0][x, y], channels[1][x, y], channels[2][x, y]).ToBytes();
        }

        return grain;
    }

    private static Raster Fractal(int seed, float falloff, Func<float, float> shape)
    {
        var random = new Random(seed);
        var sum = new Raster(Side, Side, (_, _) => 0);
        float strength = 1;
        for (int wave = LongestWave; wave >= ShortestWave; wave /= 2, strength *= falloff)
        {
            Func<int, int, float> noise = GradientNoise(random, wave);
            sum = sum.With((x, y) => sum[x, y] + shape(noise(x, y)) * strength);
        }

        return sum;
    }

    private static Func<int, int, float> GradientNoise(Random random, int wave)
    {
        int cells = Side / wave;
        float[] angles = [.. Enumerable.Range(0, cells * cells).Select(_ => random.NextSingle() * MathF.Tau)];
        var shift = new Vector2(random.NextSingle(), random.NextSingle());
        return (x, y) =>
        {
            Vector2 at = new Vector2(x, y) / wave + shift;
            Vector2 cell = new(MathF.Floor(at.X), MathF.Floor(at.Y)), within = at - cell;
            float across = Scalar.SmoothStep(within.X);
            return float.Lerp(
                float.Lerp(Slope(0, 0), Slope(1, 0), across),
                float.Lerp(Slope(0, 1), Slope(1, 1), across),
                Scalar.SmoothStep(within.Y));

            float Slope(int i, int j)
            {
                (float sin, float cos) = MathF.SinCos(angles[((int)cell.Y + j) % cells * cells + ((int)cell.X + i) % cells]);
                return cos * (within.X - i) + sin * (within.Y - j);
            }
        };
    }

    private static Raster Normalised(Raster noise)
    {
        float[] all = [.. Enumerable.Range(0, Side * Side).Select(i => noise[i % Side, i / Side])];
        float mean = all.Average(), deviation = MathF.Sqrt(all.Average(value => (value - mean) * (value - mean)));
        return noise.With((x, y) => 0.5f + (noise[x, y] - mean) / deviation * Spread);
    }
}
