using static SDL.SDL3;

namespace OrvaneVR.Desktop;

/// <summary>
/// Keeps frames from coming faster than they can be shown. It always runs, because a driver may accept vertical
/// sync and then ignore it.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>A little under a whole period, so that where vertical sync does work, it alone sets the pace.</summary>
    private const double PeriodShare = 0.97;

    private const double NanosecondsPerSecond = 1e9;

    private ulong _frameBegan;

    public void Wait(float framesPerSecond)
    {
        ulong due = _frameBegan + (ulong)(PeriodShare * NanosecondsPerSecond / framesPerSecond);
        ulong now = SDL_GetTicksNS();
        if (now < due)
            SDL_DelayNS(due - now);
        _frameBegan = Math.Max(now, due);
    }
}
