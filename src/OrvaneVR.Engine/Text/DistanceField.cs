using System.Runtime.CompilerServices;
using SkiaSharp;

namespace OrvaneVR.Engine.Text;

/// <summary>
/// For each texel around a glyph, how far it is from the outline. It is measured to the curves themselves, which
/// is both quicker and more exact than measuring in a large picture of the glyph.
/// </summary>
internal sealed class DistanceField
{
    public const int TexelsPerEm = 48;

    /// <summary>The texels to either side of the outline that a byte spans, as in "Engine/Glyph".</summary>
    private const int Reach = 6;

    /// <summary>How far, in texels, the straight pieces that stand for a curve may stray from it.</summary>
    private const float Flatness = 0.03f;

    private readonly Vector2 _corner;
    private readonly float[] _squaredDistances;

    /// <summary>The outline crosses the row an odd number of times between this texel and the one before.</summary>
    private readonly bool[] _crossings;

    /// <param name="outline">In texels, with y downwards.</param>
    public DistanceField(SKPath outline)
    {
        SKRect ink = outline.TightBounds;
        _corner = new Vector2(MathF.Floor(ink.Left) - Reach, MathF.Floor(-ink.Bottom) - Reach);
        Width = (int)(MathF.Ceiling(ink.Right) + Reach - _corner.X);
        Height = (int)(MathF.Ceiling(-ink.Top) + Reach - _corner.Y);
        _crossings = new bool[Width * Height];
        _squaredDistances = new float[Width * Height];
        Array.Fill(_squaredDistances, Reach * Reach);

        // Fonts build letters from strokes that overlap, and an edge inside the ink must not count.
        using SKPath? merged = outline.Simplify();
        Trace(merged ?? outline);
    }

    public int Width { get; }
    public int Height { get; }

    /// <inheritdoc cref="Glyph.Box"/>
    public Rect Box => new(
        _corner.X / TexelsPerEm, _corner.Y / TexelsPerEm, (float)Width / TexelsPerEm, (float)Height / TexelsPerEm);

    /// <summary>Writes the rows from the bottom up: 0 far outside, 255 deep inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Span<byte> texels, int stride)
    {
        for (int y = 0; y < Height; y++)
        {
            bool inside = false;
            for (int x = 0; x < Width; x++)
            {
                inside ^= _crossings[y * Width + x];
                float distance = MathF.Sqrt(_squaredDistances[y * Width + x]) / Reach;
                texels[y * stride + x] = (byte)(128 + 127.5f * (inside ? distance : -distance));
            }
        }
    }

    private void Trace(SKPath outline)
    {
        using SKPath.Iterator pieces = outline.CreateIterator(forceClose: true);
        Span<SKPoint> p = stackalloc SKPoint[4];
        for (SKPathVerb verb; (verb = pieces.Next(p)) != SKPathVerb.Done;)
        {
            (Vector2 a, Vector2 b, Vector2 c, Vector2 d) = (ToField(p[0]), ToField(p[1]), ToField(p[2]), ToField(p[3]));
            if (verb == SKPathVerb.Line)
                AddEdge(a, b);
            else if (verb is SKPathVerb.Quad or SKPathVerb.Conic)
                AddCurve(a, (a + 2 * b) / 3, (c + 2 * b) / 3, c);
            else if (verb == SKPathVerb.Cubic)
                AddCurve(a, b, c, d);
        }
    }

    /// <summary>In the field's coordinates, the centres of the texels are whole numbers.</summary>
    private Vector2 ToField(SKPoint point) => new Vector2(point.X, -point.Y) - _corner - new Vector2(0.5f);

    private void AddCurve(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float bulge = 0.75f * MathF.Max((a - 2 * b + c).Length(), (b - 2 * c + d).Length());
        int steps = (int)MathF.Ceiling(MathF.Sqrt(bulge / Flatness));
        Vector2 from = a;
        for (int i = 1; i < steps; i++)
        {
            float t = (float)i / steps, s = 1 - t;
            Vector2 to = s * s * (s * a + 3 * t * b) + t * t * (3 * s * c + t * d);
            AddEdge(from, to);
            from = to;
        }

        AddEdge(from, d);
    }

    // Most glyphs are made in the first frames, before the runtime would get round to optimising this.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddEdge(Vector2 from, Vector2 to)
    {
        Vector2 along = to - from, low = Vector2.Min(from, to), high = Vector2.Max(from, to);
        for (int y = (int)MathF.Ceiling(low.Y); y < high.Y; y++)
            _crossings[y * Width + (int)MathF.Ceiling(from.X + along.X * (y - from.Y) / along.Y)] ^= true;

        // Four texels at a time; at the end of a row they step back to stay within it.
        Vector2 share = along / MathF.Max(along.LengthSquared(), 1e-12f);
        int left = Math.Max(0, (int)low.X - Reach + 1), right = Math.Min(Width - 1, (int)high.X + Reach);
        int bottom = Math.Max(0, (int)low.Y - Reach + 1), top = Math.Min(Height - 1, (int)high.Y + Reach);
        for (int y = bottom; y <= top; y++)
        {
            for (int next = left; next <= right; next += 4)
            {
                int x = Math.Min(next, Width - 4);
                Vector4 dx = new Vector4(0, 1, 2, 3) + new Vector4(x - from.X), dy = new(y - from.Y);
                Vector4 t = Vector4.ClampNative(dx * share.X + dy * share.Y, Vector4.Zero, Vector4.One);
                (dx, dy) = (dx - t * along.X, dy - t * along.Y);
                Span<float> nearest = _squaredDistances.AsSpan(y * Width + x, 4);
                Vector4.MinNative(new Vector4(nearest), dx * dx + dy * dy).CopyTo(nearest);
            }
        }
    }
}
