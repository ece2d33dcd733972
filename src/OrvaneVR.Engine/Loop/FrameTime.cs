namespace OrvaneVR.Engine.Loop;

/// <summary>The time of the current frame in seconds. It stands still within a frame.</summary>
public sealed class FrameTime(IClock clock)
{
    private const float LongestStep = 1f / 3;

    /// <summary>Game time: for motion, which should not leap after a stall.</summary>
    public double Game { get; private set; }

    public float Delta { get; private set; }

    /// <summary>Real time: for throttles, repeat guards and gestures.</summary>
    public double Real { get; private set; } = clock.Seconds;

    public float RealDelta { get; private set; }

    internal void Advance()
    {
        double now = clock.Seconds;
        RealDelta = (float)(now - Real);
        Real = now;
        Delta = Math.Min(RealDelta, LongestStep);
        Game += Delta;
    }
}
