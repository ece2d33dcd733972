namespace OrvaneVR.App;

/// <summary>Shows the room around the globe, and makes sure that the headset's cameras really do.</summary>
public sealed class MixedReality
{
    /// <summary>The seconds that the cameras get to start.</summary>
    private const double StartGrace = 1.5;

    private double? _checkAt;

    public bool On { get; private set; }

    /// <summary>The last problem, in words for the user.</summary>
    public string? Problem { get; private set; }

    private static IPassthrough? Passthrough => World.Current.Headset?.Passthrough;

    /// <returns>False when the room cannot be shown; it is off then.</returns>
    public bool Set(bool on)
    {
        if (on == On)
            return true;

        if (Passthrough is not { } passthrough)
        {
            On = false;
            Problem = "Showing your room needs a headset with passthrough";
            return false;
        }

        passthrough.Enabled = On = on;
        _checkAt = on ? World.Current.Time.Real + StartGrace : null;
        return true;
    }

    /// <summary>To be called in every frame. Switches off again when the cameras have not started in time.</summary>
    /// <returns>The problem, on that one frame.</returns>
    public string? Check()
    {
        if (_checkAt is not { } due || World.Current.Time.Real < due)
            return null;

        _checkAt = null;
        if (Passthrough is { IsRunning: true })
            return null;

        Set(false);
        return Problem = "Passthrough is not available. Turn on camera passthrough in the headset's settings.";
    }
}
