using System.Runtime.InteropServices;
using NVorbis;

namespace OrvaneVR.Engine.Audio;

/// <summary>Fills the span with the next frames of a sound, each a left and a right sample.</summary>
internal delegate void FrameReader(Span<Vector2> frames);

/// <summary>A sound at <see cref="Mixer.SampleRate"/>. It can be playing several times at once.</summary>
public sealed class AudioClip
{
    private readonly Func<FrameReader> _open;

    /// <summary>A sound of one channel.</summary>
    public AudioClip(string name, float[] samples) : this(name, samples.Length, () => Reading(samples))
    {
    }

    private AudioClip(string name, long frames, Func<FrameReader> open) => (Name, Frames, _open) = (name, frames, open);

    public string Name { get; }

    /// <summary>In seconds.</summary>
    public float Length => (float)Frames / Mixer.SampleRate;

    internal long Frames { get; }

    /// <summary>A named resource in stereo Ogg Vorbis. It is decoded as it plays, which spares memory.</summary>
    /// <returns>Null if there is no such resource.</returns>
    public static AudioClip? Load(string name)
    {
        if (World.Current.Resources.Bytes(name) is not { } file)
            return null;

        using var vorbis = new VorbisReader(new MemoryStream(file));
        return vorbis is { Channels: 2, SampleRate: Mixer.SampleRate }
            ? new AudioClip(name, vorbis.TotalSamples, () => Decoding(file))
            : throw new InvalidDataException($"The sound {name} is not stereo at {Mixer.SampleRate} Hz.");
    }

    internal FrameReader Open() => _open();

    private static FrameReader Reading(float[] samples)
    {
        int next = 0;
        return frames =>
        {
            foreach (ref Vector2 frame in frames)
                frame = new Vector2(samples[next++]);
        };
    }

    private static FrameReader Decoding(byte[] file)
    {
        var vorbis = new VorbisReader(new MemoryStream(file));
        return frames =>
        {
            Span<float> samples = MemoryMarshal.Cast<Vector2, float>(frames);
            samples[vorbis.ReadSamples(samples)..].Clear();
        };
    }
}
