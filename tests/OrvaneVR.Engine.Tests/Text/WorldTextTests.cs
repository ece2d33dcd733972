/*
 * Tests the mesh that a WorldText draws, in a fresh world that the constructor has already stepped
 * one frame, so that Drawn has a mesh to read before a test changes the colour or text and steps
 * again.
 */
namespace OrvaneVR.Engine.Tests.Text;

public sealed class WorldTextTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly WorldText _text;

    public WorldTextTests()
    {
        _world.AddCamera();
        var style = new TextStyle(10, Color.White) { Alignment = TextAlign.BottomCenter };
        _text = new Node("Sign") { Position = new Vector3(0, 1.6f, 9) }.Add(new WorldText("HHH", style));
        _world.Step();
    }

    private Mesh Drawn => Assert.Single(_world.Draws).Mesh;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void It_stands_on_its_origin_with_an_em_of_one_unit()
    {
        // Capitals are about 0.73 em high, and a glyph's quad has a margin of an eighth all round.
        Assert.Equal(0, Drawn.Bounds.Center.X, 0.03);
        Assert.InRange(Drawn.Bounds.Min.Y, 0, 0.2f);
        // 0.73 + 2 × 0.125 = 0.98, where size 10 gives an em of one unit.
        Assert.Equal(0.98, 2 * Drawn.Bounds.Extents.Y, 0.03);
    }

    [Fact]
    public void Fading_touches_only_the_colours_and_an_unchanged_text_costs_nothing()
    {
        int positions = Drawn[VertexChannel.Position].Version;

        _text.Color = new Color(1, 0, 0, 0.2f);
        _world.Step();
        int colors = Drawn[VertexChannel.Color].Version;

        // An alpha of 0.2 becomes 0.2 × 255 = 51.
        Assert.Equal(new Color32(255, 0, 0, 51), Drawn[VertexChannel.Color].As<Color32>()[^1]);
        Assert.Equal(0, _world.GarbageOver(10));
        // The positions' version dates from before the recolouring, the colours' from after it, so
        // neither may move in the idle frames.
        Assert.Equal((positions, colors), (Drawn[VertexChannel.Position].Version, Drawn[VertexChannel.Color].Version));
    }

    [Fact]
    public void A_new_text_shows_in_the_next_frame_and_an_empty_one_draws_nothing()
    {
        _text.Text = "HH HH";
        _world.Step();
        // Four letters of four vertices each make 16; the space adds none.
        Assert.Equal((16, 16), (Drawn.VertexCount, Drawn[VertexChannel.Color].Count));

        _text.Text = "";
        _world.Step();
        Assert.Empty(_world.Draws);
    }
}
