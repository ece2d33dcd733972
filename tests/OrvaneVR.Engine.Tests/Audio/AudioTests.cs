/*
 * Checks where a clip stands, when it ends and how sounds mix, by listening to the samples that
 * the mixer gives out. The test clip is a ramp whose value is half of its own time, so twice a
 * heard sample is the clip's position in seconds. Step and Run let time pass without a device,
 * while Listen returns the samples for the time that it covers.
 */
namespace OrvaneVR.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly TestWorld _test = new();

    /// <summary>One second in which each sample is half of its own time.</summary>
    private readonly AudioClip _ramp =
        new("Ramp", [.. Enumerable.Range(0, Mixer.SampleRate).Select(i => 0.5f * i / Mixer.SampleRate)]);

    [Theory]
    [InlineData(false, 0, 0.3, 0.3f)]
    [InlineData(false, 0.5f, 0.3, 0.8f)]    // from within the clip
    [InlineData(false, -0.5f, 0.3, 0)]      // still waiting
    [InlineData(false, -0.5f, 0.7, 0.2f)]
    [InlineData(false, 0, 1.3, 0)]          // over
    [InlineData(false, 5, 0.1, 0)]          // from beyond its end
    [InlineData(true, 0, 2.3, 0.3f)]
    public void A_clip_is_where_its_start_and_the_time_put_it(bool loops, float from, double seconds, float reached)
    {
        Source(loops).Play(_ramp, from);

        // Half of the time passes without a device.
        _test.Step(seconds / 2);

        // The last sample tells the place: a loop heard after 2.3 seconds has gone round twice and
        // stands at 0.3.
        Assert.Equal(reached, 2 * _test.Listen(seconds / 2)[^1], tolerance: 0.001f);
    }

    [Fact]
    public void Without_a_device_a_clip_ends_by_the_clock_and_a_loop_with_its_node()
    {
        AudioSource once = Source(loops: false), loop = Source(loops: true);
        // One second of waiting and one of sound end at 2.0, between the two checks at 1.9 and
        // 2.1.
        once.Play(_ramp, from: -1);
        loop.Play(_ramp);

        _test.Run(1.9);
        Assert.True(once.IsPlaying);
        _test.Run(0.2);
        Assert.Equal((false, true), (once.IsPlaying, loop.IsPlaying));
        loop.Node.Destroy();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Playing_cuts_the_last_clip_without_a_click_and_leaves_one_shots_alone()
    {
        AudioSource source = Source(loops: false);
        source.PlayOnce(_ramp);
        source.Play(_ramp);
        float[] before = _test.Listen(0.5);

        source.Play(_ramp, from: 0.1f);
        float[] after = _test.Listen(0.1);

        // The one-shot has run on to 0.6, while the clip started again at 0.1 and has reached 0.2.
        Assert.Equal(0.6f + 0.2f, 2 * after[^1], tolerance: 0.001f);
        // A bare cut would drop the clip from 0.25 to 0.05 within one sample, a hundred times the
        // step allowed here.
        Assert.InRange(((float[])[.. before, .. after]).SteepestStep(), 0, 0.002f);
    }

    [Fact]
    public void A_pile_of_sounds_never_clips_and_what_follows_is_at_full_volume_again()
    {
        AudioSource source = Source(loops: false);
        for (int i = 0; i < 20; i++)
            source.PlayOnce(_ramp);
        // Starts as the pile, whose plain sum would peak near 10, is long over. Half a second in,
        // the ramp is at 0.25 if no lowered volume lingers.
        source.Play(_ramp, from: -2);

        float[] heard = _test.Listen(2.5);

        Assert.InRange(heard.Max(), 0.9f, 1);
        Assert.Equal(0.25f, heard[^1], tolerance: 0.001f);
    }

    public void Dispose() => _test.Dispose();

    private static AudioSource Source(bool loops) => new Node("Source").Add(new AudioSource { Loops = loops });
}
