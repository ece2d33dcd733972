/*
 * Feeds damaged files to the tile sources and checks how the read ends. Each theory row names one
 * path. For each seed, Server.Tamper swaps that path's reply for Spoil's output, and ReadTerrain
 * or ReadCity then opens a source and loads far enough to request it. Spoil picks the damage by
 * the kind of file: SpoilJson keeps the text well formed, while SpoilBytes overwrites or cuts raw
 * bytes.
 */
using System.Text;
using System.Text.Json.Nodes;
using OrvaneVR.Globe;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;
using OrvaneVR.Tiles.Service.Client;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.Tiles.Service;

/// <summary>
/// Spoils one file of the service at random and reads it as the application would. That may fail in one of the two
/// ways that are meant for it, but not in any other, and it may not take memory out of all proportion.
/// </summary>
public sealed class MutationTests : ServiceTest
{
    private const int CasesForEachFile = 20;

    /// <summary>
    /// These are JSON texts rather than nodes, as a node can hang under one parent only and each
    /// use needs a new one. 1e999 is well-formed JSON but lies beyond the range of a double.
    /// </summary>
    private static readonly string[] _oddValues =
        ["null", "-1", "0", "1", "2147483647", "1e308", "1e999", "0.5", "\"\"", "true", "[]", "{}", "[0,0]"];

    [Theory]
    [InlineData("/v1/assets/1/endpoint")]
    [InlineData("/terrain/layer.json")]
    [InlineData("/terrain/0/1/0.terrain")]
    [InlineData("/night/tilemapresource.xml")]
    [InlineData("/night/0/1/0.png")]
    [InlineData("/REST/v1/Imagery/Metadata/Aerial")]
    [InlineData("/city/root.json")]
    [InlineData("/city/files/nested")]
    [InlineData("/city/files/coarse")]
    [InlineData("/city/files/fine")]
    public async Task A_spoilt_file_is_read_or_refused(string path)
    {
        int refused = 0;
        for (int seed = 0; seed < CasesForEachFile; seed++, World.Step(600))
        {
            // The generator is made anew within the reply, so a file requested twice in one case
            // comes back spoilt in the same way.
            Server.Tamper = (request, reply) =>
                request.Path == path ? new Reply(Spoil(path, reply.Body, new Random(seed))) : reply;
            // This counts what the whole process allocates, including memory already collected, so
            // a huge buffer that is dropped at once still shows.
            long before = GC.GetTotalAllocatedBytes();

            Exception? failure =
                await Record.ExceptionAsync(() => path.Contains("city") ? ReadCity() : ReadTerrain(path));

            Assert.True(failure is null or InvalidDataException or TileSourceException, $"Seed {seed}: {failure}");
            Assert.True(GC.GetTotalAllocatedBytes() - before < 100 << 20, $"Seed {seed} takes too much memory.");
            refused += failure is null ? 0 : 1;
        }

        // If the path were never requested, each seed would read cleanly and this count would stay
        // at 0.
        Assert.NotEqual(0, refused);
    }

    private static byte[] Spoil(string path, byte[] file, Random random)
    {
        // The JSON of a model is spoilt before it is packed, so that the lengths around it still fit.
        if (path.Contains("fine"))
            return MadeTiles.Roof(Lon, Lat, FineRoof, gltf => SpoilJson(gltf, random));
        if (path.Contains("coarse"))
            return SpoilBytes(MadeTiles.B3dm(file, new { RTC_CENTER = new int[3] }), random);
        // The tile is unpacked first, since damage to the gzip stream could be caught there and
        // never reach the mesh decoder.
        if (path.Contains(".terrain"))
            return SpoilBytes(Fetcher.Inflate(file), random);
        if (file[0] != '{')
            return SpoilBytes(file, random);

        JsonNode json = JsonNode.Parse(file)!;
        SpoilJson(json, random);
        return Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    internal static byte[] SpoilBytes(byte[] file, Random random)
    {
        // One case in six keeps only a prefix of 1 to Length - 1 bytes. The others work on a copy,
        // because the night picture's reply is shared and must not stay damaged.
        byte[] spoilt = random.Next(6) == 0 ? file[..random.Next(1, file.Length)] : [.. file];
        for (int changes = random.Next(1, 4); changes > 0; changes--)
        {
            // Counts and lengths are mostly near the start.
            Span<byte> rest =
                spoilt.AsSpan(random.Next(random.Next(2) == 0 ? spoilt.Length : Math.Min(100, spoilt.Length)));
            byte[] values = [0, 0x7F, 0xFF, (byte)'9', (byte)random.Next()];
            // The start lies below the length, so at least one byte is overwritten, and at most
            // four. Four bytes of 0xFF read as -1 in a signed 32-bit field.
            rest[..Math.Min(rest.Length, random.Next(1, 5))].Fill(values[random.Next(values.Length)]);
        }

        return spoilt;
    }

    /// <summary>Values are swapped whole, so that no address turns into that of a host beyond this machine.</summary>
    internal static void SpoilJson(JsonNode json, Random random)
    {
        // The root itself is not listed, so the victim has a parent to be removed from or replaced
        // in. OfType drops JSON nulls, and at least one other value must remain or the index
        // fails.
        JsonNode[] nodes = [.. Below(json)];
        JsonNode victim = nodes[random.Next(nodes.Length)];
        if (victim.Parent is JsonObject owner && random.Next(4) == 0)
            owner.Remove(victim.GetPropertyName());
        else
            victim.ReplaceWith(JsonNode.Parse(_oddValues[random.Next(_oddValues.Length)]));

        static IEnumerable<JsonNode> Below(JsonNode node) =>
            (node is JsonObject fields ? fields.Select(field => field.Value) : node as JsonArray ?? [])
            .OfType<JsonNode>().SelectMany(child => Below(child).Prepend(child));
    }

    private async Task ReadTerrain(string path)
    {
        AssetSource source = Terrain(path.Contains("night") ? GlobeRig.EarthAtNight : GlobeRig.BingAerial);
        TileTree tree = await source.OpenAsync(default);
        using TileContent root = await tree.Roots[1].LoadAsync(default);
        foreach (Tile child in root.Children.Take(1))
            (await child.LoadAsync(default)).Dispose();
        await source.HeightAtAsync(Lon, Lat, default);
    }

    private async Task ReadCity()
    {
        AssetSource source = City();
        var pending = new Queue<Tile>((await source.OpenAsync(default)).Roots);
        await source.HeightAtAsync(Lon, Lat, default);
        while (pending.TryDequeue(out Tile? tile))
        {
            using TileContent content = await tile.LoadAsync(default);
            // The children are queued before the content is disposed at the end of the pass.
            content.Children.ToList().ForEach(pending.Enqueue);
        }
    }
}
