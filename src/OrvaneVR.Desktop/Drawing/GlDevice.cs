namespace OrvaneVR.Desktop.Drawing;

/// <summary>Plays one world's draw lists through OpenGL. What it holds goes with the window.</summary>
public sealed unsafe class GlDevice : IGraphicsDevice
{
    private const int QuadCorners = 4, QuadIndices = 6;

    /// <summary>
    /// A software rasteriser starts on what it was handed only once it is flushed. Handing the frame over in parts of
    /// about this size lets its threads fill in one part while this one sets up the next.
    /// </summary>
    private const long TrianglesPerFlush = 4000;

    /// <summary>Draws queued before this are the background: the sky, and what stands in it behind the rest.</summary>
    private const int FirstGroundQueue = 2000;

    private readonly Window _window;
    private readonly World _world;
    private readonly GL _gl;
    private readonly GlPrograms _programs;
    private readonly GlTextures _textures;
    private readonly GlVertexInputs _inputs;
    private readonly GlState _state;
    private readonly ViewValues _view = new();
    private readonly Mesh _billboards = new("Billboards");

    // Sprites read nothing of a mesh: their points are their instances.
    private readonly Mesh _sprites = new("Sprites") { Topology = Topology.Points };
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

    /// <summary>A row of at least this many unit quads, for billboards drawn without instancing.</summary>
    private Mesh Billboards(int quads)
    {
        if (_billboards.VertexCount >= quads * QuadCorners)
            return _billboards;

        // Grown in steps, so that batches of a few more each do not build it again and again.
        int capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(quads, 64));
        ReadOnlySpan<Vector3> corners =
            [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)];
        ReadOnlySpan<Vector2> uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        ReadOnlySpan<int> triangles = [0, 1, 2, 0, 2, 3];
        var positions = new Vector3[capacity * QuadCorners];
        var uv0 = new Vector2[capacity * QuadCorners];
        int[] indices = new int[capacity * QuadIndices];
        for (int quad = 0; quad < capacity; quad++)
        {
            corners.CopyTo(positions.AsSpan(quad * QuadCorners));
            uvs.CopyTo(uv0.AsSpan(quad * QuadCorners));
            for (int i = 0; i < QuadIndices; i++)
                indices[quad * QuadIndices + i] = quad * QuadCorners + triangles[i];
        }

        _billboards.SetPositions(positions);
        _billboards.Set<Vector2>(VertexChannel.Uv0, uv0);
        _billboards.SetIndices(indices);
        return _billboards;
    }

    /// <param name="seeThrough">Whether every pixel starts uncovered, for a background to be drawn under it later. The
    /// colour then stands for light in front, which that background adds to: it is near black wherever one is drawn.
    /// </param>
    private void Clear(Color background, bool seeThrough = false)
    {
        // The depth is only cleared while it may be written.
        _state.Apply(RenderState.Opaque, mirrored: false);
        _gl.ClearColor(background.R, background.G, background.B, seeThrough ? 0 : 1);
        _gl.Clear((uint)(GLEnum.ColorBufferBit | GLEnum.DepthBufferBit));
    }

    /// <returns>Whether a program of the list moves by itself.</returns>
    private bool Play(DrawList list, GlTarget target)
    {
        bool moves = false;
        Drawn = default;
        _view.Describe(list.View, _world.Time.Game);

        // In a window, the draws from the first that smooths its own edges and lets what is under it show are drawn
        // without samples, so that the marks cost half as much; the ground before them keeps its samples, and ground
        // that smooths its own edges takes none. The background needs none and costs several times as much with them,
        // so it waits until they are resolved and is then drawn under the ground. A headset's eyes are drawn whole
        // with samples, for the hands and panels that come after the marks there.
        bool inWindow = list.View.InWindow, mayLeaveSamples = inWindow;
        int background = inWindow ? BackgroundCount(list) : 0;
        target.Bind(samples: !inWindow || (background < list.Count && !list[background].Material.SmoothsEdges));
        Clear(list.View.Background, seeThrough: background > 0);
        long flushed = 0;
        (Material? Material, GlProgram? Program) used = default;
        for (int i = background; i < list.Count; i++)
        {
            ref readonly Draw draw = ref list[i];
            if (mayLeaveSamples && draw.Material.SmoothsEdges && draw.Material.State.Destination != BlendFactor.Zero)
            {
                LeaveSamples(list, background, target, ref moves);
                (mayLeaveSamples, used) = (false, default);
            }

            if (Drawn.Triangles - flushed >= TrianglesPerFlush)
            {
                _gl.Flush();
                flushed = Drawn.Triangles;
            }

            moves |= Play(draw, ref used, under: false);
        }

        if (mayLeaveSamples && background > 0)
            LeaveSamples(list, background, target, ref moves);
        return moves;
    }

    /// <summary>The draws before the opaque ground's first queue.</summary>
    private static int BackgroundCount(DrawList list)
    {
        int count = 0;
        while (count < list.Count && list[count].Material.Queue < FirstGroundQueue)
            count++;
        return count;
    }

    /// <summary>Resolves the samples, and draws the background under what they covered, nearest first.</summary>
    private void LeaveSamples(DrawList list, int background, GlTarget target, ref bool moves)
    {
        target.LeaveSamples();
        (Material? Material, GlProgram? Program) used = default;
        for (int i = background - 1; i >= 0; i--)
            moves |= Play(list[i], ref used, under: true);
    }

    /// <param name="used">The material and the program of the draw before, so that values that are set already are
    /// not set again.</param>
    /// <returns>Whether its program moves by itself.</returns>
    private bool Play(in Draw draw, ref (Material? Material, GlProgram? Program) used, bool under)
    {
        if (draw.Material != used.Material)
        {
            used = (draw.Material, _programs.Use(draw.Material.Program!));
            used.Program?.SetView(_view);
            used.Program?.SetMaterial(draw.Material, _world.ShaderGlobals, _textures);
        }

        if (used.Program is not { } program)
            return false;

        Play(draw, program, under);
        return program.ReadsTime;
    }

    private void Play(in Draw draw, GlProgram program, bool under)
    {
        ShaderProgram shape = draw.Material.Program!;
        if (shape.IsSprite)
        {
            PlaySprites(draw, program, under);
            return;
        }

        bool isBillboard = shape.IsBillboard;
        int copies = draw.Instances?.Count ?? 1;

        // A software rasteriser runs its vertex stage once for each instance however few vertices that has, so a
        // billboard's instances are drawn as one row of quads instead, each corner carrying its instance's values.
        Mesh mesh = isBillboard ? Billboards(copies) : draw.Mesh;
        (int first, int count) = isBillboard
            ? (0, copies * QuadIndices)
            : draw.Indices.GetOffsetAndLength(mesh.Indices.Count);
        int instances = isBillboard ? 1 : copies;

        // A billboard is built facing the eye, whatever the matrix does to its place.
        _state.Apply(draw.Material.State, mirrored: !isBillboard && draw.Matrix.GetDeterminant() < 0, under);
        program.SetModel(draw.Matrix);
        _inputs.Connect(program, mesh, draw.Instances, isBillboard ? QuadCorners : null);
        bool points = mesh.Topology == Topology.Points;
        Drawn = (Drawn.Calls + 1, Drawn.Triangles + (long)instances * (points ? count : count / 3));
        GLEnum mode = points ? GLEnum.Points : GLEnum.Triangles;
        GLEnum type = mesh.Indices.Stride == sizeof(int) ? GLEnum.UnsignedInt : GLEnum.UnsignedShort;
        void* offset = (void*)(first * mesh.Indices.Stride);
        if (instances == 1)
            _gl.DrawElements(mode, (uint)count, type, offset);
        else
            _gl.DrawElementsInstanced(mode, (uint)count, type, offset, (uint)instances);
    }

    /// <summary>One point for each instance, which reads that instance's values as its own.</summary>
    private void PlaySprites(in Draw draw, GlProgram program, bool under)
    {
        int copies = draw.Instances?.Count ?? 1;
        _state.Apply(draw.Material.State, mirrored: false, under);
        program.SetModel(draw.Matrix);
        _inputs.Connect(program, _sprites, draw.Instances, corners: 1);
        Drawn = (Drawn.Calls + 1, Drawn.Triangles + copies);
        _gl.DrawArrays(GLEnum.Points, 0, (uint)copies);
    }
}
