/*
 * Checks the Draco decoder against the reference tools by decoding the same stream with both and
 * comparing the results. Meshes that the tests write, or samples from a folder, go through
 * EncodeAndCompare, which encodes them with given options and hands the stream to
 * AssertSameAsReference; ready-made .drc samples go there directly. That method compares
 * triangles, then positions, texture coordinates and normals through Compare. Where the tools or
 * samples are missing, the theory attributes skip the tests.
 */
using OrvaneVR.Tiles.Draco;

namespace OrvaneVR.Tests.Tiles.Draco;

/// <summary>
/// xUnit skips a test whose Skip is not null and shows the text as the reason, so ToolsMissing must
/// be null when the tools are there.
/// </summary>
public sealed class DracoTheoryAttribute : TheoryAttribute
{
    public DracoTheoryAttribute() => Skip = ReferenceTools.ToolsMissing;
}

public sealed class DracoSamplesTheoryAttribute : TheoryAttribute
{
    public DracoSamplesTheoryAttribute() => Skip = ReferenceTools.SamplesMissing;
}

public sealed class DracoDecoderTests : IDisposable
{
    /// <summary>
    /// Every case writes the same file names here, such as encoded.drc. They do not collide because
    /// xUnit makes a new instance, and so a new folder, for each case.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>Meshes that the tests make: they need the tools alone.</summary>
    public static TheoryData<string, string> Encodings
    {
        get
        {
            TheoryData<string, string> cases = EveryEncodingOf("sphere", "torus");

            // The grid packs positions more tightly than any real mesh: the most that the decoder must accept.
            cases.Add("grid", "-cl 10");

            // A compressed model keeps its texture's seams in a set of their own, which need not come first.
            cases.Add("sphere model", "-qp 11");
            cases.Add("sphere model", "-qp 14 -qt 12 -qn 10");
            return cases;
        }
    }

    public static TheoryData<string, string> SampleEncodings => EveryEncodingOf("test_nm.obj", "cube_att.obj");

