/*
 * Draws small scenes with the GL device and checks the pixels, the logged problems, the memory
 * allocated and whether a frame was drawn at all. Each test makes its own GlStage, places walls or
 * instance batches before the camera and reads the result through Quarters, Cells or Picture.
 * Quarters gives one letter for each quarter of the view, top left, top right, bottom left and
 * bottom right, with a dot for black. The picture is 64 pixels wide with row 0 at the bottom, and
 * a wall at distance d reaches d units, or 32 pixels, to each side of the middle.
 */
using static OrvaneVR.Desktop.Tests.Drawing.GlStage;

namespace OrvaneVR.Desktop.Tests.Drawing;

public class GlDeviceTests
{
    /// <summary>
    /// The default of _Tint is what a draw gets when neither its material nor the globals set one.
    /// </summary>
    private const string Textured = """
        uniform sampler2D _MainTex;
        uniform vec4 _Tint = vec4(1.0);
        varying vec2 vUv;
        varying vec4 vColor;
        #ifdef VERTEX
        void main() { vUv = aUv0.xy; vColor = aColor; gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz); }
        #else
        void main() { fragColor = texture(_MainTex, vUv) * _Tint * vColor; }
        #endif
        """;

    /// <summary>
    /// Takes only the position from the instance matrix and lays the corners out along the camera's
    /// axes, so a billboard faces the camera whatever its matrix says of rotation.
    /// </summary>
    private const string Billboards = """
        #pragma billboard
        varying vec4 vColor;
        #ifdef VERTEX
        in mat4 _InstMatrix;
        in vec4 _InstColor;
        void main() { vColor = _InstColor; gl_Position = ToClip(_InstMatrix[3].xyz + _CameraAxes * aPosition); }
        #else
        void main() { fragColor = vColor; }
        #endif
        """;

    // One point for each, as wide as half a cell of the test below.
    private const string Sprites = """
        #pragma sprite
        varying vec4 vColor;
        #ifdef VERTEX
        in mat4 _InstMatrix;
        in vec4 _InstColor;
        void main()
        {
            vColor = _InstColor;
            gl_Position = ToClip(_InstMatrix[3].xyz);
            gl_PointSize = _Viewport.x / 32.0;
        }
        #else
        void main() { fragColor = vColor; }
        #endif
        """;

    /// <summary>
    /// Applies the whole instance matrix to the mesh's own vertices, so it shows whether plain
    /// instancing still works beside billboards in the same frame.
    /// </summary>
    private const string Copies = """
        varying vec4 vColor;
        #ifdef VERTEX
        in mat4 _InstMatrix;
        in vec4 _InstColor;
        void main() { vColor = _InstColor; gl_Position = ToClip((_InstMatrix * vec4(aPosition, 1.0)).xyz); }
        #else
        void main() { fragColor = vColor; }
        #endif
        """;

    /// <summary>
    /// Reads _Time, so its picture changes although no material, mesh or node does.
    /// </summary>
    private const string Pulsing = """
        #ifdef VERTEX
        void main() { gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz); }
        #else
        void main() { fragColor = vec4(fract(_Time), 0.0, 0.0, 1.0); }
        #endif
        """;

    private const string SmoothEdged = """
        #pragma queue 2500
        #pragma edges smooth
        #pragma blend alpha
        uniform vec4 _Color;
        #ifdef VERTEX
        void main() { gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz); }
        #else
        void main() { fragColor = _Color; }
        #endif
        """;

    // Ground that covers half of every pixel it draws, and says so in its alpha.
    private const string HalfGround = """
        #pragma edges smooth
        #ifdef VERTEX
        void main() { gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz); }
        #else
        void main() { fragColor = vec4(0.0, 0.5, 0.0, 0.5); }
        #endif
        """;

    /// <summary>
    /// Tests depth without writing it, and its queue puts it after the solid walls, so it tints
    /// whatever lies behind it.
    /// </summary>
    private const string HalfBlue = """
        #pragma queue 2200
        #pragma blend alpha
        #pragma depth test
        #ifdef VERTEX
        void main() { gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz); }
        #else
        void main() { fragColor = vec4(0.0, 0.0, 1.0, 0.5); }
        #endif
        """;

