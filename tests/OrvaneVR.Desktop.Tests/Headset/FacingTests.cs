using OrvaneVR.Content;
using OrvaneVR.Desktop.Headset;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary>How the words over the globe face the eye: as the world stands in a headset, square to a window.</summary>
public sealed class FacingTests
{
    /// <summary>
    /// On the demo's first slide the title and its subtitle hang high over the globe. A headset turns them to face the
    /// eye, tipped towards it, and every glyph stands upright in the text's own plane. In a flat picture of a level
    /// view, such as the simulated headset's, the stems of the outer words then lean: that is the picture's
    /// perspective, not the glyphs, and a wearer who looks up at the title sees it square.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void In_the_headset_the_title_over_the_globe_faces_the_eye_with_every_glyph_upright_in_its_plane(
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

        Node title = app.Find("Title over the globe");
        Vector3 sight = title.Position - app.Eye.Position;
        Assert.InRange(title.Rotation.Rotate(Vector3.Forward).AngleTo(sight), 0, 0.01f);
        Assert.InRange(MathF.Abs(title.Rotation.Rotate(Vector3.Right).Y), 0, 1e-4f);
        foreach (string line in (string[])["Title over the globe/Title", "Title over the globe/Subtitle"])
        {
            Node text = app.Find(line);
            Draw draw = app.Draws.Single(draw => draw.Matrix == text.LocalToWorld);
            Vector3[] corners = draw.Mesh[VertexChannel.Position].As<Vector3>().ToArray();
            Assert.True(corners.Length >= 4 * 20, $"{line} has {corners.Length / 4} glyphs.");

            // Left bottom, left top, right top, right bottom: each glyph a rectangle square to the line, and flat.
            for (int corner = 0; corner < corners.Length; corner += 4)
            {
                Vector3 a = corners[corner], b = corners[corner + 1], c = corners[corner + 2], d = corners[corner + 3];
                Assert.True(
                    a.X == b.X && c.X == d.X && a.Y == d.Y && b.Y == c.Y && a.Z == b.Z && b.Z == c.Z && c.Z == d.Z,
                    $"Glyph {corner / 4} of {line} is not upright: {a} {b} {c} {d}.");
            }
        }
    }

    /// <summary>
    /// On the demo's slide of the cloud's builders, with a place pointed at: its label and the builders' cards. A head
    /// that rolls leaves them standing in a headset; a window, whose view never rolls, draws them square to it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headset_stands_labels_and_logo_cards_up_as_the_world_does_and_a_window_squares_them_to_itself(
        bool headset)
    {
        using HeadlessApp app = HeadlessApp.Start(prepare: headset ? _ => SimulatedHeadset.PutOn(speech: null) : null);
        PkgTrack track = app.App.Package.deck.tracks.First(track => track.beats.Any(beat => beat.id == "cloud"));
        app.App.GoTo(track.id, Array.FindIndex(track.beats, beat => beat.id == "cloud"));
        app.Arrive();
        app.Run(1);
        Vector3 card = app.Find("Logos over their places").Children.First(card => card.Active).Position;
        Vector3 place = app.Rig.BallCenter + (card - app.Rig.BallCenter).Normalized * app.Rig.BallRadius;
        if (app.World.Headset is SimulatedHeadset worn)
            worn.RightController.Aim(Wearer.RightRest, place);
        else
            app.PointAt(place);
        app.Run(0.5);
        Assert.True(app.Find("Hover label").ActiveInScene, $"Nothing is pointed at: {app.Pointing}.");
        if (headset)
        {
            app.Eye.Rotation *= Quaternion.Euler(0, 0, 30);
            app.Step();
        }

        CameraView view = app.World.Scene.MainCamera!.View;
        Draw[] labels = [.. app.Draws.Where(draw => draw.Material.Name == "Label (over terrain)")];
        Draw[] cards = [.. app.Draws.Where(draw => draw.SortingOrder == OverGlobe.CardOrder)];
        Assert.True(labels.Length >= 1 && cards.Length >= 4, $"{labels.Length} labels and {cards.Length} card parts.");
        foreach (Draw draw in labels.Concat(cards))
        {
            Matrix4x4 m = draw.Matrix;
            Vector3 right = Axis(m.M11, m.M12, m.M13), up = Axis(m.M21, m.M22, m.M23);
            Vector3 ahead = Axis(m.M31, m.M32, m.M33), sight = m.Translation - view.Position;
            if (headset)
            {
                Assert.InRange(MathF.Abs(right.Y), 0, 1e-4f);
                Assert.InRange(up.Y, 0.1f, 1);
                Assert.InRange(ahead.AngleTo(sight), 0, 0.01f);
            }
            else
            {
                Assert.InRange(right.AngleTo(view.Rotation.Rotate(Vector3.Right)), 0, 0.01f);
                Assert.InRange(up.AngleTo(view.Rotation.Rotate(Vector3.Up)), 0, 0.01f);
            }
        }

        // Over all that comes before it in a headset; tested for depth at the layers' distance in a window.
        Assert.All(labels, label => Assert.Equal(!headset, label.Material.State.TestsDepth));
    }

    private static Vector3 Axis(float x, float y, float z) => new Vector3(x, y, z).Normalized;
}
