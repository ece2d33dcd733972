namespace OrvaneVR.Tools.Earth;

/// <summary>One number for each cell of a map of the whole Earth, from the south-west. It wraps sideways.</summary>
internal sealed class Raster
{
    private readonly float[] _values;

    public Raster(int width, int height, Func<int, int, float> valueAt)
    {
        (Width, Height, _values) = (width, height, new float[width * height]);
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
                _values[y * width + x] = valueAt(x, y);
        });
    }

    public int Width { get; }
    public int Height { get; }

    public float this[int x, int y] => _values[Math.Clamp(y, 0, Height - 1) * Width + (x + Width) % Width];

    public Raster With(Func<int, int, float> valueAt) => new(Width, Height, valueAt);

    public Raster Halved() => new((Width + 1) / 2, (Height + 1) / 2, (x, y) =>
        (this[2 * x, 2 * y] + this[2 * x + 1, 2 * y] + this[2 * x, 2 * y + 1] + this[2 * x + 1, 2 * y + 1]) / 4);

    /// <summary>Interpolates, so it is for growing, or for shrinking a little.</summary>
    public Raster Resized(int width, int height) => new(width, height, (x, y) =>
    {
        float u = (x + 0.5f) * Width / width - 0.5f, v = (y + 0.5f) * Height / height - 0.5f;
        int left = (int)MathF.Floor(u), low = (int)MathF.Floor(v);
        return float.Lerp(
            float.Lerp(this[left, low], this[left + 1, low], u - left),
            float.Lerp(this[left, low + 1], this[left + 1, low + 1], u - left),
            v - low);
    });

    /// <summary>Blurred over about two to the power of <paramref name="halvings"/> cells.</summary>
    public Raster Blurred(int halvings) => halvings == 0 ? this : Halved().Blurred(halvings - 1).Resized(Width, Height);

    /// <summary>Keeps its values where the weight is 1, and lets them flow smoothly over where it is 0.</summary>
    public Raster SpreadFrom(Raster weight)
    {
        if (Height == 1)
            return this;

        Raster sums = With((x, y) => this[x, y] * weight[x, y]).Halved(), shares = weight.Halved();
        Raster around = sums.With((x, y) => sums[x, y] / Math.Max(shares[x, y], 1e-6f))
            .SpreadFrom(shares.With((x, y) => Math.Min(1, 4 * shares[x, y])))
            .Resized(Width, Height);
        return With((x, y) => float.Lerp(around[x, y], this[x, y], weight[x, y]));
    }

    /// <summary>Each cell takes the least value within so many cells.</summary>
    public Raster Eroded(int reach) => reach == 0 ? this : With((x, y) => Math.Min(
        Math.Min(Math.Min(this[x - 1, y], this[x + 1, y]), Math.Min(this[x, y - 1], this[x, y + 1])),
        this[x, y])).Eroded(reach - 1);
}
