using System.Buffers;
using OrvaneVR.Toolkit;
using SkiaSharp;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>
/// Paints the texture of one patch from the sheets. Shores and rivers are lines, so they stay sharp at any level,
/// and a grain takes over where the pictures have no more to show. All of it is done here, once, so that drawing a
/// tile costs one look at one texture.
/// </summary>
internal sealed class PatchPainter(EarthData data, Patch patch) : IDisposable
{
    public const int Side = 256;

    /// <summary>The outermost pixels are centred on the patch's edge, and so are the same as the neighbour's.</summary>
    private const int Span = Side - 1;

    /// <summary>The grain is laid on in three sizes, each a pixel to a pixel at its own level.</summary>
    private const int CoarseGrain = 8, GrainStep = 4;

    /// <summary>The same for the two sizes of the lamps' pattern.</summary>
    private const int TownsLevel = 7, StreetsLevel = 10;

    /// <summary>At coarser levels rivers and shallows are too thin to see.</summary>
    private const int FirstRiverLevel = 5;

    /// <summary>In steps of an outline.</summary>
    private const float CornerRadius = 5, RiverWidth = 0.7f;

    /// <summary>
    /// Of a river's width. Its banks fade over about half of it, so that close up it is no hard band across the
    /// land, while from afar, where it is a pixel wide or less, it looks as sharp as before.
    /// </summary>
    private const float RiverBlur = 0.2f;

    /// <summary>A blur of less than this share of a pixel would change nothing that can be seen.</summary>
    private const float MinimumBlur = 0.25f;

    private static readonly SKColor _shallows = new(110, 160, 150, 16);

    private static readonly SKSamplingOptions _linear = new(SKFilterMode.Linear);
    private static readonly SKSamplingOptions _cubic = new(SKCubicResampler.Mitchell);
    private static readonly SKSamplingOptions _mipmapped = new(SKFilterMode.Linear, SKMipmapMode.Nearest);

    /// <summary>
    /// Arrays of a tile's size are freed only by a full collection, and a flight goes through hundreds, so they are
    /// lent out again. Not from the shared pool: that keeps a few for each processor, and so holds on to more memory
    /// the more processors the machine has. A few painters at a time need no more than these.
    /// </summary>
    private static readonly ArrayPool<byte> _pixels = ArrayPool<byte>.Create(Side * Side * 4, maxArraysPerBucket: 16);

