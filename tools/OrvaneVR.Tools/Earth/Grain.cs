namespace OrvaneVR.Tools.Earth;

/// <summary>Makes the noise that stands in for ground too fine for the maps. It tiles in both directions.</summary>
internal static class Grain
{
    private const int Side = 512, LongestWave = 32, ShortestWave = 4, WavesInOctave = 200;

    /// <summary>The standard deviation of each channel about middle grey.</summary>
    private const float Spread = 0.13f;

    public static Bitmap Ground()
    {
        // Folding the noise gives sharp ridges, which are lit from the north-west like the relief map.
        Raster hills = Fractal(seed: 1, falloff: 0.42f, noise => -MathF.Abs(noise));
        return PictureOf(
            Normalised(hills.With((x, y) => hills[x + 1, (y + Side - 1) % Side] - hills[x, y])),
            Mottle(seed: 2),
            Mottle(seed: 3));
    }

    /// <summary>Specks that crowd where one noise is high, and threads where another crosses its mean.</summary>
    public static Bitmap Lamps()
    {
        const float Crowding = 5.5f, Speck = 0.55f, Glow = 0.045f, Thread = 0.3f, ThreadWidth = 0.025f;
        var random = new Random(4);
        float[] dice = [.. Enumerable.Range(0, Side * Side).Select(_ => random.NextSingle())];
        Raster towns = Mottle(seed: 5), roads = Normalised(Fractal(seed: 6, falloff: 0.3f, noise => noise));
        Raster light = towns.With((x, y) =>
        {
            float thread = Thread * Scalar.Clamp01(1 - Math.Abs(roads[x, y] - 0.5f) / ThreadWidth);
            float speck = Speck * MathF.Pow(dice[y * Side + x], 5);
            return MathF.Exp(Crowding * (towns[x, y] - 0.5f)) * (Glow + thread + speck);
        });
        return PictureOf(light, light, light);
    }

    private static Raster Mottle(int seed) => Normalised(Fractal(seed, falloff: 0.85f, noise => noise));

    private static Bitmap PictureOf(Raster red, Raster green, Raster blue)
    {
        var picture = new Bitmap(Side, Side);
        for (int y = 0; y < Side; y++)
        {
            // A picture's file begins with its last row, and the painter takes the first for the south.
            for (int x = 0; x < Side; x++)
                picture[x, Side - 1 - y] = new Color(red[x, y], green[x, y], blue[x, y]).ToBytes();
        }

        return picture;
    }

    private static Raster Fractal(int seed, float falloff, Func<float, float> shape)
    {
        var random = new Random(seed);
        var sum = new Raster(Side, Side, (_, _) => 0);
        float strength = 1;
        for (int wave = LongestWave; wave >= ShortestWave; wave /= 2, strength *= falloff)
        {
            Func<int, int, float> noise = Waves(random, wave);
            sum = sum.With((x, y) => sum[x, y] + shape(noise(x, y)) * strength);
        }

        return sum;
    }

    /// <summary>Waves of about one length, running every way. Unlike noise on a lattice, they show no grid.</summary>
    private static Func<int, int, float> Waves(Random random, int length)
    {
        // A whole number of crests along each side, so that it tiles.
        Vector3[] waves = [.. Enumerable.Range(0, WavesInOctave).Select(_ =>
        {
            (float sin, float cos) = MathF.SinCos(random.NextSingle() * MathF.Tau);
            float crests = Side / length * MathF.Pow(2, random.NextSingle() - 1);
            return new Vector3(Vector2.Round(new Vector2(cos, sin) * crests) / Side, random.NextSingle()) * MathF.Tau;
        })];
        return (x, y) => waves.Sum(wave => MathF.Sin(wave.X * x + wave.Y * y + wave.Z));
    }

    private static Raster Normalised(Raster noise)
    {
        float[] all = [.. Enumerable.Range(0, Side * Side).Select(i => noise[i % Side, i / Side])];
        float mean = all.Average(), deviation = MathF.Sqrt(all.Average(value => (value - mean) * (value - mean)));
        return noise.With((x, y) => 0.5f + (noise[x, y] - mean) / deviation * Spread);
    }
}
