/*
 * Builds Branding from baked mesh files and checks where the logo and the emblem lie, their
 * colours, and how damaged files are met. The constructor reads the files, so Replace has to
 * redirect a resource to the temporary folder before a Branding is made. TwoTriangles writes a
 * small valid file, which the damage tests then change at known offsets or at random. Parts and
 * BoundsOf gather the meshes that came of it from the scene.
 */
using OrvaneVR.HeadsUp;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class BrandingTests : IDisposable
{
    // Where the numbers of a part with one triangle stand, from the part's start.
    private const int VertexCountAt = 12, FirstPositionAt = 16, IndexCountAt = 88, LastIndexAt = 100, PartLength = 104;
    /// <summary>
    /// The 8 bytes ahead of the first part are the four letters and the count of parts. A part has
    /// 12 bytes of colour, 4 of vertex count, 36 of positions, 36 of normals, 4 of index count and
    /// 12 of indices, 104 in all, so the second starts at 112 and the file has 216 bytes.
    /// </summary>
    private const int SecondPartAt = 8 + PartLength;

    private readonly TestWorld _world = new();
    private readonly TempFolder _folder = new();
    private readonly Node _display = new("Display");

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_logo_and_the_emblem_lie_face_up_side_by_side_and_follow_the_display()
    {
        // The display moves and turns only after this, so the checks below hold only if Follow
        // takes the new pose over.
        var branding = new Branding(_display);
        (_display.Position, _display.Rotation) = (new Vector3(5, 1.6f, 0), Quaternion.Euler(0, 90, 0));

        branding.Follow(_display, versionFade: 0.5f);
        branding.Update();

        Bounds logo = BoundsOf("Quenmoor logo (floor)"), emblem = BoundsOf("Spin");
        Assert.Empty(_world.Problems);
        Assert.Equal(0.06, emblem.Min.X - logo.Max.X, 0.03);
        Assert.Equal(1.25, emblem.Extents.Z / logo.Extents.Z, 0.15);
        // With the display 1.6 above the floor, -1.53 in its own space is 0.07 above the floor.
        Assert.Equal(-1.53, logo.Min.Y, 0.01);
        Assert.All(Parts("Quenmoor logo root"), part => Assert.True(part.Node.Forward.Y > 0.99f));
        Near.Equal(new(-0.45f, 0.8f, -0.4f), Parts("Spin")[0].Material.Vector("_LightDir")!.Value.AsVector3());
        Assert.Equal(0.5f, _world.Find("Build version").Get<WorldText>()!.Color.A);
    }

    [Fact]
    public void Without_the_logo_the_emblem_hangs_on_the_display_in_its_own_colours()
    {
        // No file is written for null, so the resource now points at a path where nothing stands.
        Replace("QuenmoorLogo", null);
        Replace("QuenmoorEmblem", TwoTriangles());

        new Branding(_display).SetVersion("nowhere to show it");

        (Material bright, Material dull) = (Parts("Display")[0].Material, Parts("Display")[1].Material);
        // The file's colours are linear and the material's are sRGB: 0.95 becomes 0.978. The dull
        // red of 0.5 becomes 0.735 and is then taken 12 percent of the way to white, which gives
        // 0.767 and lifts the zeros to 0.12.
        Near.Equal(new Vector3(0.978f, 0, 0), bright.Vector("_Color")!.Value.AsVector3(), 0.001f);
        Near.Equal(new Vector3(0.767f, 0.12f, 0.12f), dull.Vector("_Color")!.Value.AsVector3(), 0.001f);
        Assert.Equal((0.55f, 0.85f), (bright.Vector("_Metal")!.Value.X, dull.Vector("_Metal")!.Value.X));
    }

    /// <summary>
    /// A fault in the header of the file keeps no part, and one in the second part keeps the first.
    /// Too high a count of parts is noticed only when the data runs out, so both are kept.
    /// 0x7FC00000 is NaN when read as a float, and with three vertices 2 is the highest index
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 0, "not a baked mesh file")]
    [InlineData(4, -1, 0, "a count is negative")]
    [InlineData(4, int.MaxValue, 2, "the file ends early")]
    [InlineData(SecondPartAt + VertexCountAt, -3, 1, "a count is negative")]
    [InlineData(SecondPartAt + VertexCountAt, 0x15555556, 1, "the file ends early")] // times 12, it wraps round to 8
    [InlineData(SecondPartAt + FirstPositionAt, 0x7FC00000, 1, "a number is out of range")]
    [InlineData(SecondPartAt + IndexCountAt, 2, 1, "the indices are not whole triangles")]
    [InlineData(SecondPartAt + LastIndexAt, 3, 1, "an index is out of range")]
    [InlineData(SecondPartAt + LastIndexAt, -1, 1, "an index is out of range")]
    public void A_damaged_file_gives_a_warning_and_keeps_the_parts_before(int at, int value, int kept, string why)
    {
        byte[] file = TwoTriangles();
        BitConverter.TryWriteBytes(file.AsSpan(at), value);
        Replace("QuenmoorEmblem", file);

        _ = new Branding(_display);

        Assert.Equal($"[Lumavex] Spin: {why}", Assert.Single(_world.Problems));
        Assert.Equal(kept, Parts("Spin").Count);
    }

    [Fact]
    public void No_mutation_of_a_file_throws_or_yields_a_mesh_that_is_unsafe_to_draw()
    {
        // The fixed seed gives the same 300 files on each run, so a failure can be repeated.
        var random = new Random(1);
        for (int i = 0; i < 300; i++)
        {
            byte[] file = TwoTriangles();
            // One to four bytes change, and about half of them to 0xFF, which as the top byte of a
            // count or an index makes it negative.
            for (int changes = random.Next(1, 5); changes > 0; changes--)
                file[random.Next(file.Length)] = (byte)(random.Next(2) == 0 ? 0xFF : random.Next(256));
            // One file in five is also cut short, to anything from 0 to 215 bytes.
            int length = i % 5 == 0 ? random.Next(file.Length) : file.Length;
            // The two resources take turns and keep their last file, so from the second round on
            // both are damaged at once.
            Replace(i % 2 == 0 ? "QuenmoorLogo" : "QuenmoorEmblem", file[..length]);

            _ = new Branding(_display);

            foreach (Mesh mesh in Parts("Quenmoor logo root").Select(part => part.Mesh))
                Assert.DoesNotContain(mesh.Indices.As<ushort>().ToArray(), index => index >= mesh.VertexCount);
            // Without this the next round could find the meshes of this one.
            _world.Find("Quenmoor logo root").Destroy();
        }
    }

    /// <summary>Two parts of one triangle each: a bright red one and a dull one.</summary>
    private static byte[] TwoTriangles()
    {
        return [.. "ZEM1"u8, .. Ints(2), .. Part(0.95f), .. Part(0.5f)];

        static byte[] Part(float red) =>
        [
            .. Floats(red, 0, 0),
            .. Ints(3), .. Floats(0, 0, 0, 1, 0, 0, 0, 1, 0), .. Floats(0, 0, 1, 0, 0, 1, 0, 0, 1),
            .. Ints(3, 0, 1, 2),
        ];

        static IEnumerable<byte> Ints(params int[] values) => values.SelectMany(BitConverter.GetBytes);
        static IEnumerable<byte> Floats(params float[] values) => values.SelectMany(BitConverter.GetBytes);
    }

    private void Replace(string resource, byte[]? file)
    {
        if (file is not null)
            _folder.Write(resource, file);
        // Runs for null too: the redirect alone is what hides the built-in resource.
        _world.World.Resources.Redirect(resource, _folder[resource]);
    }

    private List<MeshRenderer> Parts(string path) =>
        [.. _world.Find(path).Subtree().SelectMany(node => node.Components).OfType<MeshRenderer>()];

    /// <summary>Of the vertices themselves, as the user who faces the display sees them.</summary>
    private Bounds BoundsOf(string path) => Bounds.Around(
    [
        .. from part in Parts(path)
           from vertex in part.Mesh[VertexChannel.Position].As<Vector3>().ToArray()
           select _display.PointToLocal(part.Node.PointToWorld(vertex)),
    ]);
}
