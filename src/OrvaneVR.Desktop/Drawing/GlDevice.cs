namespace OrvaneVR.Desktop.Drawing;

/// <summary>Plays one world's draw lists through OpenGL. What it holds goes with the window.</summary>
public sealed unsafe class GlDevice : IGraphicsDevice
{
    private readonly Window _window;
    private readonly World _world;
    private readonly GL _gl;
    private readonly GlPrograms _programs;
    private readonly GlTextures _textures;
    private readonly GlVertexInputs _inputs;
    private readonly GlState _state;
    private readonly ViewValues _view = new();
    private readonly Mesh _billboard = UnitQuad();
    private GlTarget? _screen;

    // What the window shows, unless it has lost it since.
    private (DrawList? List, int Revision) _shown;
    private bool _shownMoves, _windowLost = true;

    public GlDevice(Window window, World world) : this(window, world, GlAbilities.Of(window.Gl))
    {
    }

    internal GlDevice(Window window, World world, GlAbilities abilities)
    {
        (_window, _world, _gl) = (window, world, window.Gl);
        _programs = new GlPrograms(_gl, world, abilities.HasClipControl);
        _textures = new GlTextures(_gl, abilities.Anisotropy);
        _inputs = new GlVertexInputs(_gl);
        _state = new GlState(_gl);

        if (abilities.HasClipControl)
            _gl.ClipControl(GLEnum.LowerLeft, GLEnum.ZeroToOne);
        _gl.ClearDepth(0.0);
        _gl.Enable(GLEnum.ProgramPointSize);
        _gl.PixelStore(GLEnum.UnpackAlignment, 1);
    }

    /// <summary>Shows a frame in the window, unless the window shows one that looks the same already.</summary>
    /// <returns>Whether it drew.</returns>
    public bool Show(DrawList? list)
    {
        if (!_windowLost && !_shownMoves && _shown == (list, list?.Revision ?? 0))
            return false;

        Present(list);
        return true;
    }

    /// <summary>The window's picture is damaged or gone, so that the next frame is drawn whatever it shows.</summary>
    public void Invalidate() => _windowLost = true;

    /// <summary>Draws a frame and shows it in the window; black without one.</summary>
    public void Present(DrawList? list)
    {
        (_shown, _shownMoves, _windowLost) = ((list, list?.Revision ?? 0), false, false);
        if (list is null)
        {
            _gl.BindFramebuffer(GLEnum.Framebuffer, 0);
            Clear(Color.Black);
        }
        else
        {
            if (_screen?.Width != list.View.Width || _screen.Height != list.View.Height)
            {
                _screen?.Dispose();
                _screen = new GlTarget(_gl, list.View.Width, list.View.Height);
            }

            _shownMoves = Play(list, _screen);
            _screen.CopyToWindow();
        }

        _window.Swap();
    }

    /// <summary>The draw calls and the triangles of the frame presented last; a point counts as a triangle.</summary>
    public (int Calls, long Triangles) Drawn { get; private set; }

    /// <summary>Waits until all that was presented has been drawn, so that it can be timed.</summary>
    public void Finish() => _gl.Finish();

    public Bitmap Capture(DrawList list)
    {
        using var target = new GlTarget(_gl, list.View.Width, list.View.Height);
        Play(list, target);
        return target.Read();
    }

    private static Mesh UnitQuad()
    {
        var quad = new Mesh("Billboard");
        quad.SetPositions([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        quad.Set<Vector2>(VertexChannel.Uv0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        quad.SetIndices([0, 1, 2, 0, 2, 3]);
        return quad;
    }

    private void Clear(Color background)
    {
        // The depth is only cleared while it may be written.
        _state.Apply(RenderState.Opaque, mirrored: false);
        _gl.ClearColor(background.R, background.G, background.B, 1);
        _gl.Clear((uint)(GLEnum.ColorBufferBit | GLEnum.DepthBufferBit));
    }

    /// <returns>Whether a program of the list moves by itself.</returns>
    private bool Play(DrawList list, GlTarget target)
    {
        bool moves = false;
        Drawn = default;
        target.Bind();
        Clear(list.View.Background);
        _view.Describe(list.View, _world.Time.Game);

        // In a window, the draws from the first that smooths its own edges on are drawn without samples, so that the
        // marks cost half as much; the ground and the sky before them keep theirs. A headset's eyes are drawn
        // whole with samples, for the hands and panels that come after the marks there.
        bool mayLeaveSamples = list.View.InWindow;
        Material? material = null;
        GlProgram? program = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly Draw draw = ref list[i];
            if (mayLeaveSamples && draw.Material.Program!.SmoothsEdges)
            {
                target.LeaveSamples();
                mayLeaveSamples = false;
            }

            if (draw.Material != material)
            {
                material = draw.Material;
                program = _programs.Use(material.Program!);
                moves |= program?.ReadsTime == true;
                program?.SetView(_view);
                program?.SetMaterial(material, _world.ShaderGlobals, _textures);
            }

            if (program is not null)
                Play(draw, program);
        }

        return moves;
    }

    private void Play(in Draw draw, GlProgram program)
    {
        bool isBillboard = draw.Material.Program!.IsBillboard;
        Mesh mesh = isBillboard ? _billboard : draw.Mesh;
        (int first, int count) = (isBillboard ? Range.All : draw.Indices).GetOffsetAndLength(mesh.Indices.Count);

        // A billboard is built facing the eye, whatever the matrix does to its place.
        _state.Apply(draw.Material.State, mirrored: !isBillboard && draw.Matrix.GetDeterminant() < 0);
        program.SetModel(draw.Matrix);
        _inputs.Connect(program, mesh, draw.Instances);
        int copies = draw.Instances?.Count ?? 1;
        bool points = mesh.Topology == Topology.Points;
        Drawn = (Drawn.Calls + 1, Drawn.Triangles + (long)copies * (points ? count : count / 3));
        _gl.DrawElementsInstanced(
            points ? GLEnum.Points : GLEnum.Triangles,
            (uint)count,
            mesh.Indices.Stride == sizeof(int) ? GLEnum.UnsignedInt : GLEnum.UnsignedShort,
            (void*)(first * mesh.Indices.Stride),
            (uint)copies);
    }
}