    /// <summary>By level: they are the same for every patch of one, and never change.</summary>
    private static readonly SKMaskFilter?[] _riverBanks = [.. Enumerable.Range(0, BuiltInSource.DeepestLevel + 1)
        .Select(level => RiverBlur * RiverWidth * Magnification(Sheet.Rivers, level))
        .Select(blur => blur < MinimumBlur ? null : SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur))];

    private readonly List<IDisposable> _used = [];

    private static ReadOnlySpan<float> ShallowsWidths => [0.5f, 1.3f, 2.6f, 4.5f];

    /// <param name="share">Of the way across the patch, from its south-west corner.</param>
    public static Vector2 UvOf(Vector2 share) => (share * Span + new Vector2(0.5f)) / Side;

    public Texture Paint(bool night)
    {
        SKBitmap picture = Use(new SKBitmap(Side, Side, SKColorType.Rgba8888, SKAlphaType.Opaque));
        SKCanvas canvas = Use(new SKCanvas(picture));
        canvas.DrawPaint(Use(new SKPaint { Shader = Land(night), BlendMode = SKBlendMode.Src }));
        PaintWater(canvas, night);

        byte[] pixels = _pixels.Rent(picture.ByteCount);
        picture.GetPixelSpan().CopyTo(pixels);
        return new Texture("Tile", Side, Side, PixelFormat.Rgba, pixels)
        {
            ReleaseAfterUpload = true,
            RentedFrom = _pixels,
        };
    }

    public void Dispose() => _used.ForEach(thing => thing.Dispose());

    private void PaintWater(SKCanvas canvas, bool night)
    {
        SKPaint water = Use(new SKPaint { Shader = Water(night), IsAntialias = true });
        water.PathEffect = Use(SKPathEffect.CreateCorner(CornerRadius * Magnification(Sheet.Shores)));
        SKPath shores = Lines(Sheet.Shores, closed: true);
        canvas.DrawPath(shores, water);
        if (patch.LonLevel < FirstRiverLevel)
            return;

        // Not round caps: rounding the corners of an empty path leaves a point, which they would draw.
        (water.IsStroke, water.StrokeJoin) = (true, SKStrokeJoin.Round);
        water.StrokeWidth = RiverWidth * Magnification(Sheet.Rivers);
        water.MaskFilter = _riverBanks[patch.LonLevel];
        canvas.DrawPath(Lines(Sheet.Rivers, closed: false), water);
        water.MaskFilter = null;
        if (!night)
            PaintShallows(canvas, shores, water);
    }

    /// <summary>Paler water along the shore, without which the land looks cut out and pasted on.</summary>
    private void PaintShallows(SKCanvas canvas, SKPath shores, SKPaint stroke)
    {
        (stroke.Shader, stroke.Color) = (null, _shallows);
        foreach (float width in ShallowsWidths)
        {
            stroke.StrokeWidth = width * Magnification(Sheet.Shores);
            canvas.DrawPath(shores, stroke);
        }
    }

    private SKShader Land(bool night)
    {
        SKRuntimeEffect effect = Pigments.Land;
        SKRuntimeEffectUniforms values = Values(effect, night);
        values["landPixel"] = Magnification(Sheet.Land);
        values["level"] = (float)patch.LatLevel;
        SKMatrix streets = PatternPlacement(data.Lamps, StreetsLevel);
        values["streetsOrigin"] = (ReadOnlySpan<float>)[streets.TransX, streets.TransY];    // a point takes an array
        SKShader dark = Use(SKShader.CreateColor(SKColors.Black));
        return Use(effect.ToShader(values, Use(new SKRuntimeEffectChildren(effect)
        {
            ["land"] = Picture(Sheet.Land, _linear),
            ["relief"] = Picture(Sheet.Relief, Magnification(Sheet.Relief) > 2 ? _cubic : _linear),
            ["ruggedness"] = Picture(Sheet.Ruggedness, _linear),
            ["lights"] = night ? Picture(Sheet.Lights, _linear) : dark,
            ["towns"] = night ? Repeated(data.Lamps, TownsLevel) : dark,
            ["streets"] = night ? Repeated(data.Lamps, StreetsLevel) : dark,
            ["coarse"] = Grain(CoarseGrain),
            ["middling"] = Grain(CoarseGrain + GrainStep),
            ["fine"] = Grain(CoarseGrain + 2 * GrainStep),
        })));
    }

    private SKShader Water(bool night)
    {
        SKRuntimeEffect effect = Pigments.Water;
        return Use(effect.ToShader(Values(effect, night), Use(new SKRuntimeEffectChildren(effect)
        {
            ["water"] = Picture(Sheet.Water, _linear),
            ["middling"] = Grain(CoarseGrain + GrainStep),
            ["fine"] = Grain(CoarseGrain + 2 * GrainStep),
        })));
    }

    private SKRuntimeEffectUniforms Values(SKRuntimeEffect effect, bool night) =>
        Use(new SKRuntimeEffectUniforms(effect)
        {
            ["night"] = night ? 1f : 0f,
            ["latitude"] = new SKPoint((float)(patch.South * Wgs84.Deg), (float)(patch.Height * Wgs84.Deg / Span)),
        });

    private SKShader Picture(Sheet sheet, SKSamplingOptions sampling)
    {
        Patch square = patch.SquareAround(sheet.DeepestLevel);
        SKMatrix placement = Placement(square, sheet.Side, sheet.Margin);
        SKImage piece = Use(data.Picture(sheet, square));
        return Use(piece.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling, placement));
    }

    private SKShader Grain(int level) =>
        patch.LatLevel > level - GrainStep ? Repeated(data.Grain, level) : Use(SKShader.CreateColor(SKColors.Gray));

    /// <summary>Fixed to the ground, so that a finer tile shows the same pattern more sharply.</summary>
    private SKShader Repeated(SKImage pattern, int level)
    {
        // Spread over many pixels, a pattern filtered in straight lines shows its own pixels as squares. Cubic
        // filtering has no mipmaps, but there is nothing to shrink.
        SKSamplingOptions sampling = patch.LatLevel > level ? _cubic : _mipmapped;
        SKMatrix placement = PatternPlacement(pattern, level);
        return Use(pattern.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, sampling, placement));
    }

    private SKMatrix PatternPlacement(SKImage pattern, int level)
    {
        int side = pattern.Width, repeatLevel = level - BitOperations.Log2((uint)(side / Side));
        double repeat = Math.ScaleB(180, -repeatLevel);
        int x = (int)((patch.West + 180) / repeat), y = (int)((patch.South + 90) / repeat);
        return Placement(new Patch(repeatLevel, repeatLevel, x, y), side, 0);
    }

    private SKPath Lines(Sheet sheet, bool closed)
    {
        Patch square = patch.SquareAround(sheet.DeepestLevel);
        SKMatrix placement = Placement(square, sheet.Side, 0);
        var window = SKRect.Inflate(placement.Invert().MapRect(SKRect.Create(Side, Side)), CornerRadius, CornerRadius);
        using SKPath lines = Outlines.Decode(data.Piece(sheet, square), window, closed);
        using var placed = new SKPathBuilder { FillType = lines.FillType };
        placed.AddPath(lines, placement);
        return Use(placed.Detach());
    }

    /// <summary>From the units of a square's piece to the pixels of the texture.</summary>
    private SKMatrix Placement(Patch square, int side, int margin)
    {
        double across = Span / patch.Width, up = Span / patch.Height, unit = square.Width / side;
        return SKMatrix.CreateScaleTranslation(
            (float)(unit * across),
            (float)(unit * up),
            (float)((square.West - margin * unit - patch.West) * across + 0.5),
            (float)((square.South - margin * unit - patch.South) * up + 0.5));
    }

    /// <summary>The texture's pixels to one unit of the sheet's deepest level, from west to east.</summary>
    private float Magnification(Sheet sheet) => Magnification(sheet, patch.LonLevel);

    private static float Magnification(Sheet sheet, int lonLevel) =>
        MathF.ScaleB((float)Span / sheet.Side, lonLevel - sheet.DeepestLevel);

    private T Use<T>(T thing) where T : IDisposable
    {
        _used.Add(thing);
        return thing;
    }
}
