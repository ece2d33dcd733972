/*
 * Times this program's Draco decoder against the external draco_decoder tool on the bitstreams in
 * a folder's files, and prints a line for each file, then one ratio. Measure gets the bitstreams
 * from StreamsIn, times its own decoder through Figures.Typical, and has ReferenceMilliseconds run
 * the tool on the same bytes by way of a scratch folder. A file's times join the totals only once
 * all its streams have passed, so both sums cover the same files. Without the tool on PATH the
 * files are still decoded and listed, but no ratio is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using OrvaneVR.Tiles.Draco;
using OrvaneVR.Tiles.Service.Models;

namespace OrvaneVR.Bench;

/// <summary>
/// Decodes every Draco mesh in a folder, and compares the time with what the format's reference decoder reports for
/// the same bitstreams, which it measures in whole milliseconds.
/// </summary>
internal static partial class DracoRun
{
    /// <summary>
    /// Figures.Typical makes 18 calls and takes the median of the last 9; the reference runs 9
    /// times for each stream, none discarded.
    /// </summary>
    private const int Runs = 9;
    private const string Reference = "draco_decoder";

    public static int Measure(string folder)
    {
        // Sorting keeps the output in the same order whatever the file system returns. Subfolders
        // are not searched.
        string[] files = [.. Directory.EnumerateFiles(folder)
            .Where(file => Path.GetExtension(file).ToLowerInvariant() is ".drc" or ".glb" or ".b3dm").Order()];
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"No .drc, .glb or .b3dm files in {folder}.");
            return 2;
        }

        string? reference = Find(Reference);
        using var scratch = new TempFolder();
        double ours = 0, theirs = 0;
        foreach (string file in files)
        {
            // A file that either decoder cannot read is reported and left out of the ratio, which compares like
            // with like; the rest of the folder is still measured.
            int points = 0, faces = 0;
            // Kept apart from the totals, so that a failure at a later stream discards the times
            // of the earlier ones too.
            double oursHere = 0, theirsHere = 0;
            try
            {
                foreach (ArraySegment<byte> stream in StreamsIn(file))
                {
                    // This untimed decode supplies the counts; three indices make one face.
                    DracoMesh mesh = DracoDecoder.Decode(stream.Array!, stream.Offset, stream.Count);
                    (points, faces) = (points + mesh.Points, faces + mesh.Indices.Length / 3);
                    oursHere += Figures.Typical(
                        Runs, () => DracoDecoder.Decode(stream.Array!, stream.Offset, stream.Count));
                    if (reference is not null)
                        theirsHere += ReferenceMilliseconds(reference, stream, scratch);
                }
            }
            catch (Exception e)
            {
                Console.WriteLine($"draco.file {Path.GetFileName(file)} failed: {e.Message}");
                continue;
            }

            (ours, theirs) = (ours + oursHere, theirs + theirsHere);
            Console.WriteLine($"draco.file {Path.GetFileName(file)} {points} {faces}");
        }

        // This test comes first because the second sum is also 0 when there is no reference. The
        // next one keeps the division from a zero divisor.
        if (reference is null)
            Console.WriteLine($"draco.ratio not measured: {Reference} is not installed (apt-get install draco)");
        else if (theirs <= 0)
            Console.WriteLine($"draco.ratio not measured: {Reference} took under its resolution of 1 ms; use larger meshes");
        else
            Figures.Print("draco.ratio", ours / theirs, "x");
        return 0;
    }

    /// <summary>A .drc file is one bitstream; a model holds one in each compressed primitive's buffer view.</summary>
    private static List<ArraySegment<byte>> StreamsIn(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        if (!Glb.IsModel(bytes))
            return [bytes];

        var glb = Glb.Unwrap(bytes);
        JsonElement[] views = [.. glb.Document.GetProperty("bufferViews").EnumerateArray()];
        int binary = BinaryChunkStart(glb.Bytes);
        var streams = new List<ArraySegment<byte>>();
        // Several primitives may name the same buffer view; its stream is then measured once.
        HashSet<int> seen = [];
        foreach (JsonElement mesh in glb.Document.GetProperty("meshes").EnumerateArray())
        {
            foreach (JsonElement primitive in mesh.GetProperty("primitives").EnumerateArray())
            {
                if (!primitive.TryGetProperty("extensions", out JsonElement extensions)
                    || !extensions.TryGetProperty("KHR_draco_mesh_compression", out JsonElement draco))
                {
                    continue;
                }

                int index = draco.GetProperty("bufferView").GetInt32();
                if (!seen.Add(index))
                    continue;
                JsonElement view = views[index];
                // glTF lets a view leave out byteOffset, which then means 0.
                int offset = view.TryGetProperty("byteOffset", out JsonElement at) ? at.GetInt32() : 0;
                int length = view.GetProperty("byteLength").GetInt32();
                // The segment shares the model's array. A range beyond its end throws here, and
                // Measure reports the file as failed.
                streams.Add(new ArraySegment<byte>(glb.Bytes, binary + offset, length));
            }
        }

        return streams;
    }

    /// <summary>
    /// A GLB has a 12-byte header, then the JSON chunk's length and type in 8 bytes, the JSON, and
    /// 8 more bytes before the binary data. With 1000 bytes of JSON the data starts at 12 + 8 +
    /// 1000 + 8 = 1028.
    /// </summary>
    private static int BinaryChunkStart(byte[] glb)
    {
        int json = BitConverter.ToInt32(glb, 12);
        return 12 + 8 + json + 8;
    }

    /// <summary>The reference's own report of its decode time, the median of several runs.</summary>
    private static double ReferenceMilliseconds(string reference, ArraySegment<byte> stream, TempFolder scratch)
    {
        string drc = scratch["stream.drc"], obj = scratch["stream.obj"];
        File.WriteAllBytes(drc, [.. stream]);
        double[] times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            var start = new ProcessStartInfo(reference, ["-i", drc, "-o", obj])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using Process process = Process.Start(start)!;
            // Both pipes are drained at once: if the tool filled the error pipe while this thread
            // waited for the end of its output, neither would go on.
            Task<string> error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidDataException($"{reference} cannot decode it: {(output + error.Result).Trim()}");
            // Only standard output is searched, and a run without the phrase counts as 0 ms. The
            // invariant culture reads "3.5" alike on a machine that writes decimal commas.
            Match match = DecodeTime().Match(output);
            times[i] = match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        }

        return times.Percentile(50);
    }

    /// <summary>
    /// Takes the first match in the order of PATH, or null if no folder there has the tool.
    /// </summary>
    private static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(folder => Path.Combine(folder, tool)).FirstOrDefault(File.Exists);

    [GeneratedRegex(@"\((\d+(?:\.\d+)?) ms to decode\)")]
    private static partial Regex DecodeTime();
}
