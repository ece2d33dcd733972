namespace OrvaneVR.Engine.Audio;

/// <summary>Plays one clip at a time, and any number of one-shots over it. Sounds have no place in space.</summary>
public sealed class AudioSource : Component
{
    private Voice? _voice;
    private readonly List<Voice> _oneShots = [];

    public bool Loops { get; init; }

    public float Volume
    {
        get;
        set
        {
            field = value;
            _voice?.SetVolume(value);
        }
    } = 1;

    /// <summary>Its clip is sounding or waiting out its delay. One-shots do not count.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Cuts off the clip that it was playing.</summary>
    /// <param name="from">The seconds into the clip at which to begin. A negative time is a delay.</param>
    public void Play(AudioClip clip, float from = 0)
    {
        Stop();
        _voice = World.Audio.Start(new Voice(clip, Loops, (long)MathF.Round(from * Mixer.SampleRate), Volume));
    }

    /// <summary>Plays a clip to its end at the present volume, whatever else the source does.</summary>
    public void PlayOnce(AudioClip clip)
    {
        _oneShots.RemoveAll(static voice => voice.IsSpent);
        _oneShots.Add(World.Audio.Start(new Voice(clip, loops: false, start: 0, Volume)));
    }

    public void Stop() => _voice?.Stop();

    /// <summary>Cuts off its clip and every one-shot that is still sounding.</summary>
    public void StopAll()
    {
        Stop();
        _oneShots.ForEach(static voice => voice.Stop());
        _oneShots.Clear();
    }

    protected override void OnDisable() => Stop();
}