    /// <summary>
    /// The folder is tested first because GetFiles throws when it does not exist. The names are
    /// sorted since GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> Samples => [.. Directory.Exists(ReferenceTools.Samples)
        ? Directory.GetFiles(ReferenceTools.Samples, "*.drc").Select(Path.GetFileName).OfType<string>().Order()
        : (IEnumerable<string>)["none"]];

    public void Dispose() => _folder.Dispose();

    [DracoTheory]
    [MemberData(nameof(Encodings))]
    public void A_mesh_decodes_as_the_reference_decodes_it(string mesh, string options) =>
        EncodeAndCompare(mesh, options);

    [DracoSamplesTheory]
    [MemberData(nameof(SampleEncodings))]
    public void A_sample_mesh_decodes_as_the_reference_decodes_it(string mesh, string options) =>
        EncodeAndCompare(mesh, options);

    [DracoSamplesTheory]
    [MemberData(nameof(Samples))]
    public void A_sample_decodes_as_the_reference_decodes_it(string sample) =>
        AssertSameAsReference(Path.Combine(ReferenceTools.Samples, sample));

    [DracoFact]
    public void A_point_cloud_is_refused_as_such()
    {
        string drc = Path.Combine(_folder.Path, "points.drc");
        // The sphere is a proper mesh; the -point_cloud switch makes the encoder drop its faces,
        // which gives a valid stream of the kind that the decoder does not take.
        ReferenceTools.Run("draco_encoder", "-point_cloud", "-i", ReferenceTools.WriteSphere(_folder.Path), "-o", drc);

        NotSupportedException refusal = Assert.Throws<NotSupportedException>(
            () => DracoDecoder.Decode(File.ReadAllBytes(drc)));
        Assert.Contains("point cloud", refusal.Message);
    }

    /// <summary>
    /// Gives eleven cases for each mesh. The levels make the encoder choose different methods, a
    /// quantization of 0 bits keeps the values as plain floats, and --skip leaves out an attribute,
    /// so that Compare also meets meshes without normals or texture coordinates.
    /// </summary>
    private static TheoryData<string, string> EveryEncodingOf(params string[] meshes)
    {
        var cases = new TheoryData<string, string>();
        foreach (string mesh in meshes)
        {
            foreach (int level in new[] { 0, 3, 5, 7, 10 })
                cases.Add(mesh, $"-cl {level}");
            cases.Add(mesh, "-cl 7 -qp 0 -qt 0 -qn 0");
            cases.Add(mesh, "-cl 0 -qp 0 -qt 0 -qn 0");
            cases.Add(mesh, "-cl 10 -qp 14 -qt 12 -qn 10");
            cases.Add(mesh, "-cl 10 --skip NORMAL");
            cases.Add(mesh, "-cl 5 --skip TEX_COORD");
            cases.Add(mesh, "-cl 2 --skip NORMAL --skip TEX_COORD");
        }

        return cases;
    }

    /// <summary>
    /// The mesh is either one of the names below, which is written to the folder first, or a file
    /// name in the samples folder. The options are split at blanks, so no single option may contain
    /// one.
    /// </summary>
    private void EncodeAndCompare(string mesh, string options)
    {
        string source = mesh switch
        {
            "sphere" => ReferenceTools.WriteSphere(_folder.Path),
            "torus" => ReferenceTools.WriteTorus(_folder.Path),
            "grid" => ReferenceTools.WriteGrid(_folder.Path),
            "sphere model" => ReferenceTools.WriteSphereModel(_folder.Path),
            _ => Path.Combine(ReferenceTools.Samples, mesh),
        };
        string drc = Path.Combine(_folder.Path, "encoded.drc");
        // A .glb is compressed as a whole by the transcoder. Both decoders work on a bare stream,
        // so it is cut out of the compressed model before the comparison.
        if (source.EndsWith(".glb", StringComparison.Ordinal))
        {
            string compressed = Path.Combine(_folder.Path, "compressed.glb");
            ReferenceTools.Run("draco_transcoder", ["-i", source, "-o", compressed, .. options.Split(' ')]);
            drc = ReferenceTools.CutStream(compressed, _folder.Path);
        }
        else
        {
            ReferenceTools.Run("draco_encoder", ["-i", source, "-o", drc, .. options.Split(' ')]);
        }

        AssertSameAsReference(drc);
    }

    private void AssertSameAsReference(string drc)
    {
        DracoMesh ours = DracoDecoder.Decode(File.ReadAllBytes(drc));
        ObjMesh reference = ReferenceTools.Decode(drc, _folder.Path);

        // With polygons the two face lists no longer match one to one, so counts are compared
        // instead of corners. A face of n corners was cut into n - 2 triangles: a quad gives 2.
        if (reference.Faces.Exists(face => face.Length > 3))
        {
            // The reference puts a polygon back together; we keep the triangles that it was cut into.
            Assert.Equal(reference.Faces.Sum(face => face.Length - 2), ours.Indices.Length / 3);
            float[] positions = ours.Attributes[0].Values;
            IEnumerable<(float, float, float)> points = Enumerable.Range(0, ours.Points)
                .Select(p => (positions[3 * p], positions[3 * p + 1], positions[3 * p + 2]));
            // Our points may outnumber the reference's positions, because a position is repeated
            // where its normals or texture coordinates differ. Counting distinct ones evens this
            // out; it relies on positions being the first attribute, with three numbers to a
            // point.
            Assert.Equal(reference.Positions.Count, points.Distinct().Count());
            return;
        }

        // The face counts must agree first, since Compare walks the reference's faces and uses
        // their numbers to index ours. The numbers 0, 1 and 2 pick the position, texture or normal
        // index within a reference corner.
        Assert.Equal(reference.Faces.Count, ours.Indices.Length / 3);
        Compare(ours, DracoAttributeKind.Position, reference.Positions, 0, reference);
        Compare(ours, DracoAttributeKind.TexCoord, reference.TexCoords, 1, reference);
        Compare(ours, DracoAttributeKind.Normal, reference.Normals, 2, reference);
    }

    /// <summary>Corner by corner: the faces come in the same order, so each corner has the same values.</summary>
    private static void Compare(
        DracoMesh ours, DracoAttributeKind kind, List<float[]> values, int slot, ObjMesh reference)
    {
        DracoAttribute? attribute = ours.Attributes.FirstOrDefault(a => a.Kind == kind);
        // An attribute must be present on both sides or on neither; a skipped one is thus checked
        // for absence, and there is nothing more to compare.
        Assert.Equal(values.Count > 0, attribute is not null);
        if (attribute is null)
            return;

        // The tolerance grows with the largest absolute value, but the appended 1 keeps it from
        // shrinking below 1e-4. Values up to 50 may differ by 0.005. Normals have unit length, so
        // theirs is fixed.
        float extent = values.SelectMany(v => v).Select(Math.Abs).Append(1).Max();
        float tolerance = kind == DracoAttributeKind.Normal ? 2e-3f : 1e-4f * extent;
        for (int face = 0; face < reference.Faces.Count; face++)
        {
            for (int k = 0; k < 3; k++)
            {
                // The two sides number their points differently, so values are looked up through
                // the corner: ours by one point index for all attributes, the reference's by a
                // separate index for each kind.
                int point = ours.Indices[3 * face + k];
                float[] expected = values[reference.Faces[face][k][slot]];
                for (int c = 0; c < expected.Length; c++)
                {
                    float actual = attribute.Values[point * attribute.Components + c];
                    if (Math.Abs(actual - expected[c]) > tolerance)
                        Assert.Fail($"{kind} of face {face}, corner {k}: {actual}, and the reference {expected[c]}");
                }
            }
        }
    }
}
