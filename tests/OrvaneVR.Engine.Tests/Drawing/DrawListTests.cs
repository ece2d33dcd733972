/*
 * Checks which meshes a world's step puts into its draw list, in what order and with what matrix,
 * and when the frame counts as changed. The tests fill a scene through Add, step the world, and
 * then read Draws by mesh name or the frame's revision. Nothing is rendered, so the list itself is
 * what is judged. The draws and the frame belong to the last step, so a change shows only after
 * another one.
 */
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
        // Added in a jumbled order, so that the order of adding cannot pass for the sorted one.
        Add("panel", queue: 2600, ahead: 9).SortingOrder = 10;
        Add("near glass", queue: 3000, ahead: 2);
        Add("far glass", queue: 3000, ahead: 5);
        Add("slab", queue: 2990, ahead: 1);
        Add("marker", queue: 2450, ahead: 9).SortingOrder = 99;
        Add("ground", queue: 2000, ahead: 1);

        _test.Step();

        // The marker's order of 99 does nothing among the opaque draws, where queue 2450 puts it
        // after 2000. The panel has the lowest queue of the blended ones, yet its order of 10 puts
        // it last. The two glasses tie on both, so the one 5 ahead comes before the one 2 ahead.
        Assert.Equal(["ground", "marker", "slab", "far glass", "near glass", "panel"], Drawn);
        // Sorting and listing must not allocate once the scene is set up.
        Assert.Equal(0, _test.GarbageOver(frames: 10));
    }

    [Fact]
    public void What_the_camera_cannot_see_is_left_out()
    {
        // Each of the others differs from this one in a single respect, so a name too many in the
        // list tells which check failed.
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
        // Only height over density matters: 900 / 1 and 1800 / 2 give the same factor.
        Near.Equal(new Vector3(magnification), drawn.Scale, 0.005f);
        // Scaling about any other point would have moved the translation away from the node.
        Near.Equal(mark.Node.Position, drawn.Translation);
    }

    /// <summary>
    /// Each name has to match an arm of the switch in the test below. One that matches none changes
    /// nothing, which is what "nothing" relies on, so a misspelt row that expects false would still
    /// pass.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the same colour again", false },
        { "the same picture again", false },
        { "a colour", true },
        { "a blend", true },
        { "a picture", true },
        { "rows of a picture", true },
        { "a global value", true },
        { "a mesh's positions", true },
        { "the mesh's place", true },
        { "the camera's place", true },
        { "the window's size", true },
        { "a draw less", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_a_new_revision_only_when_it_would_look_different(string change, bool looksDifferent)
    {
        var picture = new Texture("Picture", new Bitmap(2, 2));
        MeshRenderer shown = Add("shown"), other = Add("other");
        shown.Material.Set("_Color", Color.White);
        shown.Material.Set("_MainTex", picture);
        _test.Step();
        // A second step without a change lets the revision settle before it is read.
        _test.Step();
        int revision = _test.Frame!.Revision;

        // The arms are only built here and run after the revision is read. "a picture" swaps in
        // another texture with equally blank pixels, so it is the object that counts, while "a
        // draw less" is what the second mesh is there for.
        Action? act = change switch
        {
            "the same colour again" => () => shown.Material.Set("_Color", Color.White),
            "the same picture again" => () => shown.Material.Set("_MainTex", picture),
            "a colour" => () => shown.Material.Set("_Color", Color.Black),
            "a blend" => () => shown.Material.Set("_SrcBlend", (float)BlendFactor.SourceAlpha),
            "a picture" => () => shown.Material.Set("_MainTex", new Texture("Other", new Bitmap(2, 2))),
            "rows of a picture" => () => picture.MarkChanged(firstRow: 1, rowCount: 1),
            "a global value" => () => _test.World.ShaderGlobals.Set("_Sun", Vector3.Up),
            "a mesh's positions" => () => shown.Mesh.SetPositions([Vector3.Zero, Vector3.Up, -Vector3.Right]),
            "the mesh's place" => () => shown.Node.Position += new Vector3(0, 0, 1e-3f),
            "the camera's place" => () => _camera.Node.Position += new Vector3(1e-3f, 0, 0),
            "the window's size" => () => _test.World.Screen.Width--,
            "a draw less" => () => other.Node.Active = false,
            _ => null,
        };
        act?.Invoke();
        _test.Step();

        Assert.Equal(looksDifferent ? revision + 1 : revision, _test.Frame.Revision);
        // A change counts once: the frame after it looks the same and keeps the number.
        _test.Step();
        Assert.Equal(looksDifferent ? revision + 1 : revision, _test.Frame.Revision);
    }

    /// <summary>
    /// A single triangle at height 1 and the given distance along z, with a mesh and a material of
    /// its own, so that changing one draw leaves the others alone.
    /// </summary>
    private static MeshRenderer Add(string name, int queue = 2000, float ahead = 3)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
        mesh.SetIndices([0, 1, 2]);
        var material = new Material("OrvaneVR/Solid") { Queue = queue };
        return new Node(name) { Position = new Vector3(0, 1, ahead) }.Add(new MeshRenderer(mesh, material));
    }
}
