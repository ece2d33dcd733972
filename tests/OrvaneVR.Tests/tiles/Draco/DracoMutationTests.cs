/*
 * Damages copies of Draco bitstreams and checks that DracoDecoder.Decode either returns a mesh
 * with indices in range or throws an exception that names Draco, while allocating no more than the
 * input's length allows. Streams gathers the intact inputs, the test takes them in turn, and
 * Mutate damages a copy of each. The fixed seed makes a run number repeatable, provided the list
 * of streams stays the same, so adding or removing samples changes what each run does. DracoFact
 * skips the test where the reference tools are missing, since they encode the inputs.
 */
using OrvaneVR.Tiles.Draco;

namespace OrvaneVR.Tests.Tiles.Draco;

/// <summary>Broken bitstreams: each must fail with a clear error, soon, and without memory out of proportion.</summary>
public sealed class DracoMutationTests : IDisposable
{
    /// <summary>Far above what a bitstream needs for its largest count, far below a hostile count's gigabytes.</summary>
    private const long BytesPerInputByte = 16 * 1024;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <remarks>A long run is one variable away: LUMAVEX_DRACO_MUTATIONS=10000.</remarks>
    [DracoFact]
    public void Broken_bitstreams_fail_clearly_and_within_bounds()
    {
        string? asked = Environment.GetEnvironmentVariable("LUMAVEX_DRACO_MUTATIONS");
        // An absent or unreadable variable gives 400 runs. Asking for 0 fails the final check,
        // because no outcome is recorded.
        int runs = int.TryParse(asked, out int many) ? many : 400;
        List<byte[]> streams = Streams();
        var random = new Random(20261229);
        var outcomes = new Dictionary<string, int>();
        for (int run = 0; run < runs; run++)
        {
            byte[] original = streams[run % streams.Count];
            byte[] broken = Mutate(original, random);
            // The counter is this thread's own, so tests running in parallel do not disturb it,
            // and work that the decoder did on another thread would not be counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string outcome;
            try
            {
                DracoMesh mesh = DracoDecoder.Decode(broken);
                outcome = "decoded";
                // A damaged stream may still decode to a wrong shape, but no index may point
                // outside the points. A failure here passes the catch below, as do exceptions of
                // other types, and ends the test.
                Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.Points - 1));
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException)
            {
                outcome = e.Message;
                Assert.Contains("Draco", e.Message);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The flat mebibyte covers streams cut down to almost nothing. A stream of 100 bytes
            // may take 1,048,576 + 1,638,400 bytes.
            Assert.True(allocated < 1024 * 1024 + BytesPerInputByte * broken.Length,
                $"Run {run} took {allocated} bytes for a stream of {broken.Length}: {outcome}");
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        // Most mutations break something that the decoder notices.
        Assert.True(outcomes.Count > 5, string.Join("; ", outcomes.Select(pair => $"{pair.Key} {pair.Value}")));
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        byte[] copy = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                // The cut is always shorter than the input and may be empty.
                return copy[..random.Next(copy.Length)];
            case 1:
                // One to eight flips; two that hit the same bit cancel out.
                for (int flips = random.Next(1, 9); flips > 0; flips--)
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            case 2:
                {
                    // A count of four billion, as a variable-length number, wherever one might stand.
                    int at = random.Next(11, copy.Length - 5);
                    // Four groups of seven set bits and one of four make 32 bits, 4,294,967,295.
                    // The stream must have at least 16 bytes for the position chosen above to
                    // exist and the five bytes to fit.
                    byte[] huge = [0xff, 0xff, 0xff, 0xff, 0x0f];
                    huge.CopyTo(copy, at);
                    return copy;
                }

            default:
                copy[random.Next(11, copy.Length)] = (byte)random.Next(256);
                return copy;
        }
    }

    /// <summary>The samples where they are, and our sphere with its seams encoded every way, also as a model.</summary>
    private List<byte[]> Streams()
    {
        // Sorted below, because the order in which GetFiles lists files is not guaranteed.
        string[] samples = ReferenceTools.HasSamples ? Directory.GetFiles(ReferenceTools.Samples, "*.drc") : [];
        List<byte[]> streams = [.. samples.Order().Select(File.ReadAllBytes)];
        string sphere = ReferenceTools.WriteSphere(_folder.Path);
        foreach (string options in new[] { "-cl 0", "-cl 4", "-cl 7", "-cl 10", "-cl 7 -qp 0 -qn 0 -qt 0" })
        {
            string drc = Path.Combine(_folder.Path, $"{streams.Count}.drc");
            ReferenceTools.Run("draco_encoder", ["-i", sphere, "-o", drc, .. options.Split(' ')]);
            streams.Add(File.ReadAllBytes(drc));
        }

        string model = Path.Combine(_folder.Path, "compressed.glb");
        ReferenceTools.Run("draco_transcoder", "-i", ReferenceTools.WriteSphereModel(_folder.Path), "-o", model);
        streams.Add(File.ReadAllBytes(ReferenceTools.CutStream(model, _folder.Path)));
        return streams;
    }
}

public sealed class DracoFactAttribute : FactAttribute
{
    /// <summary>
    /// A null reason leaves the test to run.
    /// </summary>
    public DracoFactAttribute() => Skip = ReferenceTools.ToolsMissing;
}
