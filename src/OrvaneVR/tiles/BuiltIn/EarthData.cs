using System.Collections.Concurrent;
using System.IO.Compression;
using SkiaSharp;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>The files of the built-in Earth. They never change, so they are read once for all threads.</summary>
public sealed class EarthData
{
    public const string Folder = "Earth", GrainFile = "Grain.png", LampsFile = "Lamps.png";

    /// <summary>Its patterns and the pieces of its maps are a few hundred pixels across.</summary>
    private const int LargestPicture = 1024;

    private static readonly ConcurrentDictionary<string, Lazy<EarthData>> _read = [];

    private readonly ZipArchive _sheets;

    private EarthData(string folder)
    {
        _sheets = ZipFile.OpenRead(Path.Combine(folder, Sheet.Archive));
        Grain = Decode(File.ReadAllBytes(Path.Combine(folder, GrainFile)));
        Lamps = Decode(File.ReadAllBytes(Path.Combine(folder, LampsFile)));
        using FileStream heights = File.OpenRead(Path.Combine(folder, HeightMap.FileName));
        Heights = HeightMap.Read(heights);
    }

    internal HeightMap Heights { get; }

    /// <summary>Noise that tiles, about middle grey: the shade of hills in red, mottling in green and blue.</summary>
    internal SKImage Grain { get; }

    /// <summary>Specks and threads of light that tile, and break the glow of a city up into its lamps.</summary>
    internal SKImage Lamps { get; }

    internal static EarthData In(string folder) => _read.GetOrAdd(folder, new Lazy<EarthData>(() => new(folder))).Value;

    internal SKImage Picture(Sheet sheet, Patch square) => Decode(Piece(sheet, square));

    /// <returns>Nothing for a square that has no lines.</returns>
    internal byte[] Piece(Sheet sheet, Patch square)
    {
        lock (_sheets)
        {
            if (_sheets.GetEntry(sheet.EntryOf(square)) is not { } entry)
                return [];

            byte[] piece = new byte[entry.Length];
            using Stream content = entry.Open();
            content.ReadExactly(piece);
            return piece;
        }
    }

    private static SKImage Decode(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        using SKCodec? codec = SKCodec.Create(data);
        if (codec?.Info is not { Width: <= LargestPicture, Height: <= LargestPicture })
            throw new InvalidDataException("A picture is damaged.");

        using SKBitmap bitmap = SKBitmap.Decode(codec) ?? throw new InvalidDataException("A picture is damaged.");
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }
}
