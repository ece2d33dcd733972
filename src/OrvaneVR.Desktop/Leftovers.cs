namespace OrvaneVR.Desktop;

/// <summary>
/// Hands memory that nothing uses any more back to the system once the window goes still. Frames make next to no
/// garbage, so a collection might not come for as long as the program runs, and what loading a package, building a
/// layer or decoding tiles left dead would stay resident: over a hundred megabytes of a real package.
/// </summary>
/// <param name="allocated">The bytes allocated so far.</param>
/// <param name="release">Collects the garbage and gives back the memory that it held.</param>
internal sealed class Leftovers(Func<long> allocated, Action release)
{
    /// <summary>Less is not worth the pause, which a view that nothing moves does not show.</summary>
    public const long WorthReleasing = 32 << 20;

    private long _releasedAt;

    /// <summary>For a frame in which the window stayed as it was.</summary>
    public void WhileStill()
    {
        if (allocated() - _releasedAt < WorthReleasing)
            return;

        release();
        _releasedAt = allocated();
    }

    /// <summary>Stops every thread of the runtime for some tens of milliseconds.</summary>
    public static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
