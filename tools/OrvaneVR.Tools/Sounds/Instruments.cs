namespace OrvaneVR.Tools.Sounds;

/// <summary>Instruments made of sine waves. Every note starts and ends at zero, so none clicks.</summary>
internal static class Instruments
{
    /// <summary>The frequency of a note such as "A4" or "F#3".</summary>
    public static double Hertz(string note)
    {
        int semitone = "C D EF G A B".IndexOf(note[0]) + (note[1] == '#' ? 1 : 0) + 12 * (note[^1] - '0');
        const int ConcertA = 9 + 12 * 4;
        return 440 * Math.Pow(2, (semitone - ConcertA) / 12.0);
    }

    /// <summary>Soft strings that swell, hold for the given time and die away under the next chord.</summary>
    public static Sound Pad(double hertz, double seconds)
    {
        const double Swell = 2.5;
        return new Sound(seconds + Swell, t =>
        {
            double level = Math.Sin(Math.PI / 2 * Ease(t / Swell) * Ease((seconds + Swell - t) / Swell));
            double wave = 0;
            for (int harmonic = 1; harmonic <= 6; harmonic++)
                wave += Sine(hertz * harmonic, t) * Math.Pow(0.6 * level, harmonic - 1) / harmonic;
            return wave * level;
        });
    }

    public static Sound Bass(double hertz, double seconds) => new(seconds + 1, t =>
        (Sine(hertz, t) + 0.3 * Sine(2 * hertz, t)) * Ease(t / 0.6) * Ease((seconds + 1 - t) / 1.5));

    /// <summary>A felted piano: its overtones lie a little sharp, and the higher ones fade sooner.</summary>
    public static Sound Piano(double hertz) => Struck(hertz, attack: 0.008, seconds: 7,
        [new(1, 1, 1.5), new(1.0012, 0.3, 2), new(2.002, 0.4, 0.9), new(3.006, 0.16, 0.5), new(4.014, 0.07, 0.3)]);

    public static Sound Harp(double hertz) => Struck(hertz, attack: 0.006, seconds: 3,
        [new(1, 1, 0.55), new(2, 0.3, 0.28), new(3, 0.12, 0.15), new(5, 0.03, 0.07)]);

    /// <summary>A small bell, whose overtones are no harmonics.</summary>
    public static Sound Bell(double hertz) => Struck(hertz, attack: 0.001, seconds: 1.4,
        [new(1, 1, 0.3), new(1.004, 0.5, 0.34), new(2.01, 0.3, 0.2), new(2.76, 0.35, 0.14), new(5.4, 0.15, 0.05)]);

    public static Sound Coin(double hertz) => Struck(hertz, attack: 0.0005, seconds: 0.25,
        [new(1, 1, 0.04), new(1.59, 0.7, 0.03), new(2.3, 0.4, 0.02)]);

    /// <summary>A deep, soft drum, whose pitch sinks.</summary>
    public static Sound Thud() => new(1.5, t =>
        Math.Sin(Math.Tau * (55 * t + 5 * (1 - Math.Exp(-t / 0.1)))) * Ease(t / 0.015) * Math.Exp(-t / 0.18));

    /// <summary>Noise through a band that moves.</summary>
    /// <param name="shape">From the time to the level and the band's middle frequency.</param>
    public static Sound Air(double seconds, int seed, Func<double, (double Level, double Hertz)> shape)
    {
        const double Damping = 0.8;
        var random = new Random(seed);
        double noise = 0, low = 0, band = 0;
        return new Sound(seconds, t =>
        {
            (double level, double hertz) = shape(t);
            double tuning = 2 * Math.Sin(Math.PI * hertz / Mixer.SampleRate);
            noise = double.Lerp(noise, 2 * random.NextDouble() - 1, Math.Min(1, 2 * tuning));
            low += tuning * band;
            band += tuning * (noise - low - Damping * band);

            // A higher band is wider, and would be louder.
            return band * level / Math.Sqrt(tuning);
        });
    }

    /// <summary>From 0 to 1 without a corner.</summary>
    public static double Ease(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));

    private static double Sine(double hertz, double t) => Math.Sin(Math.Tau * hertz * t);

    private static Sound Struck(double hertz, double attack, double seconds, Partial[] partials) => new(seconds, t =>
        partials.Sum(partial => partial.Level * Sine(hertz * partial.Ratio, t) * Math.Exp(-t / partial.Decay))
        * Ease(t / attack) * Ease(4 * (1 - t / seconds)));

    /// <param name="Decay">The seconds in which it falls to about a third.</param>
    private readonly record struct Partial(double Ratio, double Level, double Decay);
}
