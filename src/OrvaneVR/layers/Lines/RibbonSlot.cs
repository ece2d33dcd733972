namespace OrvaneVR.Layers.Lines;

/// <summary>
/// The ribbons that a layer shows, and those being built to take their place. A frame never waits for a build: the
/// last meshes stay until the new ones are ready, and a build that fails is told once and leaves what was shown.
/// </summary>
/// <param name="name">What the lines are, for the log.</param>
/// <param name="first">The build to show once it is ready.</param>
internal sealed class RibbonSlot(string name, Ribbons? first = null) : IDisposable
{
    private Ribbons? _shown, _coming = first;

    /// <summary>The newest ribbons that are ready, or none. Read on the main thread, once a frame or so.</summary>
    public Ribbons? Shown
    {
        get
        {
            TakeIn();
            return _shown;
        }
    }

    /// <summary>No build is under way.</summary>
    public bool IsSettled
    {
        get
        {
            TakeIn();
            return _coming is null;
        }
    }

    /// <summary>A build to take the place of what shows; none takes it away at once.</summary>
    public void Offer(Ribbons? next)
    {
        _coming?.Dispose();
        _coming = next;
        if (next is not null)
            return;

        _shown?.Dispose();
        _shown = null;
    }

    public void Dispose()
    {
        _coming?.Dispose();
        _shown?.Dispose();
        (_coming, _shown) = (null, null);
    }

    private void TakeIn()
    {
        if (_coming is not { IsDone: true } done)
            return;

        _coming = null;
        if (done.Failure is { } failure)
        {
            AppLog.Warning($"{name} could not be built, and what was shown stays: {failure.Message}");
            done.Dispose();
            return;
        }

        _shown?.Dispose();
        _shown = done;
    }
}
