namespace OrvaneVR.App;

/// <summary>
/// What the application asks of the headset's display. A desktop's window is left as it is; a headset's own render
/// scale belongs to this application's session alone, so it is not given back, while a simulated headset's is.
/// </summary>
public static class Perf
{
    private const float StrongestFoveation = 1;

    private static readonly PerWorld<Found> _found = new(() => new Found());

    private static IDisplaySettings? Display => World.Current.Headset?.Display;

    /// <summary>Each setting is a wish: a display that refuses one keeps its own, and the others are still asked.</summary>
    public static void Apply(float renderScale, float refreshRate)
    {
        if (Display is not { } display)
            return;

        Try(() =>
        {
            if (!OnHeadset)
                _found.Value.RenderScale ??= display.RenderScale;
            display.RenderScale = renderScale;
        });
        Try(() => display.Foveate(StrongestFoveation, followGaze: true));
        Try(() => display.RequestRefreshRate(refreshRate));
    }

    /// <summary>Puts back the render scale that <see cref="Apply"/> found. On a headset it does nothing.</summary>
    public static void Restore()
    {
        if (!OnHeadset && _found.Value.RenderScale is { } renderScale)
            Try(() => Display?.RenderScale = renderScale);
    }

    private static bool OnHeadset => OperatingSystem.IsAndroid();

    private static void Try(Action setting)
    {
        try
        {
            setting();
        }
        catch (Exception)
        {
            // The display goes on as it was; nothing the user does depends on these.
        }
    }

    private sealed class Found
    {
        public float? RenderScale { get; set; }
    }
}
