namespace OrvaneVR.Tiles;

/// <summary>When to try again after failures: each wait is twice as long as the one before.</summary>
internal readonly record struct Backoff(int Failures, double RetryAt)
{
    private const double FirstWait = 1, LongestWait = 120;

    public Backoff After(Exception failure, double now) => new(
        Failures + 1,
        failure is TileSourceException { Fault: TileFault.Lasting }
            ? double.PositiveInfinity
            : now + Math.Min(LongestWait, Math.ScaleB(FirstWait, Failures)));
}
