namespace OrvaneVR.Engine.Tests.Drawing;

public sealed class DrawListTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly Camera _camera;

    public DrawListTests() => _camera = _test.AddCamera();

    private IEnumerable<string> Drawn => _test.Draws.Select(draw => draw.Mesh.Name);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Opaque_draws_go_by_queue_and_blended_ones_by_order_then_queue_then_from_far_to_near()
    {
        Add("panel", queue: 2600, ahead: 9).SortingOrder = 10;
        Add("near glass", queue: 3000, ahead: 2);
        Add("far glass", queue: 3000, ahead: 5);
        Add("slab", queue: 2990, ahead: 1);
        Add("marker", queue: 2450, ahead: 9).SortingOrder = 99;
        Add("ground", queue: 2000, ahead: 1);

        _test.Step();

        Assert.Equal(["ground", "marker", "slab", "far glass", "near glass", "panel"], Drawn);
        Assert.Equal(0, _test.GarbageOver(frames: 10));
    }

    [Fact]
    public void What_the_camera_cannot_see_is_left_out()
    {
        Add("seen");
        Add("behind", ahead: -5);
        Add("inactive").Node.Active = false;
        Add("disposed").Mesh.Dispose();
        Add("masked").Node.Layer = 31;
        _camera.Show(31, false);

        _test.Step();

        Assert.Equal(["seen"], Drawn);
    }

    [Theory]
    [InlineData(900, 1, 1.783f)]
    [InlineData(1800, 2, 1.783f)] // the same window on a dense screen
    [InlineData(2160, 1, 1)]
    public void A_mark_is_magnified_about_its_own_anchor(int height, float density, float magnification)
    {
        (_test.World.Screen.Height, _test.World.Screen.Density) = (height, density);
        MeshRenderer mark = Add("mark");
        mark.Magnified = true;

        _test.Step();

        Matrix4x4 drawn = Assert.Single(_test.Draws).Matrix;
        Near.Equal(new Vector3(magnification), drawn.Scale, 0.005f);
        Near.Equal(mark.Node.Position, drawn.Translation);
    }

    private static MeshRenderer Add(string name, int queue = 2000, float ahead = 3)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
        mesh.SetIndices([0, 1, 2]);
        var material = new Material("OrvaneVR/Solid") { Queue = queue };
        return new Node(name) { Position = new Vector3(0, 1, ahead) }.Add(new MeshRenderer(mesh, material));
    }
}
