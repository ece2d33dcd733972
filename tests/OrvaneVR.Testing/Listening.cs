namespace OrvaneVR.Testing;

public static class Listening
{
    /// <summary>Stands in for the sound device from now on, and gives the left channel of the next seconds.</summary>
    public static float[] Listen(this TestWorld test, double seconds)
    {
        test.World.Audio.HasDevice = true;
        var frames = new Vector2[(int)Math.Round(seconds * Mixer.SampleRate)];
        test.World.Audio.Mix(frames);
        return Array.ConvertAll(frames, frame => frame.X);
    }

    /// <summary>The greatest jump from one sample to the next. A click is one that stands out.</summary>
    public static float SteepestStep(this float[] samples) =>
        samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(a - b)).Max();
}
