namespace OrvaneVR.Tools.Sounds;

/// <summary>Reverberation: delay lines that each feed all the others, and lose their highs as they go round.</summary>
/// <param name="decaySeconds">How long an echo takes to fall by 60 dB.</param>
internal sealed class Hall(double decaySeconds)
{
    private const float Brightness = 0.55f;

    /// <summary>In frames. They are primes, so that no two lines' echoes keep falling together.</summary>
    private static readonly int[] _delays = [887, 1153, 1433, 1601, 1867, 2053, 2251, 2399, 2719, 3061, 3457, 3881];

    private readonly float[][] _lines = Array.ConvertAll(_delays, delay => new float[delay]);
    private readonly float[] _outputs = new float[_delays.Length];

    private readonly float[] _kept =
        Array.ConvertAll(_delays, delay => (float)Math.Pow(0.001, delay / (decaySeconds * Mixer.SampleRate)));

    private int _time;

    public Vector2 Echo(Vector2 input)
    {
        float sum = 0;
        for (int i = 0; i < _lines.Length; i++)
            sum += _outputs[i] = float.Lerp(_outputs[i], _lines[i][_time % _delays[i]] * _kept[i], Brightness);

        // Mirroring the outputs in their mean scatters them and neither adds energy nor takes any.
        Vector2 echo = default;
        for (int i = 0; i < _lines.Length; i++)
        {
            int side = i % 2;
            float sign = i / 2 % 2 == 0 ? 1 : -1;
            _lines[i][_time % _delays[i]] = input[side] * sign + _outputs[i] - 2 * sum / _lines.Length;
            echo[side] += _outputs[i];
        }

        _time++;
        return echo / MathF.Sqrt(_lines.Length);
    }
}
