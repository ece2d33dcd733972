/*
 * Checks generated shapes by vertex count and by sums over their triangles, volume for solids and
 * upward area for flat ones, so that a hole or a flipped triangle changes the result.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Toolkit;

public class MeshesTests
{
    /// <summary>
    /// Factories, so that each case builds and disposes a mesh of its own. The pill's radius of 9
    /// is more than fits: its volume of 7.14 is that of radius 1, half the height of 2.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> _shapes = new()
    {
        ["disc"] = () => Meshes.Disc(3),
        ["ring"] = () => Meshes.Ring(0.36f, 40),
        ["sphere"] = () => Meshes.Sphere(48, 96),
        ["prism"] = () => Meshes.Cylinder(3),
        ["slab"] = () => Meshes.RoundedSlab(-2, -1, 2, 1, z0: 0, depth: 1, r: 0.5f, seg: 4),
        ["pill"] = () => Meshes.RoundedSlab(-2, -1, 2, 1, z0: 0, depth: 1, r: 9, seg: 64),
    };

    /// <summary>The signed volume is right only when the surface is closed and every triangle faces out.</summary>
    [Theory]
    [InlineData("sphere", 4753, 4.18f)]
    [InlineData("prism", 14, 0.325f)]
    [InlineData("slab", 82, 7.765f)]
    [InlineData("pill", 1042, 7.14f)]
    public void A_solid_is_closed_and_faces_outwards(string shape, int vertices, float volume)
    {
        using Mesh mesh = _shapes[shape]();

        Assert.Equal(vertices, mesh.VertexCount);
        // Shifting the corners by one adds nothing for a closed surface, whose area vectors cancel
        // out, but exposes a missing face in a plane through the origin, which would otherwise
        // count as zero.
        Assert.Equal(volume, Triangles(mesh).Sum(t => Vector3.Dot(t.Corner + Vector3.One, t.Area) / 3), 0.01f);
    }

    [Theory]
    [InlineData("disc", 4, 0.325f)]
    [InlineData("ring", 80, 0.377f)]
    public void A_flat_shape_faces_up(string shape, int vertices, float area)
    {
        using Mesh mesh = _shapes[shape]();

        Assert.Equal(vertices, mesh.VertexCount);
        // A triangle that faces down has a negative Y and lowers the sum.
        Assert.Equal(area, Triangles(mesh).Sum(t => t.Area.Y), 0.001f);
    }

    private static IEnumerable<(Vector3 Corner, Vector3 Area)> Triangles(Mesh mesh)
    {
        Vector3[] positions = [.. mesh[VertexChannel.Position].As<Vector3>()];
        return Enumerable.Range(0, mesh.Indices.Count)
            .Select(i => positions[mesh.IndexAt(i)])
            .Chunk(3)
            .Select(t => (t[0], Vector3.Cross(t[1] - t[0], t[2] - t[0]) / 2));
    }
}
