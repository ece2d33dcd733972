/*
 * Fills one zip archive with the pieces of sheets, one entry for each square. Pictures go from the
 * deepest level up, halving the rasters after each level, while lines go from level 1 down,
 * cutting each square's lines again for its four children. Both end in Add, and level 0 gets no
 * pieces. Dispose must come last, since it writes the zip's directory.
 */
using System.IO.Compression;
using OrvaneVR.Tiles.BuiltIn;
using SkiaSharp;

namespace OrvaneVR.Tools.Earth;

/// <summary>Cuts whole maps into the pieces of their sheets, at every level that a tile can ask for.</summary>
internal sealed class SheetWriter(string path) : IDisposable
{
    /// <summary>
    /// Entries otherwise carry the time of the run, and the same input would give different bytes.
    /// </summary>
    private static readonly DateTimeOffset _stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly ZipArchive _archive = new(File.Create(path), ZipArchiveMode.Create);

    /// <param name="channels">Red, green and blue, or grey alone, from 0 to 1.</param>
    public void AddPicture(Sheet sheet, int quality, params Raster[] channels)
    {
        int height = sheet.Side << sheet.DeepestLevel;
        // Resized reads only neighbouring cells, so halving first leaves it a shrink of less than
        // two. For a target of 4096, a height of 10800 is halved to 5400 and then resized.
        while (channels[0].Height >= 2 * height)
            channels = [.. channels.Select(channel => channel.Halved())];
        if (channels[0].Height != height)
            channels = [.. channels.Select(channel => channel.Resized(2 * height, height))];

        for (int level = sheet.DeepestLevel; level > 0; level--)
        {
            foreach (Patch square in Patch.Squares(level))
                Add(sheet, square, Jpeg(sheet, square, quality, channels));
            channels = [.. channels.Select(channel => channel.Halved())];
        }
    }

    /// <param name="lines">In degrees.</param>
    public void AddLines(Sheet sheet, IReadOnlyList<Vector2[]> lines, bool closed)
    {
        foreach (Patch square in Patch.Squares(1))
            AddFrom(square, lines);

        void AddFrom(Patch square, IEnumerable<Vector2[]> near)
        {
            var cutter = new LineCutter(sheet, square);
            // A child's margin is half as wide in degrees, so these cut lines hold all that it
            // needs.
            List<Vector2[]> inside = [.. near.SelectMany(line => cutter.Cut(line, closed))];
            if (inside.Count == 0)
                return;

            int fewest = closed ? 3 : 2;
            // Rounding may leave a small ring under three points here but not deeper down, so the
            // children get the unfiltered lines.
            Add(sheet, square, Outlines.Encode(inside.Select(cutter.InSteps).Where(line => line.Length >= fewest)));
            int level = square.LonLevel + 1;
            for (int i = 0; i < 4 && level <= sheet.DeepestLevel; i++)
                AddFrom(new Patch(level, level, 2 * square.X + i % 2, 2 * square.Y + i / 2), inside);
        }
    }

    public void Dispose() => _archive.Dispose();

    private static byte[] Jpeg(Sheet sheet, Patch square, int quality, Raster[] channels)
    {
        int side = sheet.Side + 2 * sheet.Margin;
        var piece = new Bitmap(side, side);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                // The margin reaches past the map's edges, where Raster wraps columns and repeats
                // the outermost row.
                int column = square.X * sheet.Side - sheet.Margin + x, row = square.Y * sheet.Side - sheet.Margin + y;
                piece[x, y] = new Color(
                    channels[0][column, row], channels[channels.Length / 2][column, row], channels[^1][column, row])
                    .ToBytes();
            }
        }

        // Colour at full resolution, since these pictures are magnified a great deal.
        using var image = SKImage.FromPixelCopy(new SKImageInfo(side, side, SKColorType.Rgba8888), piece.Bytes);
        using SKPixmap pixels = image.PeekPixels();
        using SKData file = pixels.Encode(
            new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample444, SKJpegEncoderAlphaOption.Ignore))!;
        return file.ToArray();
    }

    private void Add(Sheet sheet, Patch square, byte[] piece)
    {
        ZipArchiveEntry entry = _archive.CreateEntry(sheet.EntryOf(square), CompressionLevel.SmallestSize);
        // Must precede Open, as a zip being created refuses changes to an entry once its writing
        // has begun.
        entry.LastWriteTime = _stamp;
        using Stream content = entry.Open();
        content.Write(piece);
    }
}