    private static readonly Color _red = new(1, 0, 0), _green = new(0, 1, 0), _blue = new(0, 0, 1);

    [Fact]
    public void A_picture_is_upright_and_not_mirrored_and_follows_its_changed_rows()
    {
        using var stage = new GlStage();
        var bitmap = new Bitmap(2, 2);
        (bitmap[0, 1], bitmap[1, 1]) = (_red.ToBytes(), _green.ToBytes());
        (bitmap[0, 0], bitmap[1, 0]) = (_blue.ToBytes(), Color.White.ToBytes());
        var texture = new Texture("Corners", bitmap);
        Wall(stage.Program(Textured)).Material.Set("_MainTex", texture);
        Assert.Equal("RGBW", stage.Quarters());

        bitmap.Pixels.Fill(_green.ToBytes());
        // The whole bitmap is green by now, but only row 1, the upper one, is marked. The lower
        // half must therefore keep its old blue and white, which shows that no more than the
        // marked rows are sent.
        texture.MarkChanged(firstRow: 1, rowCount: 1);
        Assert.Equal("GGBW", stage.Quarters());
    }

    [Fact]
    public void A_camera_that_turns_right_sees_what_lies_along_x()
    {
        using var stage = new GlStage();
        // After this quarter turn the camera looks along x and its right is towards -z. The wall
        // at (1, 1, 1) is then one unit ahead, one up and one to the left, and fills the top left
        // quarter.
        stage.Camera.Node.Rotation = Quaternion.Euler(0, 90, 0);
        Node wall = Wall(Solid(_red)).Node;
        (wall.Position, wall.Rotation) = (new Vector3(1, 1, 1), stage.Camera.Node.Rotation);

        Assert.Equal("R...", stage.Quarters());
    }

