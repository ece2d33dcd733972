using OrvaneVR.Desktop.Devices;
using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop.Tests.Devices;

/// <summary>A real sound device: SDL's own, which plays to a file at the pace of a sound card.</summary>
public sealed class SpeakersTests : IDisposable
{
    private const int BytesPerSecond = Mixer.SampleRate * 2 * sizeof(float);

    private readonly TestWorld _test = new();
    private readonly TempFolder _folder = new();
    private readonly Speakers _speakers;

    public SpeakersTests()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "disk");
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, _folder["sound.raw"]);
        _speakers = new Speakers(_test.World.Audio, _test.World.Log);
    }

    public void Dispose()
    {
        _speakers.Dispose();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _folder.Dispose();
        _test.Dispose();
    }

    /// <summary>How long a busy machine may keep the device's thread from running; a working device needs far less.</summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_device_plays_on_through_a_stop_of_the_runtime_from_sound_queued_ahead_and_no_later_after_it()
    {
        Assert.True(_test.World.Audio.HasDevice);
        var source = new Node("Ear").Add(new AudioSource());
        source.Play(new AudioClip("Half a second", new float[Mixer.SampleRate / 2]));
        (int atStart, bool playedOn) = (0, false);
        _speakers.PlayThrough(() =>
        {
            atStart = _speakers.Queued;
            playedOn = SpinWait.SpinUntil(() => _speakers.Queued <= atStart - BytesPerSecond / 20, _patience);
        });

        // A quarter second is queued, and the device may have played some of it before the stop reads how much is left.
        Assert.InRange(atStart, BytesPerSecond / 8, BytesPerSecond / 2);
        Assert.True(playedOn, "The device played nothing of what was queued ahead.");

        // Once the mixer is called in again, what was queued ahead runs out and nothing more is kept waiting.
        Assert.True(
            SpinWait.SpinUntil(() => !source.IsPlaying && _speakers.Queued <= BytesPerSecond / 20, _patience),
            $"The mixer was not called in again: {_speakers.Queued} bytes queued, playing {source.IsPlaying}.");
    }
}
