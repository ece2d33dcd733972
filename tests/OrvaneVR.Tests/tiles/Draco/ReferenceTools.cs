using System.Diagnostics;
using System.Globalization;

namespace OrvaneVR.Tests.Tiles.Draco;

/// <summary>The format's own encoder and decoder, where they are installed: what our decoder must agree with.</summary>
internal static class ReferenceTools
{
    public static string Samples => Path.GetFullPath(Path.Combine(SampleData.Repository, "..", "shared", "draco", "samples"));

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
}

/// <summary>The little of OBJ that the reference decoder writes: positions, coordinates, normals, triangles.</summary>
internal sealed record ObjMesh(List<float[]> Positions, List<float[]> TexCoords, List<float[]> Normals, List<int[][]> Faces)
{
    public static ObjMesh Read(string path)
    {
        var mesh = new ObjMesh([], [], [], []);
        foreach (string line in File.ReadLines(path))
        {
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            List<float[]>? list = words[0] switch { "v" => mesh.Positions, "vt" => mesh.TexCoords, "vn" => mesh.Normals, _ => null };
            list?.Add([.. words.Skip(1).Select(word => float.Parse(word, CultureInfo.InvariantCulture))]);
            if (words[0] == "f")
                mesh.Faces.Add([.. words.Skip(1).Select(corner => corner.Split('/').Select(i => i.Length == 0 ? 0 : int.Parse(i, CultureInfo.InvariantCulture) - 1).ToArray())]);
        }

        return mesh;
    }
}
