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

    public Material Program(string source)
    {
        _programs.Write("Test.glsl", source);
        World.Resources.Redirect("Test", _programs["Test.glsl"]);
        return new Material("Test");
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
    public string Quarters()
    {
        const int Low = Side / 4, High = Side - Low;
        Bitmap picture = Picture();
        Color32[] pixels = [picture[Low, High], picture[High, High], picture[Low, Low], picture[High, Low]];
        return string.Concat(pixels.Select(pixel => ".RGYBMCW"[pixel.R / 128 + pixel.G / 128 * 2 + pixel.B / 128 * 4]));
    }

    public override void Dispose()
    {
        base.Dispose();
        _window.Dispose();
        _programs.Dispose();
    }
}
