/*
 * Exercises the home view, made up of the story menu, the title over the globe and the two
 * controls guides, against a globe rig and camera in a headless world. Settle poses the rig at a
 * height and runs six frames, and in each one Frame steps the world and then updates the four
 * parts, as nothing here updates them otherwise. Pointing is done by rays from the camera to a
 * button, handed straight to the menu. What the menu raises is collected in _pressed, in order,
 * while looks and positions are read back from the scene by node name.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HomeViewTests : IDisposable
{
    /// <summary>
    /// In metres, and above the 16,000,000 at which the view has fully faded in, so tests that are
    /// not about fading see it whole.
    /// </summary>
    private const double HomeHeight = 22_000_000;

    private readonly TestWorld _world = new();
    private readonly Camera _camera;
    private readonly GlobeRig _rig;
    private readonly OrbitMenu _menu;
    private readonly OrbitTitle _title = new("Under the sea", "A story");
    /// <summary>
    /// The controllers' guide starts out shown, and the swap test flips this flag together with the
    /// one on the hands' guide.
    /// </summary>
    private readonly ControlsGuide _controls = new() { visible = true };
    private readonly HandsGuide _hands = new();
    /// <summary>
    /// Holds track ids from OpenTrack and the word "Begin" from Begin, in the order raised, so one
    /// list shows both what was pressed and that nothing else was.
    /// </summary>
    private readonly List<string> _pressed = [];

    public HomeViewTests()
    {
        _camera = _world.AddCamera();
        _rig = new Node("Globe rig").Add(new GlobeRig());
        _rig.Build("", _camera, null);
        string[] ids = ["main", "B", "C", "D", "E"];
        // Each title equals its id, yet the button for "main" is found as "Main story", so that
        // label comes from the menu and not from the title.
        _menu = new OrbitMenu(new PkgDeck { tracks = [.. ids.Select(id => new PkgTrack { id = id, title = id })] });
        _menu.OpenTrack += _pressed.Add;
        _menu.Begin += () => _pressed.Add("Begin");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The press threshold lies between the second and third rows: a fade of 0.398 is drawn but
    /// refuses the ray, and 0.57 accepts it.
    /// </summary>
    [Theory]
    [InlineData(7_000_000, 0, false)]
    [InlineData(10_000_000, 0.398, false)] // seen, but too faint to press
    [InlineData(11_000_000, 0.57, true)]
    [InlineData(16_000_000, 1, true)]
    public void It_fades_in_with_the_height(double height, double fade, bool pressable)
    {
        Settle(height);

        Assert.Equal(fade, OrbitMenu.Fade(_rig), 0.002);
        Assert.Equal(fade > 0, _menu.Visible);
        Assert.Equal(fade > 0, _world.Find("Title over the globe").Active);
        Assert.Equal(fade > 0, _world.Find("Controls, left hand").ActiveInScene);
        Assert.Equal(pressable, Point("Begin", pressed: true));
        // Begin must have been raised exactly once when pressable, and not at all when the view is
        // hidden or faint.
        Assert.Equal(pressable ? ["Begin"] : [], _pressed);
    }

    [Fact]
    public void Away_from_home_the_menu_goes_and_the_title_stays()
    {
        Settle(HomeHeight);
        // The first Settle brings the menu up, so this one tests that it goes away and not merely
        // that it never came.
        Settle(HomeHeight, home: false);

        // Both halves have to be false: the menu is hidden, and a press aimed at where B stood
        // lands on nothing.
        Assert.False(_menu.Visible || Point("B", pressed: true));
        Assert.True(_world.Find("Title over the globe").Active);
    }

    [Fact]
    public void Stories_fill_the_left_column_first_and_open_on_a_press()
    {
        Settle(HomeHeight);
        Vector3 main = Pixel("Main story"), c = Pixel("C"), d = Pixel("D"), e = Pixel("E");

        // Screen rows count up from the foot, so D is highest, then E, then C: main, B and C fill
        // the left column, and D and E the right one.
        Assert.True(main.X < 800 && d.X > 800 && c.Y < e.Y && e.Y < d.Y);
        Assert.Equal(main.Y, d.Y, 0.1);
        // D is only pointed at, so it must be missing from the list below. The main story is
        // reported by its id and not its label.
        Assert.True(Point("D") && Point("E", pressed: true) && Point("Main story", pressed: true));
        Assert.Equal(["E", "main"], _pressed);

        Vector3 Pixel(string label) => _camera.View.ToScreen(Button(label).Position);
    }

    /// <summary>
    /// Colours are read right after each call with no frame between, so SetTrack and Point have to
    /// recolour the buttons themselves.
    /// </summary>
    [Fact]
    public void The_chosen_story_is_marked_except_while_it_is_hovered()
    {
        Settle(HomeHeight);
        Color normal = Glass("B");
        _menu.SetTrack("B");
        Color chosen = Glass("B");
        Point("B");
        Color hovered = Glass("B");

        // Moving the ray to C gives B its chosen colour back, which shows that hovering covers the
        // mark without clearing it.
        Point("C");
        Assert.Distinct([normal, chosen, hovered]);
        Assert.Equal((chosen, hovered), (Glass("B"), Glass("C")));

        // An id that matches no story clears the mark. C stays hovered, because no new ray has
        // been sent.
        _menu.SetTrack("no such story");
        Assert.Equal((normal, hovered), (Glass("B"), Glass("C")));

        Color Glass(string label) => Button(label).Child("Glass")!.Get<Image>()!.Color;
    }

    [Fact]
    public void The_guides_swap_at_once_and_only_the_controllers_stop_a_ray()
    {
        Settle(HomeHeight);
        // The ray is made once and reused after the swap, so both checks look along the same line.
        Ray ray = RayTo(_world.Find("Controls, right hand"));
        Assert.True(UI.RayHitsCanvas(ray, out _));

        (_controls.visible, _hands.visible) = (false, true);
        // A single frame has to be enough, as the swap is not allowed to fade.
        Frame(home: true);

        Assert.True(_world.Find("Gestures, right hand").ActiveInScene);
        Assert.False(UI.RayHitsCanvas(ray, out _));
    }

    [Fact]
    public void The_controllers_guide_runs_its_lines_over_the_controls_up_to_the_system_button()
    {
        // A canvas draws its children in order, so a line made after a control lies over it.
        string[] parts = [.. _world.Find("Controls, right hand").Children.Select(child => child.Name)];
        // The first line is compared with the last control, so passing means that all lines come
        // after all controls.
        Assert.True(Array.IndexOf(parts, "Line") > Array.LastIndexOf(parts, "Control"), string.Join(' ', parts));

        string[] words = [.. _world.Find("Controls, right hand").Subtree().Select(node => node.Get<Label>()?.Text ?? "")];
        Assert.Contains("System", words);
        Assert.Contains("System menu (the app holds still)", words);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1440, 900)]
    [InlineData(1024, 768)]
    [InlineData(3840, 2160)] // as fine as a headset
    public void Every_panel_is_in_the_window_and_none_covers_another(int width, int height)
    {
        (_world.World.Screen.Width, _world.World.Screen.Height) = (width, height);
        // The window's size is set before this, because the layout is worked out from it during
        // the updates.
        Settle(HomeHeight);

        List<Rect> panels =
        [
            .. from node in _world.World.Scene.Nodes().OfType<RectNode>()
               where node.ActiveInScene && node.Get<Canvas>() is not null
               select Rect.Spanning(Pixel(node, node.Rect.Min), Pixel(node, node.Rect.Max)),
        ];

        // Five stories, Begin, the caption and the two controllers' guides make nine. The count
        // also keeps the checks below from passing on an empty list.
        Assert.Equal(9, panels.Count);
        Assert.All(panels, panel => Assert.True(
            new Rect(0, 0, width, height).Contains(panel.Min) && panel.XMax < width && panel.YMax < height));
        // Two boxes overlap when the larger of their minimums is below the smaller of their
        // maximums on both axes, so touching edges do not count. Each panel overlaps itself, hence
        // exactly one match.
        Assert.All(panels, panel => Assert.Single(panels, other =>
            Vector2.LessThanAll(Vector2.Max(panel.Min, other.Min), Vector2.Min(panel.Max, other.Max))));

        Vector2 Pixel(Node node, Vector2 local) => _camera.View.ToScreen(node.PointToWorld(new(local, 0))).AsVector2();
    }

    /// <summary>
    /// A simulated headset draws into a window as coarse as any, yet the guides, the buttons, the caption and the
    /// title stand where a headset has them; only a window without one moves and enlarges them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_view_takes_the_window_layout_only_without_a_headset(bool headset)
    {
        // Set before the view settles, since the layout depends on whether there is a headset.
        _world.World.Headset = headset ? new StillHeadset() : null;
        Assert.Equal(headset, _camera.View.Magnification == 1);
        Settle(HomeHeight);

        (Node, Vector3 Position, float Scale)[] asBuilt =
        [
            (_world.Find("Controls, right hand"), new(2.45f, -1.5f, 0), 1.45f / 600),
            (_world.Find("Controls, left hand"), new(-2.45f, -1.5f, 0), 1.45f / 600),
            (Button("Main story"), new(-1.62f, 0.8f, 0), 1 / 400f),
            (Button("D"), new(1.62f, 0.8f, 0), 1 / 400f),
            (Button("Begin"), new(0, -1.55f, 0), 1 / 400f),
            (_world.Find("Story under the Earth"), new(0, -1.17f, 0), 1.9f / 1400),
        ];
        foreach ((Node node, Vector3 position, float scale) in asBuilt)
        {
            // Comparing this with the headset flag tests both ways: with a headset each part must
            // match the table, and without one each must differ from it in place or in scale.
            bool same = Vector3.Distance(node.LocalPosition, position) < 1e-4f
                && MathF.Abs(node.LocalScale.X - scale) < 1e-7f;
            Assert.True(same == headset, $"{node.Name} at {node.LocalPosition} × {node.LocalScale.X}");
        }

        Node title = _world.Find("Title over the globe");
        // The title's distance from the globe's centre, in globe radii: 1.12 with a headset, and
        // pushed out to 1.3 in a window.
        Assert.Equal(headset ? 1.12f : 1.3f, Vector3.Distance(title.Position, _rig.BallCenter) / _rig.BallRadius, 1e-3f);
    }

    private Node Button(string label) => _world.Find($"Button {label}");

    private Ray RayTo(Node target) => new(_camera.Node.Position, (target.Position - _camera.Node.Position).Normalized);

    /// <summary>
    /// Returns whether the menu took the ray. It runs no frame, so the effect of a call can be read
    /// at once.
    /// </summary>
    private bool Point(string label, bool pressed = false) => _menu.Point(RayTo(Button(label)), pressed, out _);

    /// <summary>
    /// Six frames of 0.1 make 0.6 seconds for the view to come to rest at the new height.
    /// </summary>
    private void Settle(double height, bool home = true)
    {
        _rig.SetPose(0, 0, height, 0);
        for (int i = 0; i < 6; i++)
            Frame(home);
    }

    /// <summary>
    /// Only the menu is told whether the user is at home; the title is asked to show in every
    /// frame, so its visibility here depends on height alone.
    /// </summary>
    private void Frame(bool home)
    {
        _world.Step(0.1);
        _menu.Update(_rig, _camera.Node, home);
        _title.Update(_rig, _camera.Node, show: true);
        _controls.Update(_rig, _camera.Node);
        _hands.Update(_rig, _camera.Node);
    }
}
