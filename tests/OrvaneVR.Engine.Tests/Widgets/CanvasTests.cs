/*
 * Tests how a canvas places rects, batches graphics, clips them and decides when to rebuild its
 * meshes. Each test fills a 400 by 200 panel, mostly through Box and Text, and reads back either
 * rects in the panel's coordinates or the world's draws. Draws and row layouts are read after a
 * step, while rects set by Place or Stretch are read straight after a change.
 */
namespace OrvaneVR.Engine.Tests.Widgets;

public sealed class CanvasTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Node _group = new("Group");
    private readonly RectNode _panel;

    public CanvasTests()
    {
        _world.AddCamera();
        _panel = new RectNode("Panel", _group)
        {
            Size = new Vector2(400, 200),
            Position = new Vector3(0, 1.6f, 1),
            LocalScale = new Vector3(0.001f),
        };
        _panel.Add(new Canvas());
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Rects_follow_their_parent_when_it_is_resized()
    {
        RectNode placed = Box("Placed", 10, 20, 30, 40).Node, stretched = new("Stretched", _panel);
        stretched.Stretch(new Insets(1, 2, 3, 4));

        _panel.Pivot = new Vector2(0.5f, 1);
        _panel.Size = new Vector2(600, 300);

        // The panel now spans x -300 to 300 and y -300 to 0. Place counts from the top left
        // corner, downwards: x is -300 + 10, and the bottom edge is 0 - 20 - 40 = -60.
        Assert.Equal(new Rect(-290, -60, 30, 40), InParent(placed));
        // The insets run left, right, top, bottom: 600 - 1 - 2 = 597 wide and 300 - 3 - 4 = 293
        // high.
        Assert.Equal(new Rect(-299, -296, 597, 293), InParent(stretched));
    }

    [Theory]
    [InlineData(RowAlign.Left, 100, -190, 100)]
    [InlineData(RowAlign.Right, 100, -30, 100)]
    [InlineData(RowAlign.Share, 100, -190, 180)]
    [InlineData(RowAlign.Right, 900, -190, 180)]    // too wide together
    public void A_row_lines_its_active_children_up(RowAlign align, float wanted, float firstX, float width)
    {
        _panel.Add(new RowLayout(spacing: 20) { Align = align, Padding = new Insets(10) });
        RectNode[] cells = [.. "ABC".Select(name => Box($"{name}", 0, 0, 1, 1).Node)];
        foreach (RectNode cell in cells)
            (cell.PreferredWidth, cell.PreferredHeight) = (wanted, 50);
        _world.Step();

        // Hiding the middle cell after a first layout shows that the row closes up, with one gap
        // of 20 left. Padding leaves x -190 to 190: aligned right, two cells of 100 start at 190 -
        // 220 = -30; shared, each gets (380 - 20) / 2 = 180.
        cells[1].Active = false;
        _world.Step();

        Assert.Equal(new Rect(firstX, -25, width, 50), InParent(cells[0]));
        Assert.Equal(new Rect(firstX + width + 20, -25, width, 50), InParent(cells[2]));
    }

    [Theory]
    [InlineData(100, "Shape WorldText")]
    [InlineData(10, "Shape WorldText Shape WorldText")]    // the second box covers the first text
    public void Graphics_share_a_batch_unless_that_would_change_what_is_on_top(float secondY, string programs)
    {
        foreach (float y in (float[])[0, secondY])
            Text(Box("Row", 0, y, 400, 50).Node, "Lisbon");

        _world.Step();

        // At 100 the boxes lie apart, so both shapes go into one draw and both texts into the
        // next. At 10 they overlap, and the second shape must come after the first text.
        Assert.Equal(programs.Split(' '), _world.Draws.Select(draw => draw.Material.Program!.Name["Engine/".Length..]));
    }

    [Fact]
    public void A_mask_cuts_what_crosses_its_edge_and_drops_what_is_beyond()
    {
        var mask = new RectNode("Mask", _panel) { Clips = true };
        using var texture = new Texture("Picture", 1, 1, PixelFormat.Rgba, new byte[4]);
        foreach (float y in (float[])[75, 300])
        {
            var picture = new Image(Color.White) { Sprite = new Sprite(texture) };
            new RectNode("Picture", mask).Add(picture).Node.Place(0, y, 100, 100);
        }

        _world.Step();

        Mesh mesh = Assert.Single(_world.Draws).Mesh;
        // The mask ends at -50 and the first picture starts at -25, so only its top quarter
        // remains, with Uv0 from 0.75 to 1. The second lies wholly below and adds no vertices.
        Assert.Equal([-50, -25, -25, -50], mesh[VertexChannel.Position].As<Vector3>().ToArray().Select(p => p.Y));
        Assert.Equal([0.75f, 1, 1, 0.75f], mesh[VertexChannel.Uv0].As<Vector2>().ToArray().Select(uv => uv.Y));
    }

    [Fact]
    public void Moving_and_fading_rebuild_nothing_and_a_change_waits_until_it_can_be_seen()
    {
        Label label = Text(_panel, "Lisbon");
        FadeGroup fade = _group.Add(new FadeGroup());
        _world.Step();
        Mesh mesh = _world.Draws.Single().Mesh;
        int built = mesh.Indices.Version;

        (fade.Alpha, label.Text) = (0.25f, "Lisbon");
        _panel.Position += Vector3.Right * 0.1f;
        _world.Step();
        Assert.Equal(0.25f, _world.Draws.Single().Material.Vector("_Opacity")?.X);
        Assert.Equal(0, _world.GarbageOver(10));

        // Half a turn about the group's origin takes the panel from z 1 to z -1, out of sight, so
        // the new text must not touch the indices yet.
        _group.Rotation = Quaternion.Euler(0, 180, 0);
        label.Text = "Rio";
        _world.Step();
        Assert.Equal(built, mesh.Indices.Version);

        _group.Rotation = Quaternion.Identity;
        _world.Step();
        // Three letters of four vertices show that "Rio" was built once the panel came back.
        Assert.Equal(3 * 4, _world.Draws.Single().Mesh.VertexCount);
    }

    [Fact]
    public void A_destroyed_part_leaves_the_picture_and_a_destroyed_canvas_releases_its_meshes()
    {
        Box("Stays", 0, 0, 10, 10);
        Image goes = Box("Goes", 20, 0, 10, 10);
        _world.Step();

        goes.Node.Destroy();
        _world.Step();
        Mesh mesh = _world.Draws.Single().Mesh;
        Assert.Equal(4, mesh.VertexCount);

        _panel.Destroy();
        // No step runs in between: destroying the panel must release the mesh at once.
        Assert.True(mesh.IsDisposed);
    }

    /// <summary>
    /// Rect is relative to the node's own origin, so adding the local position gives it in the
    /// parent's coordinates.
    /// </summary>
    private static Rect InParent(RectNode node) => node.Rect.Moved(node.LocalPosition.AsVector2());

    private static Label Text(RectNode parent, string text)
    {
        Label label = new RectNode("Text", parent).Add(new Label(text, new TextStyle(20, Color.White)));
        label.Node.Stretch();
        return label;
    }

    private Image Box(string name, float x, float y, float width, float height)
    {
        Image box = new RectNode(name, _panel).Add(new Image(Color.White));
        box.Node.Place(x, y, width, height);
        return box;
    }
}
