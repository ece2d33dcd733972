/*
 * Turns JSON number arrays into points, matrices and bounding volumes. Point and Matrix give null
 * unless the count is exact, so OfNode can fall back to defaults. Volume tries box, region and
 * sphere in that order, and throws if none fits.
 */
using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>Points, matrices and volumes as 3D Tiles and glTF write them, in double precision.</summary>
internal static class Transforms
{
    public static D3? Point(JsonElement json) => json.Numbers is [var x, var y, var z] ? new D3(x, y, z) : null;

    /// <summary>Sixteen numbers, column by column.</summary>
    public static D4x4? Matrix(JsonElement json) =>
        json.Numbers is { Length: 16 } m ? new D4x4(At(m, 0), At(m, 4), At(m, 8), At(m, 12)) : null;

    public static D4x4 OfNode(JsonElement node)
    {
        // A matrix of sixteen numbers wins; rotation, scale and translation are then ignored.
        if (Matrix(node.At("matrix")) is { } matrix)
            return matrix;

        Quaternion rotation = node.At("rotation").Numbers is [var x, var y, var z, var w]
            ? new Quaternion((float)x, (float)y, (float)z, (float)w)
            : Quaternion.Identity;
        Vector3 scale = Point(node.At("scale"))?.ToVector3() ?? Vector3.One;
        // With row vectors the left factor acts first: scale, then rotation. Translation is set
        // afterwards, so neither alters it.
        D4x4 turned = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        return turned with { Translation = Point(node.At("translation")) ?? default };
    }

    /// <param name="toEcef">Moves boxes and spheres; a region is on the Earth already.</param>
    public static TileBounds Volume(JsonElement volume, D4x4 toEcef)
    {
        if (volume.At("box").Numbers is { Length: 12 } box)
        {
            // The centre serves as translation and the half-axes as rows, so one product moves
            // them all.
            D4x4 placed = new D4x4(At(box, 3), At(box, 6), At(box, 9), At(box, 0)) * toEcef;
            return TileBounds.Box(placed.Translation, placed.X, placed.Y, placed.Z);
        }

        if (volume.At("region").Numbers is [var west, var south, var east, var north, var bottom, var top])
        {
            // Radians become degrees, so π/2 gives 90; heights pass unchanged.
            return TileBounds.Region(
                west / Wgs84.Deg, south / Wgs84.Deg, east / Wgs84.Deg, north / Wgs84.Deg, bottom, top);
        }

        if (volume.At("sphere").Numbers is [_, _, _, var radius] sphere)
        {
            // The longest axis keeps the sphere large enough under uneven scaling: lengths 1, 2, 3
            // turn radius 10 into 30.
            double scale = Math.Max(toEcef.X.Length, Math.Max(toEcef.Y.Length, toEcef.Z.Length));
            return TileBounds.Sphere(toEcef.Point(At(sphere, 0)), radius * scale);
        }

        throw new InvalidDataException("A 3D tile has no bounding volume.");
    }

    private static D3 At(double[] numbers, int first) => new(numbers[first], numbers[first + 1], numbers[first + 2]);
}
