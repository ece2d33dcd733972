/*
 * Checks how nodes pass on place and activity to what is below them, and how a camera turns points
 * into pixels and back. World positions are compared with values worked out by hand, and Diary
 * records the calls that a component gets. Each test builds its nodes in the world that the class
 * holds.
 */
namespace OrvaneVR.Engine.Tests.Scene;

public sealed class NodeTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_grandchild_follows_every_move_of_its_ancestors()
    {
        var root = new Node("Root") { LocalScale = new Vector3(2) };
        var leaf = new Node("Leaf", new Node("Middle", root)) { LocalPosition = Vector3.Forward };
        Near.Equal(new Vector3(0, 0, 2), leaf.Position);

        root.Rotation = Quaternion.Euler(0, 90, 0);
        root.Position = Vector3.Up;
        // The leaf's 2 ahead is turned to 2 along x, and then the root's move adds 1 to y.
        Near.Equal(new Vector3(2, 1, 0), leaf.Position);
        Near.Equal(Vector3.Right, leaf.Forward);

        leaf.Position = new Vector3(0, 1, 4);
        // Relative to the root the leaf is at (0, 0, 4). Undoing the turn gives (-4, 0, 0), and
        // undoing the scale of 2 gives -2.
        Near.Equal(new Vector3(-2, 0, 0), leaf.LocalPosition);

        // The local position is what is kept, so the leaf jumps in the world from (0, 1, 4) to
        // (-2, 0, 0).
        leaf.SetParent(null);
        Near.Equal(new Vector3(-2, 0, 0), leaf.Position);
    }

    [Fact]
    public void A_component_lives_only_while_all_above_it_is_active()
    {
        var root = new Node("Root") { Active = false };
        var child = new Node("Child", root);
        // Added beneath an inactive root, so there is no entry until the root is switched on.
        Diary diary = child.Add(new Diary());

        root.Active = true;
        diary.Enabled = false;
        diary.Enabled = true;
        root.Destroy();
        // Neither a second destroy nor switching a destroyed child may add an entry.
        root.Destroy();
        child.Active = false;
        child.Active = true;

        Assert.Equal(["enable", "disable", "enable", "disable", "destroy"], diary.Entries);
        Assert.True(child.IsDestroyed);
        Assert.Empty(_test.World.Scene.Nodes());
    }

    [Fact]
    public void The_ray_through_a_pixel_meets_what_is_drawn_there()
    {
        Camera camera = _test.AddCamera();
        camera.Node.Rotation = Quaternion.Euler(20, 130, 0);
        Vector3 point = camera.Node.PointToWorld(new Vector3(1, 0.5f, 4));

        Vector3 pixel = camera.View.ToScreen(point);
        Ray ray = camera.View.RayThrough(pixel.AsVector2());

        Assert.True(pixel is { X: > 800, Y: > 450, Z: > 0 }, $"Right and up came out at {pixel}.");
        // Any point on the ray would do for the pixel, so the known distance picks the one to
        // compare.
        Near.Equal(point, ray.At(Vector3.Distance(ray.Origin, point)));
    }

    private sealed class Diary : Component
    {
        public List<string> Entries { get; } = [];

        protected override void OnEnable() => Entries.Add("enable");

        protected override void OnDisable() => Entries.Add("disable");

        protected override void OnDestroy() => Entries.Add("destroy");
    }
}
