using System.Runtime.InteropServices;
using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>A binary glTF file, taken out of its b3dm wrapper if it has one, with every length checked.</summary>
/// <param name="Document">Its JSON, for what the glTF library drops or rounds.</param>
/// <param name="Centre">What its positions are relative to.</param>
internal sealed record Glb(byte[] Bytes, JsonElement Document, D3 Centre)
{
    private const int HeaderBytes = 12;

    /// <summary>Addresses need not say what they hold, so the first bytes have to.</summary>
    public static bool IsModel(ReadOnlySpan<byte> file) => file.StartsWith("glTF"u8) || file.StartsWith("b3dm"u8);

    public static Glb Unwrap(ReadOnlySpan<byte> file)
    {
        D3? centre = null;
        if (file.StartsWith("b3dm"u8))
            file = SkipTables(file, out centre);

        var header = new ByteCursor(file);
        if (!header.Take(sizeof(uint)).SequenceEqual("glTF"u8) || header.Read<uint>() != 2)
            throw new InvalidDataException("The tile holds no glTF of version 2.");

        file = new ByteCursor(file).Take(header.Read<uint>());
        var chunks = new ByteCursor(file);
        chunks.Take(HeaderBytes);
        JsonElement document = Json.Parse(NextChunk(ref chunks), "The tile's glTF");
        while (!chunks.Rest.IsEmpty)
            NextChunk(ref chunks);

        centre ??= Transforms.Point(document.At("extensions").At("CESIUM_RTC").At("center"));
        return new Glb(file.ToArray(), document, centre ?? default);
    }

    /// <param name="centre">The feature table's, if it gives one.</param>
    private static ReadOnlySpan<byte> SkipTables(ReadOnlySpan<byte> b3dm, out D3? centre)
    {
        var cursor = new ByteCursor(b3dm);
        cursor.Take(HeaderBytes);
        ReadOnlySpan<uint> lengths = cursor.Read<uint>(4);
        JsonElement features = lengths[0] > 0 ? Json.Parse(cursor.Take(lengths[0]), "The tile's feature table") : default;
        centre = CentreOf(features.At("RTC_CENTER"), cursor.Take(lengths[1]));
        foreach (uint length in lengths[2..])
            cursor.Take(length);
        return cursor.Rest;
    }

    /// <summary>Written out in the table's JSON, or as three floats at an offset into its binary body.</summary>
    private static D3? CentreOf(JsonElement centre, ReadOnlySpan<byte> body)
    {
        if (centre.At("byteOffset").Whole is not { } offset)
            return Transforms.Point(centre);
        if (offset < 0 || (long)offset + 3 * sizeof(float) > body.Length)
            throw new InvalidDataException("A 3D tile's centre lies outside its feature table.");

        ReadOnlySpan<float> xyz = MemoryMarshal.Cast<byte, float>(body.Slice(offset, 3 * sizeof(float)));
        return float.IsFinite(xyz[0]) && float.IsFinite(xyz[1]) && float.IsFinite(xyz[2])
            ? new D3(xyz[0], xyz[1], xyz[2])
            : throw new InvalidDataException("A 3D tile's centre is not a number.");
    }

    private static ReadOnlySpan<byte> NextChunk(ref ByteCursor chunks)
    {
        uint length = chunks.Read<uint>();
        chunks.Take(sizeof(uint));
        return chunks.Take(length);
    }
}
