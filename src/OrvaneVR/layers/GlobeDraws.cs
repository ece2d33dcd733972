using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

internal static class GlobeDraws
{
    /// <summary>The draw of a mesh that its program may put anywhere on the globe or above it.</summary>
    public static Draw DrawAllOver(this GlobeRig rig, Mesh mesh, Material material) =>
        new(mesh, material, Matrix4x4.Identity, Bounds.Cube(rig.BallCenter, MathF.Max(3 * rig.BallRadius, 10)))
        {
            SortingOrder = OverGlobe.MarkerOrder,
        };
}
