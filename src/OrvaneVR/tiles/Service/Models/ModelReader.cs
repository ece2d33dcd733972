using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>Reads glb and b3dm tiles. The glTF library decodes meshes and materials, and we place them.</summary>
internal sealed class ModelReader
{
    /// <summary>Meshes may share data, so a file can rightly hold more elements than bytes, within reason.</summary>
    private const int ElementsPerByte = 4;

    private const float Gamma = 2.2f;

    private static readonly string[] _knownExtensions = ["KHR_materials_unlit", "CESIUM_RTC"];

    private readonly Dictionary<int, ReadOnlyMemory<byte>> _images = [];
    private long _elementsLeft;

    private ModelReader(int fileLength) => _elementsLeft = (long)ElementsPerByte * fileLength;

    /// <param name="toEcef">The tile's transform.</param>
    /// <param name="zIsUp">As in some old tilesets; in glTF itself y is.</param>
    public static Model Read(ReadOnlySpan<byte> file, D4x4 toEcef, bool zIsUp)
    {
        var glb = Glb.Unwrap(file);
        Extensions.Require(glb.Document, _knownExtensions);
        HideRequirements(glb.Bytes);
        D4x4 upright = zIsUp ? D4x4.Identity : new D4x4(new D3(1, 0, 0), new D3(0, 0, 1), new D3(0, -1, 0), default);
        List<(int Mesh, D4x4 ToEcef)> placed = PlaceMeshes(glb.Document, upright * D4x4.Translate(glb.Centre) * toEcef);
        try
        {
            // Real tiles break rules that do not matter for drawing them; what does matter is checked here.
            var root = ModelRoot.ParseGLB(glb.Bytes, new ReadSettings { Validation = ValidationMode.Skip });
            var reader = new ModelReader(file.Length);
            IEnumerable<Primitive?> primitives =
                from node in placed
                from primitive in root.LogicalMeshes[node.Mesh].Primitives
                select reader.Read(primitive, node.ToEcef);
            return new Model([.. primitives.OfType<Primitive>()], glb.Document.At("asset").At("copyright").Text);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // The library has no one exception for a broken file: it fails however it happens to.
            throw new InvalidDataException("A 3D tile's glTF is broken.", e);
        }
    }

    /// <summary>The library would refuse the extensions that we read ourselves, so their list is renamed.</summary>
    private static void HideRequirements(Span<byte> glb)
    {
        if (glb.IndexOf("\"extensionsRequired\""u8) is >= 0 and int at)
            glb[at + 1] = (byte)'_';
    }

    /// <summary>From the JSON: the library rounds matrices to floats, and these may hold the Earth's radius.</summary>
    private static List<(int Mesh, D4x4 ToEcef)> PlaceMeshes(JsonElement gltf, D4x4 sceneToEcef)
    {
        JsonElement[] nodes = [.. gltf.At("nodes").Items];
        JsonElement scene = gltf.At("scenes").Items.ElementAtOrDefault(gltf.At("scene").Whole ?? 0);
        var pending = new Queue<(JsonElement Indices, D4x4 Parent)>([(scene.At("nodes"), sceneToEcef)]);
        HashSet<int> seen = [];
        List<(int, D4x4)> placed = [];
        while (pending.TryDequeue(out (JsonElement Indices, D4x4 Parent) next))
        {
            foreach (int index in next.Indices.Items.Select(item => item.Whole ?? -1))
            {
                if ((uint)index >= nodes.Length || !seen.Add(index))
                    throw new InvalidDataException("A 3D tile's nodes do not form a tree.");

                D4x4 toEcef = Transforms.OfNode(nodes[index]) * next.Parent;
                pending.Enqueue((nodes[index].At("children"), toEcef));
                if (nodes[index].At("mesh").Whole is { } mesh)
                    placed.Add((mesh, toEcef));
            }
        }

        return placed;
    }

    /// <returns>Null for points and lines.</returns>
    private Primitive? Read(MeshPrimitive source, D4x4 toEcef)
    {
        Vector3[] positions = [.. Counted(source.GetVertexAccessor("POSITION")).AsVector3Array()];
        if (source.IndexAccessor is { } indexAccessor)
            Counted(indexAccessor);

        List<int> indices = [];
        foreach ((int a, int b, int c) in source.GetTriangleIndices())
            indices.AddRange(a, b, c);
        if (indices.Count == 0)
            return null;
        if (indices.Exists(i => (uint)i >= positions.Length) || !positions.All(p => float.IsFinite(p.Length())))
            throw new InvalidDataException("A 3D tile's triangles are broken.");

        var bare = new Primitive(positions, [.. indices], toEcef, source.Material?.DoubleSided == true);
        return source.Material?.FindChannel("BaseColor") is { } color ? Colored(bare, source, color) : bare;
    }

    private Primitive Colored(Primitive primitive, MeshPrimitive source, MaterialChannel color)
    {
        Vector4 factor = color.Color;
        primitive = primitive with { Tint = new Color(Srgb(factor.X), Srgb(factor.Y), Srgb(factor.Z)) };
        if (color.Texture?.PrimaryImage is not { } image)
            return primitive;

        Accessor uvs = Counted(source.GetVertexAccessor($"TEXCOORD_{color.TextureCoordinate}"));
        if (uvs.Count != primitive.Positions.Length)
            throw new InvalidDataException("A 3D tile's texture coordinates are broken.");

        _images.TryAdd(image.LogicalIndex, image.Content.Content);
        bool repeats = color.TextureSampler?.WrapS != TextureWrapMode.CLAMP_TO_EDGE;
        return primitive with
        {
            // In glTF, v grows down the picture.
            Uvs = [.. uvs.AsVector2Array().Select(uv => uv with { Y = 1 - uv.Y })],
            Image = new ModelImage(_images[image.LogicalIndex], repeats),
        };

        static float Srgb(float linear) => MathF.Pow(Scalar.Clamp01(linear), 1 / Gamma);
    }

    private Accessor Counted(Accessor? accessor) =>
        accessor is { Count: >= 0 } && (_elementsLeft -= accessor.Count + 1L) >= 0
            ? accessor
            : throw new InvalidDataException("A 3D tile claims more data than it holds.");
}
