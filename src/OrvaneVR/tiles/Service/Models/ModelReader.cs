using System.Runtime.InteropServices;
using System.Text.Json;
using OrvaneVR.Tiles.Draco;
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

    private const string Draco = "KHR_draco_mesh_compression";

    private static readonly string[] _knownExtensions = ["KHR_materials_unlit", "CESIUM_RTC", Draco];

    private readonly Dictionary<int, ReadOnlyMemory<byte>> _images = [];
    private readonly Dictionary<int, DracoMesh> _compressed = [];
    private readonly JsonElement[] _meshes;
    private long _elementsLeft;

    private ModelReader(int fileLength, JsonElement gltf)
    {
        _elementsLeft = (long)ElementsPerByte * fileLength;
        _meshes = [.. gltf.At("meshes").Items];
    }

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
            var reader = new ModelReader(file.Length, glb.Document);
            IEnumerable<Primitive?> primitives =
                from node in placed
                from primitive in root.LogicalMeshes[node.Mesh].Primitives
                select reader.Read(root, node.Mesh, primitive, node.ToEcef);
            return new Model([.. primitives.OfType<Primitive>()], glb.Document.At("asset").At("copyright").Text);
        }
        catch (Exception e) when (e is not (InvalidDataException or TileSourceException))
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
    /// <remarks>A compressed primitive's accessors only describe what its decoded mesh holds.</remarks>
    private Primitive? Read(ModelRoot root, int mesh, MeshPrimitive source, D4x4 toEcef)
    {
        JsonElement compression = _meshes.ElementAtOrDefault(mesh).At("primitives").Items
            .ElementAtOrDefault(source.LogicalIndex).At("extensions").At(Draco);
        bool compressed = compression.ValueKind == JsonValueKind.Object;
        if (compressed && source.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP))
            return null;

        DracoMesh? draco = compressed ? Decompressed(root, compression) : null;

        Vector3[] positions;
        int[] indices;
        if (draco is null)
        {
            positions = [.. Counted(source.GetVertexAccessor("POSITION")).AsVector3Array()];
            if (source.IndexAccessor is { } indexAccessor)
                Counted(indexAccessor);

            List<int> triangles = [];
            foreach ((int a, int b, int c) in source.GetTriangleIndices())
                triangles.AddRange(a, b, c);
            indices = [.. triangles];
        }
        else
        {
            positions = [.. MemoryMarshal.Cast<float, Vector3>(Compressed(draco, compression, "POSITION", 3))];
            indices = draco.Indices;
            if ((_elementsLeft -= positions.Length + indices.Length) < 0)
                throw new InvalidDataException("A 3D tile claims more data than it holds.");
        }

        if (indices.Length == 0)
            return null;
        bool outside = Array.Exists(indices, i => (uint)i >= positions.Length);
        if (outside || !Array.TrueForAll(positions, p => float.IsFinite(p.Length())))
            throw new InvalidDataException("A 3D tile's triangles are broken.");

        var bare = new Primitive(positions, indices, toEcef, source.Material?.DoubleSided == true);
        return source.Material?.FindChannel("BaseColor") is { } color
            ? Colored(bare, source, color, draco, compression)
            : bare;
    }

    /// <summary>Decodes a compressed primitive's mesh, once for each buffer view that holds one.</summary>
    private DracoMesh Decompressed(ModelRoot root, JsonElement compression)
    {
        if (compression.At("bufferView").Whole is not { } view || (uint)view >= root.LogicalBufferViews.Count)
            throw new InvalidDataException("A 3D tile's compressed mesh is missing.");
        if (_compressed.TryGetValue(view, out DracoMesh? known))
            return known;

        ArraySegment<byte> bytes = root.LogicalBufferViews[view].Content;
        DracoMesh mesh;
        try
        {
            mesh = DracoDecoder.Decode(bytes.Array!, bytes.Offset, bytes.Count);
        }
        catch (NotSupportedException e)
        {
            throw new TileSourceException(e.Message, TileFault.Lasting);
        }

        // A mesh that is drawn once costs nothing of the file's allowance; each further use of it does.
        _elementsLeft += mesh.Points + mesh.Indices.Length;
        return _compressed[view] = mesh;
    }

    /// <summary>A compressed attribute, found by the id that the glTF names it with.</summary>
    private static ReadOnlySpan<float> Compressed(DracoMesh mesh, JsonElement compression, string name, int components)
    {
        if (compression.At("attributes").At(name).Whole is not { } id || mesh.WithId(id) is not { } attribute)
            throw new InvalidDataException($"A 3D tile's compressed mesh lacks its {name}.");
        if (attribute.Components != components)
            throw new InvalidDataException($"A 3D tile's compressed {name} has {attribute.Components} components.");
        return attribute.Values;
    }

    private Primitive Colored(
        Primitive primitive, MeshPrimitive source, MaterialChannel color, DracoMesh? draco, JsonElement compression)
    {
        Vector4 factor = color.Color;
        primitive = primitive with { Tint = new Color(Srgb(factor.X), Srgb(factor.Y), Srgb(factor.Z)) };
        if (color.Texture?.PrimaryImage is not { } image)
            return primitive;

        string name = $"TEXCOORD_{color.TextureCoordinate}";
        Vector2[] uvs;
        if (draco is null)
        {
            Accessor accessor = Counted(source.GetVertexAccessor(name));
            uvs = [.. accessor.AsVector2Array()];
        }
        else
        {
            uvs = [.. MemoryMarshal.Cast<float, Vector2>(Compressed(draco, compression, name, 2))];
        }

        if (uvs.Length != primitive.Positions.Length)
            throw new InvalidDataException("A 3D tile's texture coordinates are broken.");

        // In glTF, v grows down the picture.
        for (int i = 0; i < uvs.Length; i++)
            uvs[i].Y = 1 - uvs[i].Y;
        _images.TryAdd(image.LogicalIndex, image.Content.Content);
        bool repeats = color.TextureSampler?.WrapS != TextureWrapMode.CLAMP_TO_EDGE;
        return primitive with
        {
            Uvs = uvs,
            Image = new ModelImage(_images[image.LogicalIndex], repeats),
        };

        static float Srgb(float linear) => MathF.Pow(Scalar.Clamp01(linear), 1 / Gamma);
    }

    private Accessor Counted(Accessor? accessor) =>
        accessor is { Count: >= 0 } && (_elementsLeft -= accessor.Count + 1L) >= 0
            ? accessor
            : throw new InvalidDataException("A 3D tile claims more data than it holds.");
}
