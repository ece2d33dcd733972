namespace OrvaneVR.Tools.Sounds;

/// <summary>A sound of one channel.</summary>
/// <param name="Wave">From the seconds since its start to a sample. It is asked for each in turn, once.</param>
internal readonly record struct Sound(double Seconds, Func<double, double> Wave);

/// <summary>
/// A stereo recording that sounds are laid into. It is a ring: what rings on past its end is heard at its start, so
/// a loop has no seam. An effect just leaves room to die away.
/// </summary>
internal sealed class Track(double seconds)
{
    private readonly Vector2[] _frames = new Vector2[FrameAt(seconds)];

    /// <param name="pan">From −1, left, to 1, right.</param>
    public void Add(double at, Sound sound, double gain, double pan = 0)
    {
        (double right, double left) = Math.SinCos((pan + 1) * Math.PI / 4);
        Vector2 sides = new Vector2((float)left, (float)right) * (float)gain;
        int first = FrameAt(at) + _frames.Length;
        for (int i = 0; i < FrameAt(sound.Seconds); i++)
            _frames[(first + i) % _frames.Length] += sides * (float)sound.Wave((double)i / Mixer.SampleRate);
    }

    /// <summary>Puts all that it holds into a hall.</summary>
    public Track Reverberated(double decaySeconds, float wet)
    {
        var hall = new Hall(decaySeconds);

        // One round unheard, so that the start already has the echoes of the end.
        foreach (Vector2 frame in _frames)
            hall.Echo(frame);
        foreach (ref Vector2 frame in _frames.AsSpan())
            frame += hall.Echo(frame) * wet;
        return this;
    }

    public Vector2[] Scaled(float peak)
    {
        float gain = peak / _frames.Max(frame => MathF.Max(MathF.Abs(frame.X), MathF.Abs(frame.Y)));
        return Array.ConvertAll(_frames, frame => frame * gain);
    }

    private static int FrameAt(double time) => (int)Math.Round(time * Mixer.SampleRate);
}
