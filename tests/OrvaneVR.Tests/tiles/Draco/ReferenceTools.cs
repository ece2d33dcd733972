using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace OrvaneVR.Tests.Tiles.Draco;

/// <summary>The format's own encoder and decoder, where they are installed: what our decoder must agree with.</summary>
internal static class ReferenceTools
{
    public static string Samples =>
        Path.GetFullPath(Path.Combine(SampleData.Repository, "..", "shared", "draco", "samples"));

    public static string? SkipReason =>
        !Directory.Exists(Samples) ? "The Draco samples are absent."
        : Find("draco_encoder") is null || Find("draco_decoder") is null ? "The Draco tools are not installed."
        : null;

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
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} failed: {output}{error.Result}");
        return output;
    }

    /// <summary>What the reference decoder makes of a bitstream, written as an OBJ file and read back.</summary>
    public static ObjMesh Decode(string drc, string folder)
    {
        string obj = Path.Combine(folder, Path.GetFileNameWithoutExtension(drc) + ".reference.obj");
        Run("draco_decoder", "-i", drc, "-o", obj);
        return ObjMesh.Read(obj);
    }

    /// <summary>A flat, regular grid: the easiest of all meshes to predict, so the most tightly packed.</summary>
    public static string WriteGrid(string folder)
    {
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
                double u = 2 * Math.PI * i / around, v = 2 * Math.PI * j / across, r = 2 + 0.7 * Math.Cos(v);
                (double x, double y, double z) = (r * Math.Cos(u), 0.7 * Math.Sin(v), r * Math.Sin(u));
                obj.Append(CultureInfo.InvariantCulture, $"v {x:F6} {y:F6} {z:F6}\n");
                obj.Append(CultureInfo.InvariantCulture, $"vt {(double)i / around:F6} {(double)j / across:F6}\n");
            }
        }

        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < across; j++)
            {
                if ((i * 7 + j * 3) % 23 == 0)
                    continue;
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
        const int rings = 12, segments = 24;
        var obj = new StringBuilder();
        for (int r = 0; r <= rings; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                double lat = Math.PI * r / rings - Math.PI / 2, lon = 2 * Math.PI * s / segments;
                double x = Math.Cos(lat) * Math.Cos(lon), y = Math.Sin(lat), z = Math.Cos(lat) * Math.Sin(lon);
                obj.Append(CultureInfo.InvariantCulture, $"v {3 * x:F6} {3 * y:F6} {3 * z:F6}\n");
                obj.Append(CultureInfo.InvariantCulture, $"vn {x:F6} {y:F6} {z:F6}\n");
                obj.Append(CultureInfo.InvariantCulture, $"vt {(double)s / segments:F6} {(double)r / rings:F6}\n");
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s + 1, b = a + segments + 1;
                int c = a + 1, d = b + 1;
                if (r > 0)
                    obj.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {c}/{c}/{c} {b}/{b}/{b}\n");
                if (r < rings - 1)
                    obj.Append(CultureInfo.InvariantCulture, $"f {c}/{c}/{c} {d}/{d}/{d} {b}/{b}/{b}\n");
            }
        }

        string path = Path.Combine(folder, "sphere.obj");
        File.WriteAllText(path, obj.ToString());
        return path;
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
            list?.Add([.. words.Skip(1).Select(word => float.Parse(word, CultureInfo.InvariantCulture))]);
            if (words[0] == "f")
                mesh.Faces.Add([.. words.Skip(1).Select(corner => corner.Split('/').Select(Index).ToArray())]);
        }

        return mesh;
    }

    /// <summary>OBJ counts from one, and leaves out what a corner lacks.</summary>
    private static int Index(string word) => word.Length == 0 ? 0 : int.Parse(word, CultureInfo.InvariantCulture) - 1;
}
