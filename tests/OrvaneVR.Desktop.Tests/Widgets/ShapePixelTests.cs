/*
 * Draws shapes through a real OpenGL device into an offscreen window and judges them by the pixels
 * that come back. The constructor builds a world, a camera and a canvas scaled to one unit a
 * pixel, with one white image on it. Each test changes that scene and then calls Picture, which
 * steps the world once and captures the frame that the step made. Changes made after that call
 * would not be in the picture.
 */
using OrvaneVR.Desktop.Drawing;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Tests.Widgets;

/// <summary>Shapes on real OpenGL, on a canvas whose units are one pixel each.</summary>
public sealed class ShapePixelTests : IDisposable
{
    private const int Side = 200;

    private readonly Window _window = Window.OpenOffscreen(Side, Side);
    private readonly TestWorld _world = new();
    private readonly GlDevice _device;
    private readonly RectNode _panel;
    private readonly Image _image;

    public ShapePixelTests()
    {
        // The world's screen is filled in before the focal length is read below, since the panel's
        // scale is worked out from it just once.
        _window.Describe(_world.World.Screen);
        _device = new GlDevice(_window, _world.World);
        Camera camera = _world.AddCamera();
        // At a distance of 1 a length is magnified by the focal length, so a scale of one over it
        // leaves one unit a pixel wide.
        _panel = new RectNode("Panel", camera.Node)
        {
            LocalPosition = Vector3.Forward,
            LocalScale = new Vector3(1 / camera.View.FocalLength),
        };
        _panel.Add(new Canvas());
        _image = new RectNode("Shape", _panel).Add(new Image(Color.White));
    }

    public void Dispose()
    {
        _world.Dispose();
        _window.Dispose();
    }

    [Theory]
    [InlineData(100, 60, 20, 0, 100 * 60 - (4 - MathF.PI) * 20 * 20)]
    [InlineData(100, 60, float.PositiveInfinity, 0, MathF.PI * 50 * 30)]
    [InlineData(150, 1.6f, 0, 31, 150 * 1.6f)]
    [InlineData(150, 0.3f, 0, 31, 150 * 0.3f)]    // thinner than a pixel
    public void A_shape_lights_the_area_that_it_covers(float width, float height, float radius, float turn, float area)
    {
        (_image.Node.Size, _image.Shape) = (new Vector2(width, height), new Shape(radius));
        _image.Node.LocalRotation = Quaternion.Euler(0, 0, turn);

        // A pixel that is covered in part counts as a fraction, so the sum is the area in pixels.
        // For the first row that is 6000 - 0.858 * 400, about 5657.
        float light = Picture().Pixels.ToArray().Sum(pixel => pixel.R / 255f);

        Assert.InRange(light / area, 0.97f, 1.03f);
    }

    [Fact]
    public void A_rim_lies_outside_a_translucent_fill_and_fades_with_its_group()
    {
        (_image.Color, _image.Outline) = (new Color(1, 0, 0, 0.5f), new Outline(new Color(0, 1, 0), 2));
        _panel.Add(new FadeGroup { Alpha = 0.8f });

        Bitmap picture = Picture();

        // The image's right edge is at x = 150. Inside it the red is 255 * 0.5 * 0.8 = 102, then
        // come two pixels of rim at 255 * 0.8 = 204, then nothing. Red under the rim would show as
        // a mixed pair.
        Assert.Equal(
            [(102, 0), (102, 0), (0, 204), (0, 204), (0, 0)],
            Enumerable.Range(148, 5).Select(x => ((int)picture[x, Side / 2].R, (int)picture[x, Side / 2].G)));
    }

    [Fact]
    public void A_panels_glass_smooths_its_own_rounded_outline_without_samples()
    {
        // A slab of 100 by 60 pixels with corners of 24, in plain white, so that each pixel's red is how much of it
        // the glass covers.
        _image.Node.Active = false;
        // The slab reaches 4 units past the panel on each side, hence 92 by 52 here and a radius
        // of 20 below.
        _panel.Size = new Vector2(92, 52);
        UI.Slab(_panel.Get<Canvas>()!, depth: 2, radius: 20);
        Material glass = _panel.Child("Slab")!.Get<MeshRenderer>()!.Material;
        glass.Set("_Color", Color.White);
        glass.Set("_RimColor", Color.White);

        Color32[] pixels = Picture().Pixels.ToArray();

        // Its outline is some 280 pixels long, and about as many pixels are covered in part.
        Assert.InRange(pixels.Count(pixel => pixel.R is > 10 and < 245), 200, 400);
        // The rounded area is about 5506 pixels, less roughly half of the 280 on the outline: some
        // 5366.
        Assert.InRange(pixels.Count(pixel => pixel.R >= 245), 5100, 5500);
    }

    private Bitmap Picture()
    {
        _world.Step();
        return _device.Capture(_world.Frame!);
    }
}
