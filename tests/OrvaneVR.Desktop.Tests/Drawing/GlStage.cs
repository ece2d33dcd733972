using OrvaneVR.Desktop.Drawing;
using GL = Silk.NET.OpenGL.GL;
using GLEnum = Silk.NET.OpenGL.GLEnum;

namespace OrvaneVR.Desktop.Tests.Drawing;

/// <summary>A world that is drawn through real OpenGL. Its camera is at the origin and sees 90° each way.</summary>
internal sealed class GlStage : TestWorld
{
    private const int Side = 64;

    private readonly Window _window = Window.OpenOffscreen(Side, Side);
    private readonly TempFolder _programs = new();

    public GlStage(bool clipControl = true)
    {
        _window.Describe(World.Screen);
        GlAbilities abilities = GlAbilities.Of(Gl);
        Device = new GlDevice(_window, World, clipControl ? abilities : abilities with { HasClipControl = false });
        Camera = new Node("Camera").Add(new Camera { FieldOfView = 90, Far = 2e6f });
    }

    public GlDevice Device { get; }
    public Camera Camera { get; }
    public GL Gl => _window.Gl;

    /// <summary>Two units wide, facing −z: at a distance of 1 it fills the view.</summary>
    public static Mesh Quad()
    {
        var quad = new Mesh("Quad");
        quad.SetPositions([new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)]);
        quad.Set<Vector2>(VertexChannel.Uv0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        quad.SetIndices([0, 1, 2, 0, 2, 3]);
        return quad;
    }

    public static Material Solid(Color color)
    {
        var material = new Material("OrvaneVR/Solid");
        material.Set("_Color", color);
        return material;
    }

    public Material Program(string source, string name = "Test")
    {
        _programs.Write($"{name}.glsl", source);
        World.Resources.Redirect(name, _programs[$"{name}.glsl"]);
        return new Material(name);
    }

    /// <summary>A quad ahead that just fills the view.</summary>
    public static MeshRenderer Wall(Material material, float distance = 1) =>
        new Node("Wall") { Position = Vector3.Forward * distance, LocalScale = new Vector3(distance) }
            .Add(new MeshRenderer(Quad(), material));

    public Bitmap Picture()
    {
        Step();
        Bitmap picture = Device.Capture(Frame!);
        Assert.Equal(GLEnum.NoError, Gl.GetError());
        return picture;
    }

    /// <summary>The middle of each quarter of the view, in reading order, as the first letter of its colour.</summary>
    public string Quarters() => Cells(2).Replace("\n", "", StringComparison.Ordinal);

    /// <summary>
    /// The view cut into so many cells each way, each given as the first letter of the colour in its middle: a line of
    /// the picture's for each row of cells, from the top.
    /// </summary>
    public string Cells(int perSide)
    {
        int size = Side / perSide;
        Bitmap picture = Picture();
        return string.Join('\n', Enumerable.Range(0, perSide).Select(row => string.Concat(
            Enumerable.Range(0, perSide).Select(column =>
                Letter(picture[column * size + size / 2, (perSide - 1 - row) * size + size / 2])))));
    }

    /// <summary>The first letter of a colour of full channels, and a dot for black.</summary>
    public static char Letter(Color32 pixel) => ".RGYBMCW"[pixel.R / 128 + pixel.G / 128 * 2 + pixel.B / 128 * 4];

    public override void Dispose()
    {
        base.Dispose();
        _window.Dispose();
        _programs.Dispose();
    }
}
