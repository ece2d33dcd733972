using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary>How the words over the globe face the eye: as the world stands in a headset, square to a window.</summary>
public sealed class FacingTests
{
    /// <summary>
    /// On the demo's first slide the title and its subtitle hang high over the globe, where a face tipped to meet the
    /// eye far below it has the stems of its outer words leaning outwards in a flat picture of a level view, and the
    /// words on the right read as italics.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void In_the_headset_every_glyph_of_the_title_over_the_globe_stands_upright_on_the_screen(
        int width, int height)
    {
        using HeadlessApp app = HeadlessApp.Start(prepare: app =>
        {
            (app.World.Screen.Width, app.World.Screen.Height) = (width, height);
            SimulatedHeadset.PutOn(speech: null);
        });
        app.Tap(Key.Right);
        app.Arrive();
        app.Run(1);

        CameraView view = app.World.Scene.MainCamera!.View;
        foreach (string line in (string[])["Title over the globe/Title", "Title over the globe/Subtitle"])
        {
            Node text = app.Find(line);
            Draw draw = app.Draws.Single(draw => draw.Matrix == text.LocalToWorld);
            Vector3[] corners = draw.Mesh[VertexChannel.Position].As<Vector3>().ToArray();
            Assert.True(corners.Length >= 4 * 20, $"{line} has {corners.Length / 4} glyphs.");

            // Left bottom, left top, right top, right bottom: the sides of each glyph, in pixels across.
            float worst = 0;
            for (int corner = 0; corner < corners.Length; corner += 4)
            {
                float Across(int i) => view.ToScreen(Vector3.Transform(corners[corner + i], draw.Matrix)).X;
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(Across(1) - Across(0)), MathF.Abs(Across(2) - Across(3))));
            }

            Assert.True(worst < 0.05f, $"A glyph of {line} leans {worst} pixels over its height.");
        }
    }
}