    [Theory]
    [InlineData(0, 1, CullSide.Back, "RRRR")]
    [InlineData(180, 1, CullSide.Back, "....")]
    [InlineData(0, -1, CullSide.Back, "RRRR")]   // a mirroring keeps the side
    [InlineData(180, -1, CullSide.Back, "....")]
    [InlineData(0, 1, CullSide.Front, "....")]
    [InlineData(180, 1, CullSide.None, "RRRR")]
    public void Only_the_side_that_is_not_culled_shows(float turn, float scaleX, CullSide cull, string expected)
    {
        using var stage = new GlStage();
        // A negative scale reverses the winding of the triangles on screen, so the device has to
        // allow for it or the mirrored wall would show its wrong side.
        MeshRenderer wall = Wall(Solid(_red));
        (wall.Node.Rotation, wall.Node.LocalScale) = (Quaternion.Euler(0, turn, 0), new Vector3(scaleX, 1, 1));
        wall.Material.State = RenderState.Opaque with { Cull = cull };

        Assert.Equal(expected, stage.Quarters());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Depth_tells_near_from_a_hair_further_from_5_cm_to_2000_km(bool clipControl)
    {
        using var stage = new GlStage(clipControl);
        // The distances lie just inside and just outside a near limit of 5 cm and a far limit of
        // 2000 km. The gap between the walls is a ten-thousandth of the distance: 0.2 at 2000, but
        // only some 5 micrometres at 0.051.
        foreach ((float distance, string expected) in ((float, string)[])
            [(0.049f, "...."), (0.051f, "GGGG"), (0.8f, "GGGG"), (2000, "GGGG"), (1.99e6f, "GGGG"), (2.01e6f, "....")])
        {
            // The further one is drawn last, and would win a tie.
            MeshRenderer near = Wall(Solid(_green), distance), far = Wall(Solid(_red), distance * 1.0001f);
            far.Material.Queue++;
            Assert.Equal((distance, expected), (distance, stage.Quarters()));
            // Both walls go before the next distance, or the nearer ones would hide those that
            // follow.
            near.Enabled = far.Enabled = false;
        }
    }

    [Fact]
    public void Translucent_draws_blend_as_they_are_from_far_to_near_and_edges_are_smooth()
    {
        using var stage = new GlStage();
        Node wall = Wall(Solid(Color.White), distance: 3).Node;
        // Moves the wall right by half the view and half a pixel more, so its left edge cuts pixel
        // 32 in the middle and pixel 33 is wholly covered.
        wall.Position += Vector3.UnitX * 3 * (1 + 0.5f / 32);
        // Red is added first though it is the nearer, so the right result needs sorting by
        // distance and not by order of creation.
        foreach ((Color color, float distance) in ((Color, float)[])[(_red, 1), (_blue, 2)])
            Wall(new Material("OrvaneVR/Fade"), distance).Material.Set("_Color", color.WithAlpha(0.5f));

        Bitmap picture = stage.Picture();

        Color32 overBlack = picture[31, 10];
        // Blue at half strength over black gives 128, and red over that gives (128, 0, 64). The
        // division by 16 allows a few steps of rounding; the wrong order would swap red and blue.
        Assert.Equal((8, 0, 4, 255), ((overBlack.R + 2) / 16, overBlack.G, (overBlack.B + 2) / 16, overBlack.A));
        Assert.InRange(picture[32, 10].G, 30, 34);   // half of this pixel has the white wall behind it
        // White behind two half-transparent layers keeps a quarter of its 255, about 64, and half
        // of that in the pixel at the edge.
        Assert.InRange(picture[33, 10].G, 62, 66);
    }

    [Fact]
    public void Draws_that_smooth_their_own_edges_leave_the_samples_but_keep_the_depth_of_what_came_before()
    {
        using var stage = new GlStage();
        Wall(Solid(Color.White), distance: 2).Node.Position += Vector3.UnitX * 2 * (1 + 0.5f / 32);
        Material smooth = stage.Program(SmoothEdged);
        // Shifts are in units of half the view. Green fills the left half up to a quarter pixel
        // short of the middle, red the lower half, and blue the upper right from pixel 40 on,
        // which leaves the wall's edge at pixel 32 in view.
        foreach ((Color color, float distance, Vector2 shift) in ((Color, float, Vector2)[])
            [(_green, 3, new(-1 - 0.25f / 32, 0)), (_red, 4, new(0, -1)), (_blue, 1, new(1.25f, 1))])
        {
            Material tinted = new(smooth);
            tinted.Set("_Color", color);
            Wall(tinted, distance).Node.Position += new Vector3(shift * distance, 0);
        }

        // Green nearer than red on the left, the wall nearer than red on the right, blue in front of the wall.
        Assert.Equal("GBGW", stage.Quarters());

        Bitmap picture = stage.Picture();
        Assert.InRange(picture[32, 40].G, 120, 136);    // the wall's edge, drawn with samples, covers half the pixel
        // Green ends at 31.75, beyond the centre of pixel 31, so without samples the pixel is
        // drawn in full. With samples it would come out near three quarters.
        Assert.Equal(255, picture[31, 40].G);           // green's, drawn without, all of it or nothing
    }

    [Fact]
    public void The_background_shows_where_the_ground_leaves_it_through_its_glass_and_at_its_edges()
    {
        using var stage = new GlStage();
        // Yellow fills the view, and red covers its right half from pixel 32 on. Green covers the
        // left half and, by the half pixel left out of its shift, half of pixel 32 as well.
        Wall(Queued(Solid(new Color(1, 1, 0)), 1800), distance: 4);
        Wall(Queued(Solid(_red), 1900), distance: 3).Node.Position += Vector3.UnitX * 3;
        Wall(Solid(_green), distance: 2).Node.Position -= Vector3.UnitX * 2 * (1 - 0.5f / 32);
        Wall(stage.Program(HalfBlue, "Half blue")).Node.Position += Vector3.UnitY;

        // The nearer of the two backgrounds on the right, and the glass over both halves at the top.
        Bitmap picture = stage.Picture();
        (int, int)[] middles = [(16, 16), (48, 16), (16, 48), (48, 48)];
        Assert.Equal(
            [(0, 255, 0), (255, 0, 0), (0, 127, 128), (127, 0, 128)],
            middles.Select(at => Channels(picture[at.Item1, at.Item2])));

        // Green covers half of the pixel at its edge, and red the rest.
        Assert.All(new[] { picture[32, 16].R, picture[32, 16].G }, channel => Assert.InRange(channel, 120, 136));
    }

    private static Material Queued(Material material, int queue)
    {
        material.Queue = queue;
        return material;
    }

    private static (int, int, int) Channels(Color32 pixel) => (pixel.R, pixel.G, pixel.B);

    /// <summary>
    /// The ground's colour is already multiplied by its alpha, so the background is only scaled by
    /// what the alpha leaves: half of red plus 0.5 green makes (127, 128, 0).
    /// </summary>
    [Fact]
    public void Ground_that_smooths_its_own_edges_takes_no_samples_and_lets_the_background_show_as_far_as_it_covers()
    {
        using var stage = new GlStage();
        Wall(Queued(Solid(_red), 1900), distance: 4);
        Wall(stage.Program(HalfGround, "Half ground"), distance: 2).Node.Position -= Vector3.UnitX * 2;
        // The white wall lies in the lower right with its left edge in the middle of pixel 32,
        // where samples would give a mixed colour.
        Wall(Solid(Color.White), distance: 2).Node.Position += new Vector3(2 * (1 + 0.5f / 32), -2, 0);

        Bitmap picture = stage.Picture();
        Assert.Equal((127, 128, 0), Channels(picture[16, 32]));
        Assert.Equal((255, 0, 0), Channels(picture[48, 48]));

        // Without samples, the solid ground after it covers the pixel at its edge wholly or not at all.
        Assert.Contains(picture[32, 16].G, new byte[] { 0, 255 });
    }

    [Fact]
    public void A_value_comes_from_the_material_else_the_globals_else_the_program()
    {
        using var stage = new GlStage();
        // The copy shares the program but holds its own values, so a tint set on it leaves plain
        // as it was.
        Material plain = stage.Program(Textured), tinted = new(plain);
        tinted.Set("_Tint", _red);
        Wall(tinted).Node.Position += Vector3.UnitX;
        Wall(plain).Node.Position -= Vector3.UnitX;
        Assert.Equal("WRWR", stage.Quarters());

        stage.World.ShaderGlobals.Set("_Tint", _blue);
        // Only the left wall turns blue, since the right one has a tint of its own that goes
        // before the global.
        Assert.Equal("BRBR", stage.Quarters());
    }

    [Fact]
    public void Instances_are_drawn_as_billboards_and_follow_their_batch()
    {
        using var stage = new GlStage();
        Material material = stage.Program(Billboards);
        var batch = new InstanceBatch("Marks");
        var speck = new Mesh("Speck");
        speck.SetPositions([Vector3.UnitZ]);
        // The mesh's one triangle has no area and would draw nothing by itself, so whatever shows
        // comes from the quads the device makes for the billboards.
        speck.SetIndices([0, 0, 0]);
        stage.World.BeforeRender += () =>
            stage.World.Draws.Submit(new Draw(speck, material, Matrix4x4.Identity) { Instances = batch });

        batch.SetMatrices([Matrix4x4.CreateTranslation(-0.5f, 0.5f, 1), Matrix4x4.CreateTranslation(0.5f, -0.5f, 1)]);
        batch.SetVectors("_InstColor", [_red.ToVector4(), _green.ToVector4()]);
        Assert.Equal("R..G", stage.Quarters());

        // One matrix now stands against two colours. The number drawn follows the matrices, and
        // the mark left takes the first colour, red.
        batch.SetMatrices([Matrix4x4.CreateTranslation(0.5f, 0.5f, 1)]);
        Assert.Equal(".R..", stage.Quarters());
    }

    [Theory]
    [InlineData(Billboards)]
    [InlineData(Sprites)]
    public void Every_billboard_of_a_batch_shows_its_own_place_and_colour_and_follows_each_change(string program)
    {
        // A view of 16 by 16 cells, at a distance where a cell is 2 units and a billboard covers half a cell's width.
        const int Side = 16, Distance = 16;
        using var stage = new GlStage();
        Material billboards = stage.Program(program), copies = stage.Program(Copies, "Copies");
        var marks = new InstanceBatch("Marks");
        var speck = new Mesh("Speck");
        speck.SetPositions([Vector3.UnitZ]);
        speck.SetIndices([0, 0, 0]);

        // Each copy of a mesh of two quads, a cell apart, of which only the second is drawn.
        var pair = new InstanceBatch("Pair");
        var twoQuads = new Mesh("Two quads");
        twoQuads.SetPositions([.. new[] { 0, 2 }.SelectMany(x => new Vector3[]
        {
            new(x - 0.5f, -0.5f, Distance), new(x - 0.5f, 0.5f, Distance),
            new(x + 0.5f, 0.5f, Distance), new(x + 0.5f, -0.5f, Distance),
        })]);
        twoQuads.SetIndices([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]);
        // The distance is already in the vertices, hence z of 0 here. Only the second quad is
        // drawn, one cell to the right, so copies placed at columns 4 and 10 show at 5 and 11.
        pair.SetMatrices([At(4, 13, z: 0), At(10, 13, z: 0)]);
        pair.SetVectors("_InstColor", [Colour('Y'), Colour('C')]);

        stage.World.BeforeRender += () =>
        {
            stage.World.Draws.Submit(new Draw(speck, billboards, Matrix4x4.Identity) { Instances = marks });
            var second = new Draw(twoQuads, copies, Matrix4x4.Identity) { Instances = pair, Indices = 6..12 };
            stage.World.Draws.Submit(second);
        };

        // Few enough at first that the next batch needs more quads than the first, and a colour beyond the last mark.
        (int Column, int Row, char Colour)[] shown = [(0, 0, 'R'), (15, 15, 'G'), (7, 2, 'B')];
        Show(shown);
        // Three marks get four colours; the white one has no matrix and must show nowhere.
        marks.SetVectors("_InstColor", [.. shown.Select(mark => Colour(mark.Colour)), Colour('W')]);
        Assert.Equal(Expected(shown), stage.Cells(Side));

        // A step of 3 through seven letters visits them all, so neighbours in a row differ and a
        // mark with another's colour is noticed. The hundred marks fill rows 0 to 6, clear of the
        // pair in row 13.
        shown = [.. Enumerable.Range(0, 100).Select(i => (i % Side, i / Side, "RGYBMCW"[i * 3 % 7]))];
        Show(shown);
        Assert.Equal(Expected(shown), stage.Cells(Side));

        // The colours alone, then the places alone.
        shown = [.. shown.Select(mark => (mark.Column, mark.Row, mark.Colour == 'W' ? 'R' : 'W'))];
        // White turns red and the rest turn white, so no mark keeps its colour and a stale one
        // would show.
        marks.SetVectors("_InstColor", [.. shown.Select(mark => Colour(mark.Colour))]);
        Assert.Equal(Expected(shown), stage.Cells(Side));

        // Mirrors the columns and moves up three rows, which ends at row 9 and still leaves row 13
        // to the pair.
        shown = [.. shown.Select(mark => (Side - 1 - mark.Column, mark.Row + 3, mark.Colour))];
        marks.SetMatrices([.. shown.Select(mark => At(mark.Column, mark.Row))]);
        Assert.Equal(Expected(shown), stage.Cells(Side));

        // What is unchanged is neither built nor sent again.
        stage.Device.Present(stage.Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Device.Present(stage.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Show((int Column, int Row, char Colour)[] marked)
        {
            marks.SetMatrices([.. marked.Select(mark => At(mark.Column, mark.Row))]);
            marks.SetVectors("_InstColor", [.. marked.Select(mark => Colour(mark.Colour))]);
        }

        // Row 0 is the lowest but the text starts with the highest, so row 0 goes to the last
        // line, 15.
        string Expected((int Column, int Row, char Colour)[] marked)
        {
            char[][] rows = [.. Enumerable.Range(0, Side).Select(_ => Enumerable.Repeat('.', Side).ToArray())];
            foreach ((int column, int row, char colour) in marked)
                rows[Side - 1 - row][column] = colour;
            (rows[Side - 1 - 13][5], rows[Side - 1 - 13][11]) = ('Y', 'C');
            return string.Join('\n', rows.Select(row => new string(row)));
        }

        static Matrix4x4 At(int column, int row, float z = Distance) =>
            Matrix4x4.CreateTranslation(2 * column - Side + 1, 2 * row - Side + 1, z);

        // The place in the string holds the colour as bits: 1 for red, 2 for green, 4 for blue. Y
        // is at 3, red and green, and C at 6, green and blue.
        static Vector4 Colour(char letter)
        {
            int bits = ".RGYBMCW".IndexOf(letter, StringComparison.Ordinal);
            return new Vector4(bits & 1, (bits >> 1) & 1, (bits >> 2) & 1, 1);
        }
    }

    [Fact]
    public void Disposing_of_a_mesh_and_a_texture_releases_their_copies()
    {
        using var stage = new GlStage();
        var texture = new Texture("Dot", new Bitmap(1, 1));
        MeshRenderer wall = Wall(stage.Program(Textured));
        wall.Material.Set("_MainTex", texture);
        stage.Picture();
        Assert.Equal((3, 1), Held());

        wall.Mesh.Dispose();
        texture.Dispose();
        Assert.Equal((0, 0), Held());

        (int Buffers, int Textures) Held() => (Count(stage.Gl.IsBuffer), Count(stage.Gl.IsTexture));

        // Asks GL itself which of the names 1 to 100 exist, so the count does not depend on the
        // device's own records. Names above 100 would be missed.
        static int Count(Func<uint, bool> exists) => Enumerable.Range(1, 100).Count(name => exists((uint)name));
    }

    [Fact]
    public void A_program_that_does_not_compile_is_logged_once_and_the_rest_is_drawn_without_garbage()
    {
        using var stage = new GlStage();
        Wall(stage.Program("nonsense"));
        Wall(Solid(_green), distance: 2);
        Assert.Equal("GGGG", stage.Quarters());
        // Presents once more before measuring, so that work done only for the first frames does
        // not count. The broken program has then been met repeatedly, yet a single problem may be
        // logged.
        stage.Device.Present(stage.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Device.Present(stage.Frame);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains("Test does not compile", Assert.Single(stage.Problems));
    }

    [Fact]
    public void A_frame_is_drawn_again_only_once_it_changes_or_the_window_loses_it_or_it_moves_by_itself()
    {
        using var stage = new GlStage();
        Material wall = Wall(Solid(_red)).Material;
        Assert.Equal([true, false, false], Shown(stage, frames: 3));

        wall.Set("_Color", _green);
        Assert.Equal([true, false], Shown(stage, frames: 2));

        stage.Device.Invalidate();
        Assert.Equal([true, false], Shown(stage, frames: 2));

        Wall(stage.Program(Pulsing), distance: 0.5f);
        // Neither frame changes anything in the scene; the program's use of the time alone must
        // keep it being drawn.
        Assert.Equal([true, true], Shown(stage, frames: 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_shader_program_compiles(bool clipControl)
    {
        using var stage = new GlStage(clipControl);
        Material[] programs =
        [
            .. Directory.EnumerateFiles(Folders.BesideProgram, "*.glsl", SearchOption.AllDirectories)
                .Select(file => Path.ChangeExtension(Path.GetRelativePath(Folders.BesideProgram, file), null))
                .Where(name => !name.StartsWith("Desktop", StringComparison.Ordinal))
                .Select(name => new Material(name))
                .Where(material => material.Program!.Source.Split("void main").Length > 2),
        ];
        Array.ForEach(programs, material => Wall(material));

        stage.Picture();

        // The lower bound keeps the test from passing when the search finds hardly any files and
        // nothing is compiled.
        Assert.InRange(stage.Frame!.Count, 10, programs.Length);
        Assert.Empty(stage.Problems);
    }

    /// <returns>For each frame, whether the window drew it.</returns>
    private static bool[] Shown(GlStage stage, int frames) => [.. Enumerable.Range(0, frames).Select(_ =>
    {
        // The world steps before each Show, so a result of false means that a new frame was
        // compared with the last and found the same.
        stage.Step();
        return stage.Device.Show(stage.Frame);
    })];
}
