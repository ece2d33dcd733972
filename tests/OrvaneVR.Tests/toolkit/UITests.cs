/*
 * Drives the UI toolkit with a simulated mouse and checks what the user would see and trigger. The
 * constructor gives each test a camera, an event system and one panel a metre away. Input set on
 * the mouse takes effect when a frame is run, and callbacks write into _heard, which the test
 * compares with what it expects. Each test ends by asserting that the world has logged no
 * problems.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Toolkit;

public sealed class UITests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _heard = [];
    private readonly RectNode _panel;

    public UITests()
    {
        _world.AddCamera();
        UI.EnsureEventSystem();
        _panel = PanelAt(1);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("Panel", "A", "")]
    public void A_click_is_a_press_and_a_release_on_the_same_button(string down, string up, string clicked)
    {
        // The buttons span 0 to 40 and 50 to 90, so they do not overlap.
        AddButton("A", _panel).Node.Place(0, 0, 100, 40);
        AddButton("B", _panel).Node.Place(0, 50, 100, 40);

        Drag((down, 0.5f, 0.5f), (up, 0.5f, 0.5f));

        Assert.Equal(clicked, string.Concat(_heard));

        AssertNoProblems();
    }

    [Fact]
    public void A_click_within_one_frame_counts_and_may_destroy_its_own_panel()
    {
        UI.Btn("Close", _panel, "Close", 16, _panel.Destroy);
        _world.PointAt("Close");

        // Both changes come before any frame runs, so a button that only compared the mouse's
        // state between frames would miss the click.
        _world.Mouse.Set(Control.LeftButton, true);
        _world.Mouse.Set(Control.LeftButton, false);
        _world.Run(0.1);

        Assert.True(_panel.IsDestroyed);

        AssertNoProblems();
    }

    [Theory]
    [InlineData(1, true, 10, "Near")]
    [InlineData(0.04f, true, 10, "Far")]    // faded out
    [InlineData(1, false, 10, "Far")]
    [InlineData(1, true, 9, "Far")]         // nearer, but drawn under
    public void The_panel_in_front_takes_the_click(float alpha, bool takesRays, int order, string clicked)
    {
        AddButton("Far", _panel);
        RectNode near = AddButton("Near", PanelAt(0.5f)).Node;
        near.Parent!.Add(new FadeGroup { Alpha = alpha, TakesRays = takesRays });
        near.Canvas!.SortingOrder = order;

        // Points at Far, with Near's panel half as far away in the same line of sight.
        _world.Click("Far");

        Assert.Equal([clicked], _heard);

        AssertNoProblems();
    }

    [Fact]
    public void A_buttons_tint_is_clamped_only_after_multiplying_and_takes_a_moment()
    {
        Image face = UI.Box("Faint", _panel, Color.White.WithAlpha(0.01f));
        face.Node.Add(new Button(face, new Tints { Highlighted = Color.White.WithAlpha(20), Multiplier = 2 }, null));
        _world.Step();
        Assert.Equal(5, Alpha());

        _world.PointAt("Faint");
        _world.Run(0.05);
        Assert.InRange(Alpha(), 20, 80);

        _world.Run(0.1);
        // 0.01 x 20 x 2 = 0.4, and 0.4 x 255 = 102. Clamping the tint's 20 to 1 before multiplying
        // would leave it at 5.
        Assert.Equal(102, Alpha());
        Assert.Equal(0, _world.GarbageOver(10));

        AssertNoProblems();

        byte Alpha() => _world.Draws.Single().Mesh[VertexChannel.Color].As<Color32>()[0].A;
    }

    [Fact]
    public void A_slider_jumps_to_a_press_on_its_track_follows_a_drag_beyond_its_end_and_reports_only_the_user()
    {
        Slider slider = UI.Slider("Slider", _panel, 4, value => _heard.Add($"{value}"));
        slider.Node.Place(0, 0, 300, 36);
        slider.Value = 3;

        // Beside the track, and clear of the handle.
        Drag(("Slider", 0.3f, 0.95f));
        // Also shows that setting Value from code, to 3 above, is not reported.
        Assert.Empty(_heard);

        // 0.3 of the way is step 1 and 0.31 still is, so it is not reported again; 0.5 gives 2
        // even with the pointer far off the track, and 1.5 is held to the end, 4.
        Drag(("Slider", 0.3f, 0.5f), ("Slider", 0.31f, 0.5f), ("Slider", 0.5f, -3), ("Slider", 1.5f, 0.5f));
        _world.PointAt("Slider");
        _world.Step();

        Assert.Equal(["1", "2", "4"], _heard);
        Assert.Equal(287, slider.Node.PointToLocal(slider.Face.Node.Position).X, 0.01f);

        AssertNoProblems();
    }

    [Fact]
    public void A_list_follows_wheel_and_drag_between_its_ends_and_hides_what_is_outside()
    {
        RectNode content = UI.Scroll("List", _panel, out ScrollView list);
        list.Node.Place(0, 0, 300, 100);
        foreach (string name in (string[])["First", "Second", "Third"])
            AddButton(name, content).Node.PreferredHeight = 60;

        // Three rows of 60 with gaps of 10 make 200, so Third starts at 140, outside the 100 that
        // show.
        _world.Click("Third");
        Assert.Empty(_heard);

        // Each turn starts from the offset the last one left: one notch gives 40, nine more stop
        // at the end, 200 - 100, and nine back stop at 0.
        Assert.Equal([40, 100, 0], ((float[])[-1, -9, 9]).Select(Wheel));
        Drag(("List", 0.99f, 0.2f), ("List", 0.99f, 0.9f));
        Assert.Equal(70, list.Offset, 0.01f);

        content.Child("Third")!.Destroy();
        // Content of 130 is left, so the offset falls from 70 to 130 - 100 = 30, without a frame
        // being run.
        Assert.Equal(30, list.Offset);
        Assert.True(_world.Find("Thumb").Active);
        // The one row left, 60 high, fits into the view, so there is nothing to scroll and the
        // thumb hides.
        content.Child("Second")!.Destroy();
        Assert.Equal(0, list.Offset);
        Assert.False(_world.Find("Thumb").Active);

        AssertNoProblems();

        float Wheel(float notches)
        {
            _world.PointAt("List");
            _world.Mouse.Accumulate(Control.Wheel, new Vector2(0, notches));
            _world.Step();
            return list.Offset;
        }
    }

    [Fact]
    public void A_relay_hears_of_a_pointer_on_its_children_and_of_its_own_going()
    {
        RectNode chip = UI.Box("Chip", _panel, Color.White).Node;
        UI.Box("Dot", chip, Color.White).Node.Place(0, 0, 20, 20);
        chip.Add(new HoverRelay { enter = () => _heard.Add("enter"), exit = () => _heard.Add("exit") });

        _world.Click("Dot");
        // Going from the child to its parent stays within the relay, so no second enter may be
        // heard.
        _world.Click("Chip");
        Assert.True(HoverRelay.Any);

        // The pointer does not move away here; hiding the node has to count as leaving it, or Any
        // would stay true.
        chip.Active = false;
        _world.Step();
        Assert.False(HoverRelay.Any);
        Assert.Equal(["enter", "exit"], _heard);

        AssertNoProblems();
    }

    [Fact]
    public void The_ray_stops_at_the_nearest_listed_panel_that_shows()
    {
        var ray = new Ray(new Vector3(0.1f, 1.6f, 0), Vector3.Forward);
        // Only the panel at 1 may count: 3 is farther, -1 is behind the ray, and the nearer three
        // are hidden, destroyed or unregistered.
        PanelAt(3);
        PanelAt(-1);
        PanelAt(0.2f).Active = false;
        PanelAt(0.3f).Destroy();
        UI.UnregisterHitRect(PanelAt(0.4f));

        Assert.True(UI.RayHitsCanvas(ray, out float distance));
        Assert.Equal(1, distance);
        // The panel's side edge lies between 0.1 and 0.21 from its middle. A miss overwrites the
        // distance with the largest float, so it cannot pass for a near hit.
        Assert.False(UI.RayHitsCanvas(ray with { Origin = new Vector3(0.21f, 1.6f, 0) }, out distance));
        Assert.Equal(float.MaxValue, distance);

        AssertNoProblems();
    }

    [Fact]
    public void A_new_slab_replaces_the_old_and_fits_the_panel()
    {
        UI.Slab(_panel.Canvas!, 16, 22);
        Mesh old = _panel.Child("Slab")!.Get<MeshRenderer>()!.Mesh;

        _panel.Size = new Vector2(100, 600);
        UI.Slab(_panel.Canvas!, 16, 22);

        Assert.True(old.IsDisposed);
        Bounds bounds = Assert.Single(_panel.Children).Get<MeshRenderer>()!.Mesh.Bounds;
        // Half of the new 100 x 600 is 50 and 300, and the slab reaches 4 beyond on each side.
        Assert.Equal(new Vector3(54, 304, 18), bounds.Max);

        AssertNoProblems();
    }

    [Fact]
    public void Texts_over_the_terrain_share_one_material_of_their_own_drawn_just_before_the_panels()
    {
        WorldText[] texts = [.. Enumerable.Range(0, 3).Select(i => new Node($"{i}").Add(new WorldText("", default)))];
        // The third text is compared with this later: plain texts share one material, and OverText
        // moves only those it is given.
        Material plain = texts[0].Material;
        UI.OverText(texts[0]);
        UI.OverText(texts[1]);

        Assert.Same(texts[0].Material, texts[1].Material);
        Assert.Same(plain, texts[2].Material);
        Assert.Equal(("Label (over terrain)", 2999), (texts[0].Material.Name, texts[0].Material.Queue));

        AssertNoProblems();
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    private void AssertNoProblems() => Assert.Empty(_world.Problems);

    private static RectNode PanelAt(float distance)
    {
        RectNode panel = UI.WorldCanvas("Panel", null, new Vector2(400, 300)).Node;
        panel.Position = new Vector3(0, 1.6f, distance);
        return panel;
    }

    private Button AddButton(string name, Node parent) => UI.Btn(name, parent, name, 16, () => _heard.Add(name));

    private void Drag(params (string Path, float X, float Y)[] stops)
    {
        // The press is set before the pointer moves, but the first frame sees both, so it lands on
        // the first stop. The release comes at the last stop, in a frame of its own.
        _world.Mouse.Set(Control.LeftButton, true);
        foreach ((string path, float x, float y) in stops)
        {
            _world.PointAt(path, x, y);
            _world.Step();
        }

        _world.Mouse.Set(Control.LeftButton, false);
        _world.Step();
    }
}
