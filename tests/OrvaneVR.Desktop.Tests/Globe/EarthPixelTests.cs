using OrvaneVR.Desktop.Drawing;

namespace OrvaneVR.Desktop.Tests.Globe;

/// <summary>The built-in Earth and its sky on real OpenGL.</summary>
public sealed class EarthPixelTests : IDisposable
{
    private const int Width = 400, Height = 300;

    private readonly Window _window = Window.OpenOffscreen(Width, Height);
    private readonly RigWorld _world = new();

    public EarthPixelTests()
    {
        _window.Describe(_world.World.Screen);
        _world.World.Graphics = new GlDevice(_window, _world.World);
        _world.Rig.photorealCloseUps = false;
    }

    public void Dispose()
    {
        _world.Dispose();
        _window.Dispose();
    }

    [Fact]
    public void From_orbit_the_Sahara_is_up_and_right_of_the_Amazon_within_a_blue_rim_among_stars()
    {
        Bitmap picture = FromOrbit();

        // The Earth's edge is 95 pixels from the middle, and the air's shell under two pixels beyond it; space is
        // (1, 2, 5).
        Color32 sahara = picture[255, 195], amazon = picture[135, 142];
        Color32 sea = picture[200, 150], rim = picture[296, 150];
        Assert.True(sahara.R > 150 && sahara.R > sahara.B, $"{sahara}");
        Assert.True(amazon.G > amazon.R && amazon.G > amazon.B, $"{amazon}");
        Assert.True(sea.B > 2 * sea.R, $"{sea}");
        Assert.True(rim.B > 25 && rim.B > 2 * rim.R, $"{rim}");

        int stars = picture.Pixels[..(40 * Width)].ToArray().Count(pixel => pixel.R > 60);
        Assert.InRange(stars, 5, 200);

        AssertNoProblems();
    }

    [Fact]
    public void From_afar_the_Earths_edge_fades_into_the_air_beyond_it_without_a_dark_seam()
    {
        Bitmap picture = FromOrbit();

        // Along the middle row, across both edges: from the ground to the air's glow, and down to space, no pixel is
        // much darker than the two beside it. The edge is 95 pixels from the middle.
        foreach (int x in Enumerable.Range(90, 30).Concat(Enumerable.Range(280, 30)))
        {
            int blue = picture[x, 150].B, least = Math.Min(picture[x - 1, 150].B, picture[x + 1, 150].B);
            Assert.True(blue > least - 30, $"{x}: {picture[x - 1, 150]} {picture[x, 150]} {picture[x + 1, 150]}");
        }

        AssertNoProblems();
    }

    [Theory]
    [InlineData(30, -89.5)]
    [InlineData(0, 89.5)]
    [InlineData(179.99, 67.5)]
    [InlineData(86.9, 28)]      // the steepest ground
    public void On_the_way_down_no_crack_or_hole_opens_whether_tiles_are_loading_or_loaded(double lon, double lat)
    {
        _world.FinishLoading();
        _world.Camera.FieldOfView = 50;
        for (double height = 1_000_000; height > 100; height /= 4)
        {
            _world.Go(lon, lat, height, heading: 100);
            Vector3 down = _world.Rig.BallCenter.Normalized;
            _world.Camera.Node.Rotation = Quaternion.Look(down, Vector3.Forward) * Quaternion.Euler(-15, 0, 0);
            AssertCovered();
            _world.RunUntil(() => _world.Rig.Terrain.LoadProgress == 100);
            AssertCovered();
        }

        AssertNoProblems();
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    private void AssertNoProblems() => Assert.Empty(_world.Problems);

    /// <summary>The Atlantic from 22,000 km, where the Earth's edge is 95 pixels from the middle.</summary>
    private Bitmap FromOrbit()
    {
        _world.Camera.FieldOfView = 40;
        _world.Go(-25, 0, 22_000_000);
        _world.FinishLoading();
        return _world.Camera.Capture(Width, Height);
    }

    /// <summary>The same picture over two backgrounds, so not one sample of either shows.</summary>
    private void AssertCovered()
    {
        _world.Step();
        _world.Camera.Background = Color.Black;
        Bitmap overBlack = _world.Camera.Capture(Width, Height);
        _world.Camera.Background = Color.White;

        Assert.Equal(overBlack.Bytes, _world.Camera.Capture(Width, Height).Bytes);
    }
}
