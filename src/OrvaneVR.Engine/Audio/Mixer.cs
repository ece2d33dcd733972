namespace OrvaneVR.Engine.Audio;

/// <summary>
/// Adds up all that is playing. A sound device draws on it from a thread of its own; without one, the sounds run
/// their course unheard, by the world's clock.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44_100;

    /// <summary>About 12 ms: a fade that long is too slow to click and too quick to notice.</summary>
    private const int BlockFrames = 512;

    private const float Ceiling = 0.95f;

    /// <summary>How much of the way back to full gain the limiter goes with each frame: most of it in 0.3 s.</summary>
    private const float Recovery = 1 / (0.15f * SampleRate);

    private readonly Lock _gate = new();
    private readonly List<Voice> _started = [];
    private readonly List<Voice> _voices = [];
    private readonly Vector2[] _scratch = new Vector2[BlockFrames];
    private float _limiterGain = 1;

    /// <summary>Set by a sound device, which then moves the sounds on by calling <see cref="Mix"/>.</summary>
    public bool HasDevice { get; set; }

    /// <summary>Writes the next frames, each a left and a right sample. None is louder than full scale.</summary>
    public void Mix(Span<Vector2> output)
    {
        RefreshVoices();
        output.Clear();
        for (int first = 0; first < output.Length; first += BlockFrames)
        {
            foreach (Voice voice in _voices)
                voice.AddTo(output.Slice(first, Math.Min(BlockFrames, output.Length - first)), _scratch);
        }

        Limit(output);
    }

    internal Voice Start(Voice voice)
    {
        lock (_gate)
            _started.Add(voice);
        return voice;
    }

    internal void Pass(float seconds)
    {
        if (HasDevice)
            return;

        RefreshVoices();
        foreach (Voice voice in _voices)
            voice.Skip((long)MathF.Round(seconds * SampleRate));
    }

    /// <summary>The only lock, and a short one: the main thread never waits for decoding.</summary>
    private void RefreshVoices()
    {
        lock (_gate)
        {
            _voices.AddRange(_started);
            _started.Clear();
        }

        _voices.RemoveAll(static voice => voice.IsSpent);
    }

    /// <summary>Turns the whole mix down for a peak and slowly up again, which keeps the waves' shapes.</summary>
    private void Limit(Span<Vector2> frames)
    {
        foreach (ref Vector2 frame in frames)
        {
            float peak = MathF.Max(MathF.Abs(frame.X), MathF.Abs(frame.Y));
            _limiterGain = MathF.Min(float.Lerp(_limiterGain, 1, Recovery), Ceiling / peak);
            frame *= _limiterGain;
        }
    }
}
