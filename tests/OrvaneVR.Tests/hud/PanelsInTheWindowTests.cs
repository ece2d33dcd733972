using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Tests.App;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class PanelsInTheWindowTests
{
    /// <summary>Each unfolds the tallest branch of its kind: the power plants' fuels, and a group of options.</summary>
    private static readonly string[] _branches = ["", "Row power/Expand", "Row access"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(3440, 1440)]
    public void Every_panel_stays_inside_the_window_with_large_text_and_any_branch_unfolded(int width, int height)
    {
        using HeadlessApp app = HeadlessApp.BeginIn(width, height);
        Camera camera = app.World.Scene.MainCamera!;

        foreach (string branch in _branches)
        {
            app.Hud.SetAccess(large: false, contrast: false);
            app.Run(0.5);
            if (branch != "")
                app.Press(branch);

            foreach (bool large in (bool[])[false, true])
            {
                app.Hud.SetAccess(large, contrast: false);
                app.Run(1);
                RectNode[] shown = [.. app.Hud.root.Children.OfType<RectNode>().Where(panel => panel.ActiveInScene)];
                Assert.Contains(shown, panel => panel.Name == "Collected");
                Assert.Empty(
                    from panel in shown
                    let box = ScreenBox.Of(panel, camera)
                    where box.X < -0.5f || box.Y < -0.5f || box.XMax > width + 0.5f || box.YMax > height + 0.5f
                    select $"{panel.Name} at {box} with {branch} and large {large}");
            }
        }
    }

    /// <summary>
    /// At every usual size of a window, each text of the display lies inside its panel, or inside a list that shows
    /// that it scrolls; an unfolded branch shows all of its rows; no filter's name is cut short; and large text makes
    /// every text larger, however the panels have to make room for each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsualWindows.Sizes), MemberType = typeof(UsualWindows))]
    public void Large_text_is_larger_everywhere_and_every_panel_holds_its_text(int width, int height)
    {
        using HeadlessApp app = HeadlessApp.BeginIn(width, height);
        Camera camera = app.World.Scene.MainCamera!;
        Dictionary<(string, Label), float>[] sizes = [[], []];
        List<string> faults = [];

        foreach (bool large in (bool[])[false, true])
        {
            app.Hud.SetAccess(large, contrast: false);
            app.Run(1);
            foreach (string branch in _branches.Append("Row panels"))
            {
                if (branch != "")
                    app.Press(branch);
                app.Run(0.5);
                faults.AddRange(TextOutside(app, camera).Select(fault => $"{fault} with {branch}, large {large}"));
                faults.AddRange(RowsOutOfSight(app, camera, branch).Select(fault => $"{fault}, large {large}"));
                foreach ((Label label, float pixels) in TextSizes(app, camera))
                    sizes[large ? 1 : 0][(branch, label)] = pixels;
                if (branch != "")
                    app.Press(branch);
            }
        }

        Assert.NotEmpty(sizes[0]);
        faults.AddRange(
            from pair in sizes[0]
            where sizes[1].TryGetValue(pair.Key, out float larger) && larger < pair.Value * 1.05f
            select $"{pair.Key.Item2.Node} \"{pair.Key.Item2.Text}\" from {pair.Value:0.0} to {sizes[1][pair.Key]:0.0} px");
        Assert.True(faults is [], string.Join('\n', faults));
    }

    /// <summary>
    /// A package that cannot be read says why on a panel of its own, all that the window shows then: whole, and in type
    /// no smaller than the slides' text with large text.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsualWindows.Sizes), MemberType = typeof(UsualWindows))]
    public void A_package_that_cannot_be_read_says_why_in_type_that_a_window_shows_legibly(int width, int height)
    {
        float body;
        using (HeadlessApp story = HeadlessApp.Start(prepare: app => (app.World.Screen.Width, app.World.Screen.Height) = (width, height)))
        {
            story.Press("Button Begin");
            story.Hud.SetAccess(large: true, contrast: false);
            story.Run(1);
            body = TypeSize(story.Find("Body/Scroll/Content/Text").Get<Label>()!, story.World.Scene.MainCamera!);
        }

        using var folder = new TempFolder();
        Stories.WorldTour().WriteTo(folder.Path);
        File.Delete(folder["deck.json"]);
        using HeadlessApp app = HeadlessApp.Start(folder.Path, prepare: app => (app.World.Screen.Width, app.World.Screen.Height) = (width, height));
        Camera camera = app.World.Scene.MainCamera!;
        Rect panel = ScreenBox.Of((RectNode)app.Find("Message"), camera);

        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"{panel}");
        Assert.InRange(TypeSize(app.Find("Message/Text").Get<Label>()!, camera), body, 3 * body);
    }

    /// <summary>A total broken after its figure would read as two: in the window each keeps to its line.</summary>
    [Fact]
    public void Each_collected_total_keeps_to_one_line_however_long_its_figures()
    {
        using HeadlessApp app = HeadlessApp.Start();
        app.Press("Button Begin");
        app.Run(1);
        Tally.Collect(new PickInfo { title = "Sun", kind = "plant", fuel = "solar", mw = 987, usdBn = 123.4, lon = 1 });
        Tally.Collect(new PickInfo { title = "Hall", kind = "ai", mw = 876, usdBn = 456.7, announced = true, lon = 2 });
        app.Hud.ShowTally();
        app.Run(1);

        Label score = app.Find("Collected/Score").Get<Label>()!;
        GlyphQuad[] glyphs = [.. new TextLayout { Text = score.Text, Style = score.Style }.Arrange(score.Node.Rect)];
        Assert.Contains("987 MW", score.Text);
        // In reading order, each line starts left of where the last one ended.
        int lines = 1 + glyphs.Skip(1).Where((glyph, i) => glyph.Position.X < glyphs[i].Position.X).Count();
        Assert.Equal(4, lines);
        Assert.True(glyphs.Max(glyph => glyph.Position.XMax) <= score.Node.Rect.XMax + 1, "A total runs out of its line.");
    }

    /// <summary>Accents on one letter stack upwards, so that thousands would climb to the window's top.</summary>
    [Fact]
    public void A_pile_of_accents_stays_inside_its_panel()
    {
        string piled = "Piled" + new string('\u0301', 5000);
        PkgSlide slide = Stories.Over(piled, 0, 10);
        (slide.subtitle, slide.body) = (piled, piled);
        OrvanePackage package = TestPackage.Of(slide, new PkgSlide { id = "end" });
        (package.deck.title, package.deck.byline) = (piled, piled);

        using HeadlessApp app = Stories.Begun(package);

        Assert.Contains(piled[..8], app.Title);
        Assert.Empty(TextOutside(app, app.World.Scene.MainCamera!));
    }

    private static IEnumerable<Label> ShownLabels(HeadlessApp app) =>
        from panel in app.Hud.root.Children.OfType<RectNode>()
        where panel.ActiveInScene
        from node in panel.Subtree()
        let label = node.Get<Label>()
        where label is not null && node.ActiveInScene && label.Text != ""
        select label;

    /// <summary>How high its largest glyph stands in the window, in pixels.</summary>
    private static IEnumerable<(Label, float)> TextSizes(HeadlessApp app, Camera camera) =>
        from label in ShownLabels(app)
        let glyphs = Glyphs(label)
        where glyphs.Height > 0
        let box = ScreenBox.Of(label.Node, camera)
        select (label, glyphs.Height * box.Height / label.Node.Rect.Height);

    private static Rect Glyphs(Label label)
    {
        GlyphQuad[] quads = [.. new TextLayout { Text = label.Text, Style = label.Style }.Arrange(label.Node.Rect)];
        return quads is []
            ? default
            : quads.Select(quad => quad.Position).Aggregate((a, b) => Rect.Spanning(
                Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
    }

    /// <summary>The size of its type in the window, in pixels.</summary>
    private static float TypeSize(Label label, Camera camera) =>
        label.Style.Size * ScreenBox.Of(label.Node, camera).Height / label.Node.Rect.Height;

    /// <summary>Texts whose glyphs reach outside their panel, or outside the list that clips them.</summary>
    private static IEnumerable<string> TextOutside(HeadlessApp app, Camera camera)
    {
        foreach (Label label in ShownLabels(app))
        {
            Rect glyphs = Glyphs(label);
            if (glyphs.Height <= 0)
                continue;

            // A list clips what it holds, and its thumb shows that there is more.
            if (label.Node.Parent?.GetAbove<ScrollView>() is not null)
                continue;

            RectNode panel = label.Node.Canvas!.Node;
            Rect room = ScreenBox.Of(panel, camera).Grown(1);
            Vector2[] corners = [glyphs.Min, glyphs.Max, new(glyphs.X, glyphs.YMax), new(glyphs.XMax, glyphs.Y)];
            if (!corners.All(corner => room.Contains(ToScreen(label.Node, corner, camera))))
                yield return $"{label.Node} \"{label.Text}\" at {ScreenBox.Of(label.Node, camera)} outside {room}";
        }
    }

    private static Vector2 ToScreen(RectNode node, Vector2 point, Camera camera) =>
        camera.View.ToScreen(node.PointToWorld(new Vector3(point, 0))).AsVector2();

    /// <summary>
    /// The rows of an unfolded branch that its list does not show, any row that the folded list does not show, and the
    /// filters whose names are cut short.
    /// </summary>
    private static IEnumerable<string> RowsOutOfSight(HeadlessApp app, Camera camera, string branch)
    {
        RectNode content = (RectNode)app.Find("Filters/List/Rows/Content");
        Rect clip = ScreenBox.Of((RectNode)app.Find("Filters/List/Rows"), camera).Grown(0.5f);
        foreach (RectNode row in content.Children.OfType<RectNode>().Where(row => row.ActiveInScene))
        {
            // Of the rows under others only the unfolded branch's show, and their keys are dotted. Folded, the list
            // shows whole: the options that switch large text back off are always in sight.
            Rect box = ScreenBox.Of(row, camera);
            if ((branch == "" || row.Name.Contains('.')) && (box.Y < clip.Y || box.YMax > clip.YMax))
                yield return $"{row.Name} of {branch} at {box} out of {clip}";

            if (row.Child("Label")?.Get<Label>() is { } label && label.Text != "")
            {
                int shown = new TextLayout { Text = label.Text, Style = label.Style }.Arrange(label.Node.Rect).Length;
                int whole = new TextLayout { Text = label.Text, Style = label.Style }.Arrange(new Rect(0, 0, 1e4f, 1e3f)).Length;
                if (shown < whole)
                    yield return $"\"{label.Text}\" cut short";
            }
        }
    }

    /// <summary>
    /// A click on a branch leaves that row under the pointer, whether the list was scrolled, another branch above it
    /// closes, or the branch folds again, so that the next click lands on the row the user means; only where the rows
    /// that it unfolds would not show under it does the list scroll up, just far enough to show them all.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, "", "dc", false, false)]
    [InlineData(1600, 900, "access", "access", true, false)]
    [InlineData(1280, 720, "", "access", true, true)]
    [InlineData(1280, 720, "power", "access", true, true)]
    [InlineData(1600, 900, "power", "access", true, true)]
    [InlineData(1600, 900, "access", "panels", true, true)]
    public void A_click_on_a_branch_moves_its_row_only_to_show_what_it_unfolds(
        int width, int height, string open, string key, bool lowest, bool moves)
    {
        using HeadlessApp app = HeadlessApp.BeginIn(width, height);
        app.Hud.SetAccess(large: true, contrast: false);
        app.Run(1);
        Camera camera = app.World.Scene.MainCamera!;
        ScrollView list = app.Find("Filters/List").Get<ScrollView>()!;
        RectNode clip = (RectNode)app.Find("Filters/List/Rows");
        if (open != "")
        {
            Reveal((RectNode)app.Find($"Row {open}"));
            app.Press(open == "power" ? "Row power/Expand" : $"Row {open}");
            app.Run(0.5);
        }

        // Scrolled down only until it comes into sight, the row is the lowest that shows.
        var row = (RectNode)app.Find($"Row {key}");
        list.Offset = 0;
        app.Run(0.05);
        if (lowest)
            Reveal(row);

        Assert.True(InSight(row), $"Row {key} is out of sight.");
        Rect before = ScreenBox.Of(row, camera);
        app.Press(key == "dc" ? "Row dc/Expand" : $"Row {key}");
        app.Run(0.5);
        Rect after = ScreenBox.Of(row, camera);

        Assert.True(InSight(row), $"Row {key} went out of sight: {before} {after} {-row.Offset.Y} {list.Offset} {ScreenBox.Of(clip, camera)}");
        // The window's y runs upwards.
        Assert.True(moves == after.Y > before.Y + 0.5f, $"The row moved from {before.Y} to {after.Y}.");
        Assert.True(moves || MathF.Abs(after.Y - before.Y) < 0.5f, $"The row moved from {before.Y} to {after.Y}.");
        Assert.Empty(
            from child in app.Find("Filters/List/Rows/Content").Children.OfType<RectNode>()
            where child.ActiveInScene && child.Name.StartsWith(key == "panels" ? "Row panel." : $"Row {key}.")
            where !InSight(child)
            select $"{child.Name} {-child.Offset.Y} {child.Rect.Height} offset {list.Offset} view {list.Node.Rect.Height} rows {clip.Rect.Height}");

        void Reveal(RectNode node)
        {
            for (float offset = 0; !InSight(node) && offset < 1e4f; offset += 10)
            {
                list.Offset = offset;
                app.Run(0.05);
            }
        }

        bool InSight(RectNode node)
        {
            Rect box = ScreenBox.Of(node, camera), room = ScreenBox.Of(clip, camera).Grown(0.5f);
            return box.Y >= room.Y && box.YMax <= room.YMax;
        }
    }

    /// <summary>Wherever the list is scrolled to, by wheel or by drag, no row shows only in part.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void A_scrolling_list_of_filters_shows_whole_rows_only(int width, int height)
    {
        using HeadlessApp app = HeadlessApp.BeginIn(width, height);
        app.Press("Row access");
        app.Run(0.5);
        Camera camera = app.World.Scene.MainCamera!;
        ScrollView list = app.Find("Filters/List").Get<ScrollView>()!;
        Assert.True(list.Thumb.Active, "The list does not scroll, so it shows nothing.");

        foreach (float offset in (float[])[13, 61, 100, 170, 1e4f, 0])
        {
            list.Offset = offset;
            app.Run(0.2);
            Rect clip = ScreenBox.Of((RectNode)app.Find("Filters/List/Rows"), camera);
            RectNode[] rows = [.. app.Find("Filters/List/Rows/Content").Children.OfType<RectNode>()];
            Assert.Empty(
                from row in rows
                where row.ActiveInScene
                let box = ScreenBox.Of(row, camera)
                where box.YMax > clip.Y + 0.5f && box.Y < clip.YMax - 0.5f
                where box.Y < clip.Y - 0.5f || box.YMax > clip.YMax + 0.5f
                select $"{row.Name} at {box} in {clip} at {offset}");
            Assert.Contains(rows, row => row.ActiveInScene && ScreenBox.Of(row, camera).Y >= clip.Y - 0.5f);
        }
    }

    /// <summary>
    /// The filters' names and the side tracks' buttons, narrow for a window's larger type, shrink a little or take a
    /// second line rather than end in "…".
    /// </summary>
    [Fact]
    public void Names_are_shown_whole_in_the_window()
    {
        using HeadlessApp app = HeadlessApp.BeginIn(1600, 900);
        app.Press("Navigation/Next");
        app.Press("Navigation/Next");
        app.Run(1);

        Label[] labels =
        [
            .. ((string[])["Filters/List/Rows/Content", "Story/Explore"])
                .SelectMany(path => app.Find(path).Subtree())
                .Select(node => node.Get<Label>())
                .OfType<Label>(),
        ];
        Assert.Contains(labels, label => label.Text.Contains("Cloud regions", StringComparison.Ordinal));
        Assert.Contains(labels, label => label.Text.StartsWith("Explore", StringComparison.Ordinal));
        Assert.Empty(
            from label in labels
            where label.Node.ActiveInScene && label.Text != ""
            let shown = new TextLayout { Text = label.Text, Style = label.Style }.Arrange(label.Node.Rect).Length
            let whole = new TextLayout { Text = label.Text, Style = label.Style }.Arrange(new Rect(0, 0, 1e4f, 1e3f)).Length
            where shown < whole
            select label.Text);
    }
}
