using OrvaneVR.App;
using static OrvaneVR.Tools.Sounds.Instruments;

namespace OrvaneVR.Tools.Sounds;

internal static class Effects
{
    /// <summary>Wind that gathers and rises until the arrival, and breaks there on a soft thud.</summary>
    public static Track WhooshIn()
    {
        Track track = Wind(seconds: 4.5, t =>
        {
            double gathered = Math.Min(t / Music.InBreak, 1);
            double after = Math.Max(t - Music.InBreak, 0);
            double level = Math.Pow(gathered, 2.5) * Math.Exp(-after / 0.2);
            return (level, 160 * Math.Pow(9, gathered * gathered * Math.Exp(-after / 0.3)));
        });
        track.Add(Music.InBreak, Thud(), gain: 0.7);
        return track.Reverberated(decaySeconds: 1.4, wet: 0.35f);
    }

    /// <summary>A faint breath, then at the onset a gust that sinks away into the distance.</summary>
    public static Track WhooshOut() => Wind(seconds: 4.5, t =>
    {
        double breath = 0.05 * Ease(t / Music.OutOnset);
        double after = Math.Max(t - Music.OutOnset, 0);
        double gust = Ease(after / 0.25);
        return ((breath + gust) * Math.Exp(-after / 0.45), 200 + 1700 * gust * Math.Exp(-after / 0.5));
    }).Reverberated(decaySeconds: 1.4, wet: 0.35f);

    /// <summary>A till: the rattle of its drawer, its bell, and coins.</summary>
    public static Track Cash()
    {
        const double BellAt = 0.13;
        var track = new Track(seconds: 1.8);
        for (int click = 0; click < 3; click++)
        {
            Sound rattle = Air(0.15, seed: click, t => (Ease(t / 0.001) * Math.Exp(-t / 0.018), 2600));
            track.Add(click * 0.028, rattle, gain: 1 - 0.2 * click, pan: -0.2);
        }

        track.Add(BellAt, Bell(Hertz("A6")), gain: 0.4, pan: -0.15);
        track.Add(BellAt + 0.012, Bell(Hertz("D7")), gain: 0.5, pan: 0.15);

        var random = new Random(3);
        for (int coin = 1; coin <= 7; coin++)
        {
            double at = BellAt + 0.045 * (coin + random.NextDouble());
            track.Add(at, Coin(random.Next(4200, 6800)), gain: 0.25 / Math.Sqrt(coin), pan: random.NextDouble() - 0.5);
        }

        return track.Reverberated(decaySeconds: 0.6, wet: 0.3f);
    }

    /// <summary>Each ear gets a noise of its own, so that the wind is all around.</summary>
    private static Track Wind(double seconds, Func<double, (double Level, double Hertz)> shape)
    {
        var track = new Track(seconds);
        track.Add(0, Air(seconds, seed: 1, shape), gain: 1, pan: -0.7);
        track.Add(0, Air(seconds, seed: 20, shape), gain: 1, pan: 0.7);
        return track;
    }
}
