/*
 * Renders PNG files into the package: one from each SVG drawing in the demo's data, and marks
 * composed of shapes and text. Both ways end in Save, which owns the bitmap and lends its canvas
 * to a callback. A mark goes to the path in the company's image field, which must be set
 * beforehand.
 */
using OrvaneVR.Content;
using SkiaSharp;
using Svg.Skia;

namespace OrvaneVR.Tools.Demo;

/// <summary>The slides' pictures, and a mark for each company that is plainly not its logo.</summary>
internal static class Pictures
{
    private const int MarkHeight = 68;
    private const int MarkWidth = 3 * MarkHeight;
    private const float NameSize = 34;

    public static void DrawSlidePictures(string package)
    {
        foreach (string drawing in Directory.GetFiles(Path.Combine(DemoMaker.Data, "pictures"), "*.svg"))
        {
            using var svg = new SKSvg();
            SKPicture picture = svg.Load(drawing) ?? throw new InvalidDataException($"{drawing} is not a drawing.");
            string file = Path.Combine(package, "pictures", Path.GetFileNameWithoutExtension(drawing) + ".png");
            Save(file, picture.CullRect.Size.ToSizeI(), canvas => canvas.DrawPicture(picture));
        }
    }

    /// <summary>Every company gets the same stack of servers, in its colour on the map, and its name.</summary>
    public static void DrawMark(PkgProvider company, string package, string assets)
    {
        using var face = SKTypeface.FromFile(Path.Combine(assets, "Fonts", "Inter-Bold.ttf"));
        using var font = new SKFont(face, NameSize) { Subpixel = true, Hinting = SKFontHinting.None };
        using var colour = new SKPaint { IsAntialias = true, Color = SKColor.Parse(company.color) };
        using var ink = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#0a1221") };
        var server = SKRect.Create(0, 11, 36, 13);
        float nameLeft = server.Right + 8;
        // The name has 204 - 44 = 160 pixels. One that measures 200 is scaled by 0.8 to size 27.2;
        // a shorter one keeps its size. The lines below measure again, so this comes first.
        font.Size *= Math.Min(1, (MarkWidth - nameLeft) / font.MeasureText(company.@short));
        // Centres the capitals: at a cap height of 24 the baseline is 46, and they reach from 22
        // to 46.
        float baseline = (MarkHeight + font.Metrics.CapHeight) / 2;

        Save(Path.Combine(package, company.image), new SKSizeI(MarkWidth, MarkHeight), canvas =>
        {
            canvas.Translate((MarkWidth - nameLeft - font.MeasureText(company.@short)) / 2, 0);
            // Drawn before the servers, as each turn of the loop moves the canvas 16 pixels down.
            canvas.DrawText(company.@short, nameLeft, baseline, SKTextAlign.Left, font, ink);
            for (int shelf = 0; shelf < 3; shelf++)
            {
                canvas.DrawRoundRect(server, 4, 4, colour);
                canvas.DrawCircle(server.Left + server.Height / 2, server.MidY, 2.5f, ink);
                canvas.Translate(0, server.Height + 3);
            }
        });
    }

    private static void Save(string file, SKSizeI size, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(size.Width, size.Height);
        using var canvas = new SKCanvas(bitmap);
        // Clears to transparent, so what the callback leaves bare stays see-through.
        canvas.Clear();
        draw(canvas);
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        SafeFile.Write(file, png.AsSpan());
    }
}
