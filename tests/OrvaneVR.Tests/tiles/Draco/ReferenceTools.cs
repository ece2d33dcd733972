/*
 * Runs the reference Draco tools as separate processes and makes the files that they work on. The
 * Write methods put meshes into the caller's folder as OBJ or binary glTF, Run starts a tool and
 * waits for it, and Decode and CutStream turn what a tool wrote back into a mesh or a bare
 * bitstream. WriteSphere and WriteSphereModel share SpherePoints and SphereTriangles, so both
 * describe one surface. Numbers are written and read with the invariant culture, since OBJ needs a
 * decimal point whatever the machine's language.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using OrvaneVR.Tiles.Service.Models;

namespace OrvaneVR.Tests.Tiles.Draco;

/// <summary>The format's own encoder and decoder, where they are installed: what our decoder must agree with.</summary>
internal static class ReferenceTools
{
    public static string Samples =>
        Path.GetFullPath(Path.Combine(SampleData.Repository, "..", "shared", "draco", "samples"));

    public static bool HasSamples => Directory.Exists(Samples);

    /// <summary>Why a test that encodes its own meshes cannot run: the tools are all it needs.</summary>
    public static string? ToolsMissing =>
        new[] { "draco_encoder", "draco_decoder", "draco_transcoder" }.Any(tool => Find(tool) is null)
            ? "The Draco tools are not installed."
            : null;

    /// <summary>Why a test that reads the shared samples cannot run.</summary>
    public static string? SamplesMissing => HasSamples ? ToolsMissing : "The Draco samples are absent.";

    /// <summary>
    /// Looks for exactly this file name in PATH's folders, in their order, and gives null when none
    /// has it.
    /// </summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(folder => Path.Combine(folder, tool)).FirstOrDefault(File.Exists);

    /// <returns>What the tool printed.</returns>
    public static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // to its end before the other could hang both processes, once the tool filled the pipe
        // that nobody was emptying.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The message carries both streams, as a tool may explain itself on either.
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} failed: {output}{error.Result}");
        return output;
    }

    /// <summary>What the reference decoder makes of a bitstream, written as an OBJ file and read back.</summary>
    public static ObjMesh Decode(string drc, string folder)
    {
        // The suffix keeps the result apart from a source mesh of the same name: 3.drc becomes
        // 3.reference.obj.
        string obj = Path.Combine(folder, Path.GetFileNameWithoutExtension(drc) + ".reference.obj");
        Run("draco_decoder", "-i", drc, "-o", obj);
        return ObjMesh.Read(obj);
    }

    /// <summary>A flat, regular grid: the easiest of all meshes to predict, so the most tightly packed.</summary>
    public static string WriteGrid(string folder)
    {
        // 300 squares a side make 301 * 301 = 90,601 vertices and 180,000 triangles.
        const int side = 300;
        var obj = new StringBuilder();
        for (int row = 0; row <= side; row++)
        {
            for (int column = 0; column <= side; column++)
                obj.Append(CultureInfo.InvariantCulture, $"v {column} 0 {row}\n");
        }

        for (int row = 0; row < side; row++)
        {
            for (int column = 0; column < side; column++)
            {
                // OBJ counts vertices from one, and b lies one row after a. The first square has a
                // = 1 and b = 302, and gives the triangles 1 2 302 and 2 303 302.
                int a = row * (side + 1) + column + 1, b = a + side + 1;
                obj.Append(CultureInfo.InvariantCulture, $"f {a} {a + 1} {b}\nf {a + 1} {b + 1} {b}\n");
            }
        }

        string path = Path.Combine(folder, "grid.obj");
        File.WriteAllText(path, obj.ToString());
        return path;
    }

    /// <summary>A torus with holes punched in it: its handle and its borders need the split and hole symbols.</summary>
    public static string WriteTorus(string folder)
    {
        const int around = 32, across = 12;
        var obj = new StringBuilder();
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < across; j++)
            {
                // The tube's centre runs at radius 2 and the tube itself has radius 0.7.
                double u = 2 * Math.PI * i / around, v = 2 * Math.PI * j / across, r = 2 + 0.7 * Math.Cos(v);
                (double x, double y, double z) = (r * Math.Cos(u), 0.7 * Math.Sin(v), r * Math.Sin(u));
                obj.Append(CultureInfo.InvariantCulture, $"v {x:F6} {y:F6} {z:F6}\n");
                // Each vertex gets one texture coordinate with the same number, which lets a face
                // name both as a/a. No vertex is repeated where the torus closes, so the last
                // squares run from 31/32 back to 0 without a seam.
                obj.Append(CultureInfo.InvariantCulture, $"vt {(double)i / around:F6} {(double)j / across:F6}\n");
            }
        }

        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < across; j++)
            {
                // Leaves out squares scattered over the surface, such as i = 0, j = 0 and i = 2, j
                // = 3, where 14 + 9 = 23.
                if ((i * 7 + j * 3) % 23 == 0)
                    continue;
                // The remainders close the torus both ways. The last square, i = 31 and j = 11,
                // has a = 384, b = 12, c = 373 and d = 1.
                int a = i * across + j + 1, b = (i + 1) % around * across + j + 1;
                int c = i * across + (j + 1) % across + 1, d = (i + 1) % around * across + (j + 1) % across + 1;
                obj.Append(CultureInfo.InvariantCulture, $"f {a}/{a} {b}/{b} {d}/{d}\nf {a}/{a} {d}/{d} {c}/{c}\n");
            }
        }

        string path = Path.Combine(folder, "torus.obj");
        File.WriteAllText(path, obj.ToString());
        return path;
    }

    /// <summary>A sphere of our own, with a seam in its texture where its longitudes meet.</summary>
    public static string WriteSphere(string folder)
    {
        var obj = new StringBuilder();
        // Position, normal and texture coordinate are written once for each point, so the three
        // share a number and a face can repeat it. Points that meet at the seam or a pole stay
        // separate entries with the same position text.
        foreach ((float[] position, float[] normal, float[] texCoord) in SpherePoints())
        {
            obj.Append(CultureInfo.InvariantCulture, $"v {position[0]:F6} {position[1]:F6} {position[2]:F6}\n");
            obj.Append(CultureInfo.InvariantCulture, $"vn {normal[0]:F6} {normal[1]:F6} {normal[2]:F6}\n");
            obj.Append(CultureInfo.InvariantCulture, $"vt {texCoord[0]:F6} {texCoord[1]:F6}\n");
        }

        int[] indices = SphereTriangles();
        for (int i = 0; i < indices.Length; i += 3)
        {
            (int a, int b, int c) = (indices[i] + 1, indices[i + 1] + 1, indices[i + 2] + 1);
            obj.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {b}/{b}/{b} {c}/{c}/{c}\n");
        }

        string path = Path.Combine(folder, "sphere.obj");
        File.WriteAllText(path, obj.ToString());
        return path;
    }

    /// <summary>
    /// The same sphere as a binary glTF model. Its texture's seam and its poles leave several points at one position,
    /// which the model's compressor welds into one vertex whose texture coordinates differ around it.
    /// </summary>
    public static string WriteSphereModel(string folder)
    {
        (float[] Position, float[] Normal, float[] TexCoord)[] points = [.. SpherePoints()];
        float[] positions = [.. points.SelectMany(p => p.Position)];
        float[] normals = [.. points.SelectMany(p => p.Normal)];
        float[] texCoords = [.. points.SelectMany(p => p.TexCoord)];
        // The sphere has 13 * 25 = 325 points, well within 16 bits; a much finer one would need
        // wider indices and another component type in the JSON.
        ushort[] indices = [.. SphereTriangles().Select(i => (ushort)i)];
        // The attributes lie one after another rather than interleaved, and the offsets below
        // depend on this order.
        byte[] data = [.. MemoryMarshal.AsBytes<float>([.. positions, .. normals, .. texCoords]),
            .. MemoryMarshal.AsBytes<ushort>(indices)];
        // A position or normal takes 12 bytes and a texture coordinate 8. With 325 points the
        // normals start at 3,900, the texture coordinates at 7,800 and the indices at 10,400.
        int count = points.Length, normalsAt = 12 * count, texCoordsAt = 24 * count, indicesAt = 32 * count;
        string json = $$"""
            { "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0, "NORMAL": 1, "TEXCOORD_0": 2 },
                                            "indices": 3 }] }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": {{count}}, "type": "VEC3",
                  "min": [-3, -3, -3], "max": [3, 3, 3] },
                { "bufferView": 1, "componentType": 5126, "count": {{count}}, "type": "VEC3" },
                { "bufferView": 2, "componentType": 5126, "count": {{count}}, "type": "VEC2" },
                { "bufferView": 3, "componentType": 5123, "count": {{indices.Length}}, "type": "SCALAR" }],
              "bufferViews": [
                { "buffer": 0, "byteLength": {{normalsAt}}, "target": 34962 },
                { "buffer": 0, "byteOffset": {{normalsAt}}, "byteLength": {{normalsAt}}, "target": 34962 },
                { "buffer": 0, "byteOffset": {{texCoordsAt}}, "byteLength": {{8 * count}}, "target": 34962 },
                { "buffer": 0, "byteOffset": {{indicesAt}}, "byteLength": {{2 * indices.Length}},
                  "target": 34963 }],
              "buffers": [{ "byteLength": {{data.Length}} }] }
            """;
        // Binary glTF wants the JSON chunk first, padded with spaces, and the binary chunk padded
        // with zeros.
        byte[] chunks = [.. Chunk("JSON", Encoding.UTF8.GetBytes(json), (byte)' '), .. Chunk("BIN\0", data, 0)];
        string path = Path.Combine(folder, "sphere.glb");
        // The header's total length counts its own 12 bytes as well as both chunks.
        File.WriteAllBytes(path, [.. "glTF"u8, .. MemoryMarshal.AsBytes<int>([2, 12 + chunks.Length]), .. chunks]);
        return path;
    }

    /// <summary>The Draco bitstream of a compressed model's first primitive, cut out into a file of its own.</summary>
    public static string CutStream(string glb, string folder)
    {
        var model = Glb.Unwrap(File.ReadAllBytes(glb));
        JsonElement primitive = model.Document.GetProperty("meshes")[0].GetProperty("primitives")[0];
        // The extension names the buffer view that holds the compressed data of the whole
        // primitive.
        int view = primitive.GetProperty("extensions").GetProperty("KHR_draco_mesh_compression")
            .GetProperty("bufferView").GetInt32();
        JsonElement bufferView = model.Document.GetProperty("bufferViews")[view];
        // glTF lets a view at the start of its buffer leave the offset out.
        int offset = bufferView.TryGetProperty("byteOffset", out JsonElement at) ? at.GetInt32() : 0;
        // The binary data follows the 12-byte file header, the JSON chunk's 8-byte header, the
        // JSON itself, whose length stands at byte 12, and the binary chunk's own 8-byte header.
        // JSON of 1,000 bytes puts it at 1,028.
        int binary = 12 + 8 + BitConverter.ToInt32(model.Bytes, 12) + 8;
        string drc = Path.Combine(folder, Path.GetFileNameWithoutExtension(glb) + ".drc");
        File.WriteAllBytes(drc, model.Bytes.AsSpan(binary + offset, bufferView.GetProperty("byteLength").GetInt32()));
        return drc;
    }

    /// <summary>
    /// Rings counts the bands from pole to pole and Segments the steps around, so there is one more
    /// row and one more column of points than these.
    /// </summary>
    private const int Rings = 12, Segments = 24;

    /// <summary>Each ring's first and last points share a position, and differ in their texture coordinates.</summary>
    private static IEnumerable<(float[] Position, float[] Normal, float[] TexCoord)> SpherePoints()
    {
        for (int r = 0; r <= Rings; r++)
        {
            for (int s = 0; s <= Segments; s++)
            {
                // Row 0 is the south pole and row 12 the north pole. Columns 0 and 24 are the same
                // longitude, a full turn apart.
                double lat = Math.PI * r / Rings - Math.PI / 2, lon = 2 * Math.PI * s / Segments;
                double x = Math.Cos(lat) * Math.Cos(lon), y = Math.Sin(lat), z = Math.Cos(lat) * Math.Sin(lon);
                // At the full turn the sine is a tiny negative number instead of 0. Exact rounds
                // it off and replaces a negative zero with a plain one, whose bits match those of
                // column 0.
                yield return ([Exact(3 * x), Exact(3 * y), Exact(3 * z)], [Exact(x), Exact(y), Exact(z)],
                    [(float)s / Segments, (float)r / Rings]);
            }
        }
    }

    /// <summary>Rounded, so that the points which meet at the seam and the poles have the very same bits.</summary>
    private static float Exact(double value) => Math.Round(value, 6) is var rounded && rounded == 0 ? 0 : (float)rounded;

    /// <summary>
    /// Counts points from zero, in the order in which SpherePoints yields them, so both must change
    /// together. The result holds 528 triangles.
    /// </summary>
    private static int[] SphereTriangles()
    {
        var indices = new List<int>();
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                // The corners of one cell, with a and c on the lower row and b and d on the upper.
                // For r = 1 and s = 0 they are 25, 26, 50 and 51.
                int a = r * (Segments + 1) + s, b = a + Segments + 1, c = a + 1, d = b + 1;
                // In the first band a and c both lie on the south pole, so this triangle would
                // have no area.
                if (r > 0)
                    indices.AddRange([a, c, b]);
                // In the last band b and d both lie on the north pole.
                if (r < Rings - 1)
                    indices.AddRange([c, d, b]);
            }
        }

        return [.. indices];
    }

    /// <summary>
    /// A chunk is its padded length, a type of four ASCII characters, and the body.
    /// </summary>
    private static byte[] Chunk(string type, byte[] body, byte padding)
    {
        // Pads to a multiple of four: a body of 5 bytes gets 3 more, one of 8 gets none.
        byte[] padded = [.. body, .. Enumerable.Repeat(padding, -body.Length & 3)];
        return [.. MemoryMarshal.AsBytes<int>([padded.Length]), .. Encoding.ASCII.GetBytes(type), .. padded];
    }
}

/// <summary>The little of OBJ that the reference decoder writes: positions, coordinates, normals, triangles.</summary>
internal sealed record ObjMesh(
    List<float[]> Positions, List<float[]> TexCoords, List<float[]> Normals, List<int[][]> Faces)
{
    public static ObjMesh Read(string path)
    {
        var mesh = new ObjMesh([], [], [], []);
        foreach (string line in File.ReadLines(path))
        {
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            List<float[]>? list = words[0] switch
            {
                "v" => mesh.Positions,
                "vt" => mesh.TexCoords,
                "vn" => mesh.Normals,
                _ => null,
            };
            // With no list the argument is not evaluated either, so the words of comments and
            // other lines are not parsed as numbers.
            list?.Add([.. words.Skip(1).Select(word => float.Parse(word, CultureInfo.InvariantCulture))]);
            // Each corner becomes its indices in the order position, texture coordinate, normal.
            // The corner 3//5 gives [2, 0, 4], where the 0 for the absent entry looks the same as
            // a reference to the first one.
            if (words[0] == "f")
                mesh.Faces.Add([.. words.Skip(1).Select(corner => corner.Split('/').Select(Index).ToArray())]);
        }

        return mesh;
    }

    /// <summary>OBJ counts from one, and leaves out what a corner lacks.</summary>
    private static int Index(string word) => word.Length == 0 ? 0 : int.Parse(word, CultureInfo.InvariantCulture) - 1;
}
