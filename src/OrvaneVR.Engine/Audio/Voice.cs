namespace OrvaneVR.Engine.Audio;

/// <summary>
/// One playing of a clip. The main thread sets its volume and stops it; all else belongs to the thread that mixes.
/// </summary>
/// <param name="start">The frame of the clip to begin with. A negative one is a delay.</param>
internal sealed class Voice(AudioClip clip, bool loops, long start, float volume)
{
    private volatile float _volume = volume;
    private volatile bool _stopped;
    private long _position = start;

    /// <summary>Begun in the middle of a wave, it has to fade in.</summary>
    private float _gain = start > 0 ? 0 : volume;

    private FrameReader? _reader;
    private long _read;

    public bool IsPlaying => !_stopped && !HasEnded;

    /// <summary>Nothing more of it will be heard.</summary>
    public bool IsSpent => HasEnded || (_stopped && _gain == 0);

    private bool HasEnded => Volatile.Read(ref _position) >= clip.Frames;

    private float WantedGain => _stopped ? 0 : _volume;

    public void SetVolume(float value) => _volume = value;

    public void Stop() => _stopped = true;

    /// <summary>Lets time pass unheard.</summary>
    public void Skip(long frames)
    {
        _gain = WantedGain;
        Advance(frames);
    }

    /// <summary>A change of volume or a stop is spread over the block, as a jump would click.</summary>
    public void AddTo(Span<Vector2> block, Span<Vector2> scratch)
    {
        Span<Vector2> frames = scratch[..block.Length];
        Fill(frames);

        float wanted = WantedGain;
        for (int i = 0; i < block.Length; i++)
            block[i] += frames[i] * float.Lerp(_gain, wanted, (i + 1f) / block.Length);
        _gain = wanted;
    }

    private void Fill(Span<Vector2> frames)
    {
        frames.Clear();
        while (!frames.IsEmpty && !HasEnded)
        {
            int count = (int)Math.Min(frames.Length, _position < 0 ? -_position : clip.Frames - _position);
            if (_position >= 0)
                Read(frames[..count]);
            Advance(count);
            frames = frames[count..];
        }
    }

    private void Read(Span<Vector2> frames)
    {
        if (_reader is null || _read > _position)
            (_reader, _read) = (clip.Open(), 0);

        // Clips are read from their start; what comes before the position is dropped.
        while (_read < _position)
            Take(frames[..(int)Math.Min(frames.Length, _position - _read)]);
        Take(frames);

        void Take(Span<Vector2> part)
        {
            _reader(part);
            _read += part.Length;
        }
    }

    private void Advance(long frames) => _position = loops ? (_position + frames) % clip.Frames : _position + frames;
}
