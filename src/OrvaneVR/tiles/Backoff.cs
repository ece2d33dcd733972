namespace OrvaneVR.Tiles;

/// <summary>
/// When to try again after failures: each wait is twice as long as the one before, and no shorter than a server
/// asked for.
/// </summary>
internal readonly record struct Backoff(int Failures, double RetryAt)
{
    /// <summary>Also the most that a server may ask for: a day's wait would leave the Earth blank for a day.</summary>
    public const double LongestWait = 120;

    private const double FirstWait = 1;

    public Backoff After(Exception failure, double now) => new(
        Failures + 1,
        failure is TileSourceException { Fault: TileFault.Lasting }
            ? double.PositiveInfinity
            : now + Math.Max(
                Math.Min(LongestWait, Math.ScaleB(FirstWait, Failures)),
                (failure as TileSourceException)?.RetryAfter ?? 0));
}
