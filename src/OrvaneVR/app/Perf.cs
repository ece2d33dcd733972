namespace OrvaneVR.App;

/// <summary>What the application asks of the headset's display. A desktop's window is left as it is.</summary>
public static class Perf
{
    private const float StrongestFoveation = 1;

    private static readonly PerWorld<Found> _found = new(() => new Found());

    private static IDisplaySettings? Display => World.Current.Headset?.Display;

    public static void Apply(float renderScale, float refreshRate)
    {
        if (Display is not { } display)
            return;

        _found.Value.RenderScale ??= display.RenderScale;
        display.RenderScale = renderScale;
        display.Foveate(StrongestFoveation, followGaze: true);
        display.RequestRefreshRate(refreshRate);
    }

    /// <summary>Puts back the render scale that <see cref="Apply"/> found.</summary>
    public static void Restore()
    {
        if (_found.Value.RenderScale is { } renderScale)
            Display?.RenderScale = renderScale;
    }

    private sealed class Found
    {
        public float? RenderScale { get; set; }
    }
}
