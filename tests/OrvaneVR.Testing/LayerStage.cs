using System.Text.RegularExpressions;
using OrvaneVR.Globe;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Places;

namespace OrvaneVR.Testing;

/// <summary>The real globe rig and a camera, without tiles, for data layers to be drawn and pointed at.</summary>
public sealed class LayerStage : Behaviour
{
    private readonly TestWorld _world;

    public LayerStage(TestWorld world)
    {
        _world = world;
        Eye = world.AddCamera().Node;
        Rig = new Node("Globe rig").Add(new GlobeRig());
        Rig.Build("", world.World.Scene.MainCamera, null);
        Rig.Terrain.Node.Active = Rig.NightTerrain.Node.Active = Rig.Photoreal.Node.Active = false;
        new Node("Layers").Add(this);
    }

    public GlobeRig Rig { get; }
    public Node Eye { get; }

    /// <summary>What the application would call late in each frame.</summary>
    public Action? Late { get; set; }

    /// <summary>Whether the layers have taken in what they build in the background, which a view waits for.</summary>
    public Func<bool>? Settled { get; set; }

    /// <summary>The texts that are drawn, without their tags.</summary>
    public IEnumerable<string> Labels =>
        from node in _world.World.Scene.Nodes()
        where node.Get<WorldText>() is { IsLive: true }
        select Regex.Replace(node.Get<WorldText>()!.Text, "<[^>]*>", "");

    /// <summary>Moves the viewpoint, turns the head to the place below or to another, and runs a frame.</summary>
    public void View(double lon, double lat, double height, LonLat? target = null)
    {
        Rig.SetPose(lon, lat, height, 0);
        _world.RunUntil(Settled ?? (() => true), frameSeconds: 0);
        _world.Step();
        LonLat place = target ?? new LonLat(lon, lat);
        Eye.Rotation = Quaternion.Look(RayTo(place.Lon, place.Lat).Direction);
        _world.Step();
    }

    public Ray RayTo(double lon, double lat, double height = 0) =>
        new(Eye.Position, Vector3.Normalize(Rig.WorldOf(lon, lat, height) - Eye.Position));

    public PickInfo? Pick(IPickable layer, double lon, double lat, float tolerance = 0.9f) =>
        layer.Pick(RayTo(lon, lat), Rig, Eye.Position, tolerance, out _);

    public Draw[] DrawsOf(string program) =>
        [.. _world.Draws.Where(draw => draw.Material.Program!.Name == $"OrvaneVR/{program}")];

    /// <summary>The size factor and the colour of each marker that is drawn, in the order of drawing.</summary>
    public (float Size, Color Color)[] Markers(string program = "Gem") =>
    [
        .. DrawsOf(program).SelectMany(draw => draw.Instances!.Matrices.As<Matrix4x4>().ToArray().Zip(
            draw.Instances.Vectors("_InstColor")!.As<Color>().ToArray(),
            (matrix, color) => (MathF.Round(matrix.Scale.Y, 3), color))),
    ];

    protected override void LateUpdate() => Late?.Invoke();
}
