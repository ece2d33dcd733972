using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Lines;

/// <summary>Lines on the ground, ready to draw: a mesh for each region and <see cref="Detail"/>.</summary>
internal sealed class Ribbons(Task<(Mesh[][] Levels, int Vertices)> building) : IDisposable
{
    /// <summary>Room around a mesh for its width and lift, as a share of its distance.</summary>
    private const float Margin = 0.02f;

    /// <summary>Until then nothing is drawn, and the counts are 0. Nothing here waits for the build.</summary>
    public bool IsBuilt => building.IsCompletedSuccessfully;

    /// <summary>Built, or failed.</summary>
    public bool IsDone => building.IsCompleted;

    /// <summary>What went wrong in the build, once it is done.</summary>
    public Exception? Failure => building.Exception?.GetBaseException();

    /// <summary>Two for each point of the exact lines.</summary>
    public int Vertices => IsBuilt ? building.Result.Vertices : 0;

    /// <summary>The number of meshes of the exact level.</summary>
    public int MeshCount => IsBuilt ? Levels[0].Length : 0;

    private Mesh[][] Levels => IsBuilt ? building.Result.Levels : [[]];

    public static Material MaterialOf(int queue, float widthWS, float liftWS)
    {
        var material = new Material("OrvaneVR/Ribbon") { Queue = queue };
        material.Set("_WidthWS", widthWS);
        material.Set("_LiftWS", liftWS);
        return material;
    }

    public void Draw(GlobeRig rig, Material material, Color tint)
    {
        material.Set("_Tint", tint);
        Vector3 eye = rig.CameraEcef.ToVector3();
        foreach (Mesh mesh in Levels[Math.Min(Detail.LevelFor(rig), Levels.Length - 1)])
        {
            Bounds box = mesh.Bounds;
            if (IsBeyondHorizon(box, eye))
                continue;

            var room = new Vector3(Margin * Vector3.Distance(box.Center, eye) + (float)rig.LayerHeight);
            Bounds inWorld = (box with { Extents = box.Extents + room }).Transformed(rig.GlobeToWorld);
            World.Current.Draws.Submit(new Draw(mesh, material, Matrix4x4.Identity, inWorld));
        }
    }

    /// <summary>Meshes still being built are let go as soon as they are: no device has seen them yet.</summary>
    public void Dispose()
    {
        if (!building.IsCompleted)
        {
            building.ContinueWith(_ => Dispose(), TaskContinuationOptions.ExecuteSynchronously);
            return;
        }

        foreach (Mesh mesh in Levels.SelectMany(level => level))
            mesh.Dispose();
    }

    // A point q can be seen when eye · q reaches q · q, which is least at the poles.
    private static bool IsBeyondHorizon(Bounds box, Vector3 eye) =>
        Vector3.Dot(box.Center, eye) + Vector3.Dot(box.Extents, Vector3.Abs(eye)) < Wgs84.B * Wgs84.B;
}
