namespace OrvaneVR.Engine.Widgets;

/// <summary>A component of a <see cref="RectNode"/>. Its canvas hears when it comes, goes or changes.</summary>
public abstract class RectComponent : Component
{
    public new RectNode Node => (RectNode)base.Node;

    /// <summary>Null while it is not live: the canvas catches up with it when it comes to life.</summary>
    private protected Canvas? LiveCanvas => IsLive ? Node.Canvas : null;

    private protected override void Register(bool live) => Node.Canvas?.InvalidateLayout();

    /// <summary>For a setting that changes how it looks, but moves nothing.</summary>
    private protected void Repaint<T>(ref T setting, T value)
    {
        if (Settings.Change(ref setting, value))
            LiveCanvas?.InvalidatePaint();
    }
}

internal static class Settings
{
    /// <returns>Whether the value is a new one.</returns>
    public static bool Change<T>(ref T setting, T value)
    {
        bool differs = !EqualityComparer<T>.Default.Equals(setting, value);
        setting = value;
        return differs;
    }
}
