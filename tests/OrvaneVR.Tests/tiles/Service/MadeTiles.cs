/*
 * Builds terrain meshes, PNG pictures, glTF binaries and b3dm files in memory, byte by byte, so
 * that tests can feed readers exact and deliberately altered input. Roof draws its texture with
 * Picture and packs its JSON and data with Chunk, and B3dm wraps a finished glTF binary. Offsets
 * and lengths are written by hand, so a change to one block of data must be carried through to
 * every length and offset that depends on it.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Tiles.Service;

/// <summary>Writes the files that the tiles service would send.</summary>
internal static class MadeTiles
{
    public static readonly Color32 North = new(255, 0, 0), South = new(0, 0, 255);

    public static byte[] Json(object value) => JsonSerializer.SerializeToUtf8Bytes(value);

    /// <summary>A square of so many vertices a side, rising from its west edge to its east edge.</summary>
    public static byte[] Terrain(float west, float east, int side = 9, object? available = null)
    {
        const int full = 32767;
        int[] all = [.. Enumerable.Range(0, side * side)];
        var file = new BinaryWriter(new MemoryStream());
        file.Write(new byte[24]);
        file.Write(west);
        file.Write(east);
        file.Write(new byte[56]);
        file.Write(all.Length);
        // Columns, rows and heights are each scaled to 0..32767 in whole numbers; with 9 vertices
        // a side, column 1 gives 4095 and column 8 gives 32767. Heights repeat the column values,
        // which makes the ground rise eastwards between the two header heights.
        WriteDeltas(all.Select(i => i % side * full / (side - 1)));
        WriteDeltas(all.Select(i => i / side * full / (side - 1)));
        WriteDeltas(all.Select(i => i % side * full / (side - 1)));

        // Every other triangle is reversed, as some in real tiles are.
        WriteTriangles(file, wide: all.Length > 65536, [.. all
            .Where(i => i % side < side - 1 && i / side < side - 1)
            .SelectMany(i => new[] { i, i + 1, i + side, i + 1, i + side, i + side + 1 })]);
        // Four zero counts, one for each edge's list of vertices, so the lists themselves take no
        // bytes.
        file.Write(new byte[4 * sizeof(int)]);
        if (available is not null)
        {
            byte[] metadata = Json(new { available });
            // An extension starts with its one-byte id, then its length. That length is 4 more
            // than the JSON because it includes the inner length word.
            file.Write([4, .. Words(metadata.Length + 4, metadata.Length), .. metadata]);
        }

        return ((MemoryStream)file.BaseStream).ToArray();

        void WriteDeltas(IEnumerable<int> values)
        {
            // Each value is stored as its difference from the one before, the first from 0, in
            // zigzag form so that negatives fit an unsigned short: 4095 becomes 8190, and the drop
            // of 32767 at a row's end becomes 65533.
            foreach (int delta in values.Zip(values.Prepend(0), (value, before) => value - before))
                file.Write((ushort)(delta >= 0 ? 2 * delta : -2 * delta - 1));
        }
    }

    /// <param name="colorAt">Given the fractions of the way from the left and from the top.</param>
    public static byte[] Picture(int size, Func<double, double, Color32> colorAt)
    {
        var bitmap = new Bitmap(size, size);
        // Pixels run from the bottom row up while colorAt counts from the top, so the vertical
        // fraction is turned over: at size 4, pixel 0 is sampled at 0.125 across and 0.875 down.
        for (int i = 0; i < size * size; i++)
            bitmap.Pixels[i] = colorAt((i % size + 0.5) / size, 1 - (i / size + 0.5) / size);
        return bitmap.EncodePng();
    }

    /// <summary>A level square, 100 m wide, whose texture is <see cref="North"/> in its northern half.</summary>
    /// <param name="change">Edits the glTF's JSON.</param>
    public static byte[] Roof(double lon, double lat, double height, Action<JsonNode>? change = null)
    {
        float[] positions = [-50, -50, 0, 50, -50, 0, 50, 50, 0, -50, 50, 0], uvs = [0, 1, 1, 1, 1, 0, 0, 0];
        byte[] image = Picture(4, (_, down) => down < 0.5 ? North : South);
        // Positions fill bytes 0 to 47, texture coordinates 48 to 79 and indices 80 to 85; two
        // zeros then bring the image to offset 88. The bufferViews below repeat these numbers.
        byte[] data = [.. MemoryMarshal.AsBytes<float>([.. positions, .. uvs]), 0, 1, 2, 0, 2, 3, 0, 0, .. image];
        D3[] frame = [Wgs84.East(lon), Wgs84.North(lon, lat), Wgs84.Up(lon, lat), Wgs84.ToEcef(lon, lat, height)];
        // Writes the matrix column by column with y and z exchanged as (x, z, -y), which cancels
        // the turn from y-up to z-up that a reader applies later. i / 3 is integer division,
        // giving the bottom row 0, 0, 0, 1.
        IEnumerable<double> yUp = frame.SelectMany((column, i) => new[] { column.x, column.z, -column.y, i / 3 });
        JsonNode gltf = JsonNode.Parse($$"""
            { "asset": { "version": "2.0", "copyright": "Surveyors; Pilots" },
              "extensionsUsed": ["KHR_materials_unlit"], "extensionsRequired": ["KHR_materials_unlit"],
              "scene": 0, "scenes": [{ "nodes": [0] }],
              "nodes": [{ "matrix": [{{string.Join(',', yUp)}}], "children": [1] }, { "mesh": 0 }],
              "meshes": [{ "primitives": [
                { "attributes": { "POSITION": 0, "TEXCOORD_0": 1 }, "indices": 2, "material": 0 }] }],
              "materials": [{ "pbrMetallicRoughness": { "baseColorTexture": { "index": 0 } },
                              "extensions": { "KHR_materials_unlit": {} } }],
              "textures": [{ "source": 0 }], "images": [{ "bufferView": 3, "mimeType": "image/png" }],
              "accessors": [{ "bufferView": 0, "componentType": 5126, "count": 4, "type": "VEC3" },
                            { "bufferView": 1, "componentType": 5126, "count": 4, "type": "VEC2" },
                            { "bufferView": 2, "componentType": 5121, "count": 6, "type": "SCALAR" }],
              "bufferViews": [{ "buffer": 0, "byteLength": 48 }, { "buffer": 0, "byteOffset": 48, "byteLength": 32 },
                              { "buffer": 0, "byteOffset": 80, "byteLength": 6 },
                              { "buffer": 0, "byteOffset": 88, "byteLength": {{image.Length}} }],
              "buffers": [{ "byteLength": {{data.Length}} }] }
            """)!;
        // Runs before the JSON is serialised, so chunk lengths fit the edited text, while the
        // binary data stays as it was.
        change?.Invoke(gltf);
        byte[] chunks = [.. Chunk("JSON", Json(gltf), ' '), .. Chunk("BIN\0", data, '\0')];
        return [.. "glTF"u8, .. Words(2, 12 + chunks.Length), .. chunks];
    }

    /// <param name="body">The feature table's binary part.</param>
    public static byte[] B3dm(byte[] glb, object features, byte[]? body = null)
    {
        byte[] table = Json(features);
        body ??= [];
        // The header is 28 bytes: four of magic and six words, the last two being the empty batch
        // table's lengths.
        int length = 28 + table.Length + body.Length + glb.Length;
        return [.. "b3dm"u8, .. Words(1, length, table.Length, body.Length, 0, 0), .. table, .. body, .. glb];
    }

    private static void WriteTriangles(BinaryWriter file, bool wide, int[] indices)
    {
        // Wide indices must start on a multiple of 4. The length so far is 92 + 6n for n vertices,
        // thus even, so its remainder, 0 or 2, is also the padding needed.
        file.Write(new byte[wide ? file.BaseStream.Length % 4 : 0]);
        file.Write(indices.Length / 3);
        int unused = 0;
        foreach (int index in indices)
        {
            // Stores how far the index lies behind the next unused one, so a vertex met in order
            // is written as 0. An index ahead of it wraps: 9 against 2 is -7, whose low two bytes
            // read 65529.
            file.Write(Words(unused - index)[..(wide ? 4 : 2)]);
            if (index == unused)
                unused++;
        }
    }

    private static byte[] Chunk(string type, byte[] body, char padding)
    {
        // The mask gives the bytes missing to a multiple of 4: 3 for a length of 5, none for 8.
        // The chunk's stated length includes them.
        byte[] padded = [.. body, .. Enumerable.Repeat((byte)padding, -body.Length & 3)];
        return [.. Words(padded.Length), .. Encoding.ASCII.GetBytes(type), .. padded];
    }

    private static byte[] Words(params int[] words) => MemoryMarshal.AsBytes<int>(words).ToArray();
}
