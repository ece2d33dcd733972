using OrvaneVR.Globe;

namespace OrvaneVR.Testing;

/// <summary>A built rig over the built-in Earth, seen through a screen so small that it needs few tiles.</summary>
public sealed class RigWorld : TestWorld
{
    public RigWorld()
    {
        (World.Screen.Width, World.Screen.Height) = (160, 90);
        Camera = AddCamera();
        Rig = new Node("Globe rig").Add(new GlobeRig());
        Rig.Build("", Camera, floor: null);
    }

    public Camera Camera { get; }
    public GlobeRig Rig { get; }

    /// <summary>The scene layers of which tiles were drawn in the last frame.</summary>
    public int[] TileLayers => [.. Draws.Select(draw => draw.Layer).Where(layer => layer != 0).Distinct()];

    public void Go(double lon, double lat, double height, double heading = 0)
    {
        Rig.SetPose(lon, lat, height, heading);
        Step();
    }

    public void FinishLoading()
    {
        RunUntil(() => Rig.Terrain.LoadProgress == 100, frameSeconds: 0);
        RunUntil(() => !Rig.Loading, frameSeconds: 0.1);
    }

    public bool Drew(string mesh) => Draws.Any(draw => draw.Mesh.Name == mesh);
}
