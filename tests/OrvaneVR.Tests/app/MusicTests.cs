/*
 * Sound is judged here by the samples themselves: a TestWorld or a HeadlessApp is given something
 * to play, and Listen lets so many seconds pass and returns what was heard. Each call goes on
 * where the last one ended, so the order and the lengths of the calls place every measurement in
 * time. The cross-fade is the exception, read from the volumes and states of the two looping
 * sources.
 */
using OrvaneVR.App;

namespace OrvaneVR.Tests.App;

public class MusicTests
{
    [Theory]
    [InlineData(1.6f)]  // starts within its clip
    [InlineData(3)]     // waits first
    public void The_arrival_whoosh_is_loudest_as_the_travel_ends(float seconds)
    {
        using var test = new TestWorld();

        new Music(new Node("Eye")).WhooshIn(seconds);

        const int Tenth = Mixer.SampleRate / 10;
        // The four seconds are cut into tenths, and a tenth is as loud as the sum of its absolute
        // samples. A whoosh that peaks just before 1.6 s makes tenth 15 the loudest, which gives
        // 1.5 and is within the tolerance.
        int loudest = test.Listen(4).Chunk(Tenth).Index().MaxBy(part => part.Item.Sum(MathF.Abs)).Index;
        Assert.Equal(seconds, loudest / 10f, tolerance: 0.11f);
    }

    [Fact]
    public void A_whoosh_cuts_the_cash_of_a_collect()
    {
        using var test = new TestWorld();
        var music = new Music(new Node("Eye"));
        music.Cash();
        music.Cash();
        Assert.InRange(test.Listen(0.1).Max(), 0.05f, 1);

        // This whoosh waits 0.85 s before it sets in, so all that could be heard meanwhile is the cash.
        music.WhooshIn(3);
        // These 0.05 s are left out of the judgement, as the cash may still be fading. The next
        // 0.6 s end at 0.65 s, before the whoosh sets in.
        test.Listen(0.05);

        Assert.InRange(test.Listen(0.6).Max(MathF.Abs), 0, 0.001f);
    }

    [Theory]
    [InlineData("LoadScreenLoop")]
    [InlineData("FlightLoop")]
    public void A_loop_joins_without_a_click_or_a_gap(string name)
    {
        using var test = new TestWorld();
        AudioClip clip = AudioClip.Load(name)!;
        // Playback starts a second before the clip's end, so the seam falls in the middle of the 2
        // ms of "join".
        new Node("Eye").Add(new AudioSource { Loops = true }).Play(clip, from: clip.Length - 1);

        float[] before = test.Listen(0.999), join = test.Listen(0.002), after = test.Listen(0.02);

        // The lower bound is there for the gap: silence would have no steps at all and pass as
        // free of clicks.
        Assert.InRange(join.SteepestStep(), 1e-4f, before.SteepestStep());
        Assert.InRange(after.Max(), 0.01f, 1);
    }

    [Fact]
    public void The_loops_cross_fade_and_the_silent_one_stops()
    {
        using var test = new TestWorld();
        var eye = new Node("Eye");
        var music = new Music(eye);
        AudioSource[] loops = [.. eye.Components.OfType<AudioSource>().Where(source => source.Loops)];

        Assert.Equal([(0, false), (1, true)], After(2, home: false));
        // In 0.75 s one loop gets halfway to its 0.8 and the other halfway down from 1. The 0.76 s
        // that follow take the fade just past its 1.5 s, so the silent loop must have stopped.
        Assert.Equal([(0.4, true), (0.5, true)], After(0.75, home: true));
        Assert.Equal([(0.8, true), (0, false)], After(0.76, home: true));

        IEnumerable<(double, bool)> After(double seconds, bool home)
        {
            test.Step(seconds);
            music.Update(home);
            return loops.Select(loop => (Math.Round(loop.Volume, 2), loop.IsPlaying));
        }
    }

    /// <summary>
    /// The flight loop is redirected to a resource that is missing, or it could pass for the sound
    /// that is looked for. Left stays silent because the story is on its first slide, with nothing
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, false, true)]
    [InlineData(Key.Right, true, false)]    // a jump in the dark
    [InlineData(Key.T, false, true)]
    [InlineData(Key.Left, false, false)]
    [InlineData(Key.F12, false, true)]
    public void Flights_that_the_user_asks_for_and_photos_are_heard(Key key, bool fades, bool heard)
    {
        using HeadlessApp app = HeadlessApp.Start(
            Stories.WorldTour(), prepare: app => app.World.Resources.Redirect("FlightLoop", "missing"));
        app.Tap(Key.Space);
        app.Filters.Set("access.fade", fades);
        app.Run(6);
        app.Mouse.Set(Control.Position, new Vector2(app.World.Screen.Width, app.World.Screen.Height) / 2);

        app.Tap(key);

        Assert.Equal(heard, app.Listen(4).Max() > 0.1f);
    }
}
