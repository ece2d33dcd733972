namespace OrvaneVR.Engine.Drawing;

/// <summary>
/// Data of which the graphics device keeps a copy. It may be filled on any thread; once it has been drawn, it
/// belongs to the main thread. Whoever made it disposes of it, which releases the copy.
/// </summary>
public abstract class DeviceResource : IDisposable
{
    private static int _alive;

    protected DeviceResource(string name)
    {
        Name = name;
        Interlocked.Increment(ref _alive);
    }

    /// <summary>How many have been made and not disposed of. In a long run it must level off.</summary>
    public static int Alive => _alive;

    public string Name { get; }

    /// <summary>It will not change or be read once it is drawn, so the device's copy can be the only one.</summary>
    public bool ReleaseAfterUpload { get; init; }

    /// <summary>The device's copy is missing or out of date.</summary>
    public bool NeedsUpload
    {
        get;
        protected set
        {
            if (value)
                Version++;
            field = value;
        }
    } = true;

    /// <summary>Rises with every change, so that an unchanged frame can be told from a changed one.</summary>
    public int Version { get; private set; }

    /// <summary>For the graphics device alone.</summary>
    public IDisposable? DeviceCopy { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Called by the graphics device when its copy is up to date.</summary>
    public virtual void MarkUploaded()
    {
        NeedsUpload = false;
        if (ReleaseAfterUpload)
            ReleaseData();
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;

        IsDisposed = true;
        Interlocked.Decrement(ref _alive);
        DeviceCopy?.Dispose();
        DeviceCopy = null;
        ReleaseData();
        GC.SuppressFinalize(this);
    }

    protected abstract void ReleaseData();
}
