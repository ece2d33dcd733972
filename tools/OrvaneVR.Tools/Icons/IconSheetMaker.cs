/*
 * Draws the icons of IconDrawings.All into one transparent grid of square cells and writes it as a
 * PNG in the assets folder. Make takes each cell from IconSet and sets the canvas matrix, so that
 * Draw works in a box of 24 units whatever the pixel size. Draw then layers the paths through
 * Paint: dark edges, bright bodies, dark details.
 */
using OrvaneVR.Layers.Markers;
using SkiaSharp;

namespace OrvaneVR.Tools.Icons;

/// <summary>The icon sheet. The bright fill shows on a panel or the sea, and the dark edge on bright land.</summary>
internal sealed class IconSheetMaker : IAssetMaker
{
    private const int CellPixels = 128;
    private const float BoxUnits = 24;
    private const float EdgeWidth = 1.6f;
    private const float LineWidth = 2.4f;
    private const float MarkWidth = 1.7f;

    private static readonly SKColor _dark = new(8, 16, 36);

    public string Name => "icons";

    public void Make(string assets, string sources)
    {
        using var sheet = new SKBitmap(IconSet.Cols * CellPixels, IconSet.Rows * CellPixels);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear();
        foreach (Icon icon in IconDrawings.All)
        {
            (int row, int column) = Math.DivRem(IconSet.Cell(icon.Kind), IconSet.Cols);
            // Translate and Scale add to the current matrix, so without the reset each icon would
            // start from the last one's place and size.
            canvas.ResetMatrix();
            canvas.Translate(column * CellPixels, row * CellPixels);
            canvas.Scale(CellPixels / BoxUnits);
            Draw(canvas, icon);
        }

        using SKData png = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(assets, "OrvaneIconsPng.png"), png.ToArray());
    }

    private static void Draw(SKCanvas canvas, Icon icon)
    {
        using var dark = SKShader.CreateColor(_dark);
        using SKShader bright = LitFromAbove(SKColor.Parse(icon.Color));
        // A stroke is centred on its outline and the bright fill hides the inner half, so twice
        // the width leaves 1.6 units of edge, about 8.5 pixels.
        Paint(canvas, icon.Shape, dark, SKPaintStyle.Stroke, 2 * EdgeWidth);
        Paint(canvas, icon.Lines, dark, SKPaintStyle.Stroke, LineWidth + 2 * EdgeWidth);
        // Both dark passes come first, so no dark edge cuts through where a line meets the shape.
        Paint(canvas, icon.Shape, bright, SKPaintStyle.Fill);
        Paint(canvas, icon.Lines, bright, SKPaintStyle.Stroke, LineWidth);
        Paint(canvas, icon.Holes, dark, SKPaintStyle.Fill);
        Paint(canvas, icon.Marks, dark, SKPaintStyle.Stroke, MarkWidth);
    }

    private static SKShader LitFromAbove(SKColor color)
    {
        color.ToHsl(out float hue, out float saturation, out float lightness);
        var top = SKColor.FromHsl(hue, saturation, Math.Min(100, lightness + 10));
        var bottom = SKColor.FromHsl(hue, saturation, lightness - 6);
        // The gradient spans the box and not the path, so a small shape shows only part of it.
        return SKShader.CreateLinearGradient(default, new SKPoint(0, BoxUnits), [top, bottom], SKShaderTileMode.Clamp);
    }

    private static void Paint(SKCanvas canvas, string pathData, SKShader shader, SKPaintStyle style, float width = 0)
    {
        using SKPath path = SKPath.ParseSvgPathData(pathData) ?? throw new FormatException($"Bad path: {pathData}");
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = shader,
            Style = style,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }
}
