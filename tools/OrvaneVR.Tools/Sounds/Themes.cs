using static OrvaneVR.Tools.Sounds.Instruments;

namespace OrvaneVR.Tools.Sounds;

/// <summary>The two loops. Both keep to D major, so that they agree wherever one fades into the other.</summary>
internal static class Themes
{
    private const int BeatsPerPhrase = 8;

    /// <summary>A slow piano melody over strings.</summary>
    public static Track Home() => Perform(beatsPerMinute: 60, harpPattern: "0 1 2 . . . . . 1 2 3 . . . . .",
    [
        new("D2", "A3 D4 E4 F#4", "F#5 . . . A5 . E5 . D5 . . . . . A4 ."),
        new("B1", "A3 B3 D4 F#4", "B4 . . . D5 . F#5 . E5 . . . . . . ."),
        new("G2", "G3 B3 D4 F#4", "D5 . . . B5 . A5 . F#5 . . . D5 . . ."),
        new("A2", "A3 B3 C#4 E4", "E5 . . . . . . . . . . . C#5 . E5 ."),
        new("F#2", "A3 C#4 E4 F#4", "A5 . . . C#6 . B5 . A5 . . . . . F#5 ."),
        new("G2", "B3 D4 F#4 A4", "B5 . . . A5 . F#5 . D5 . . . . . . ."),
        new("E2", "G3 B3 D4 F#4", "G5 . . . F#5 . E5 . B4 . . . D5 . . ."),
        new("A2", "G3 A3 D4 E4", "E5 . . . . . . . . . . . D5 . E5 ."),
    ]);

    /// <summary>A harp that keeps moving. People read over it, so the melody comes only now and then.</summary>
    public static Track Flight() => Perform(beatsPerMinute: 80, harpPattern: "0 2 1 3 2 1 3 . 0 2 1 3 2 3 1 .",
    [
        new("B1", "F#3 B3 D4 F#4"),
        new("G2", "G3 B3 D4 F#4"),
        new("D2", "F#3 A3 D4 E4"),
        new("A2", "E3 A3 C#4 E4"),
        new("B1", "F#3 B3 D4 F#4", "F#5 . . . . . . . D5 . . . E5 . F#5 ."),
        new("G2", "G3 B3 D4 A4", "B5 . . . . . A5 . . . . . . . . ."),
        new("D2", "F#3 A3 D4 F#4", "A5 . . . . . . . F#5 . . . D5 . . ."),
        new("A2", "E3 A3 C#4 E4", "E5"),
        new("E2", "G3 B3 D4 E4"),
        new("F#2", "F#3 A3 D4 F#4"),
        new("G2", "G3 B3 D4 F#4"),
        new("A2", "A3 B3 D4 E4"),
        new("G2", "G3 B3 D4 F#4", "B4 . . . D5 . . . F#5 . . . . . . ."),
        new("F#2", "F#3 A3 D4 E4", "A5 . . . . . F#5 . . . . . . . . ."),
        new("E2", "E3 G3 B3 D4", "G5 . . . F#5 . . . D5 . . . B4 . . ."),
        new("F#2", "F#3 A3 C#4 E4", "C#5"),
    ]);

    /// <param name="harpPattern">For each half beat, which note of the chord is plucked.</param>
    private static Track Perform(double beatsPerMinute, string harpPattern, Phrase[] phrases)
    {
        double length = BeatsPerPhrase * 60 / beatsPerMinute;
        var track = new Track(length * phrases.Length);
        var touch = new Random(1);
        foreach ((int index, Phrase phrase) in phrases.Index())
        {
            double start = index * length;
            double[] chord = [.. phrase.Chord.Split(' ').Select(Hertz)];
            track.Add(start - 0.3, Bass(Hertz(phrase.Bass), length), gain: 0.2);
            AddStrings(track, start, length, chord);

            foreach ((double at, string step) in Steps(harpPattern, length))
            {
                int note = int.Parse(step);
                track.Add(start + at, Harp(2 * chord[note]), gain: 0.17 * Touch(), pan: 0.35 * note - 0.6);
            }

            foreach ((double at, string note) in Steps(phrase.Melody, length))
                track.Add(start + at, Piano(Hertz(note)), gain: 0.3 * Touch(), pan: 0.1);
        }

        return track.Reverberated(decaySeconds: 4.5, wet: 0.4f);

        // No player strikes two notes alike.
        double Touch() => 0.75 + 0.25 * touch.NextDouble();
    }

    /// <summary>Two players to a note, a shade out of tune and on opposite sides, which makes the sound wide.</summary>
    private static void AddStrings(Track track, double start, double length, double[] chord)
    {
        const double Lead = 1;
        foreach (double hertz in chord)
        {
            foreach (int side in (int[])[-1, 1])
                track.Add(start - Lead, Pad(hertz * (1 + 0.0015 * side), length), gain: 0.055, pan: 0.7 * side);
        }
    }

    private static IEnumerable<(double At, string Step)> Steps(string pattern, double length) =>
        pattern.Split(' ')
            .Select((step, halfBeat) => (At: halfBeat * length / (2 * BeatsPerPhrase), Step: step))
            .Where(timed => timed.Step != ".");

    /// <summary>Two bars on one chord.</summary>
    /// <param name="Melody">A note for each half beat, or a dot where none is struck.</param>
    private sealed record Phrase(string Bass, string Chord, string Melody = ".");
}
