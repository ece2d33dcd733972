namespace OrvaneVR.Engine.Scene;

/// <summary>Something that a <see cref="Scene.Node"/> has or does. It is of use once it is added to one.</summary>
public abstract class Component
{
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException($"This {GetType().Name} is on no node yet.");

    public bool Enabled
    {
        get;
        set
        {
            field = value;
            RefreshLife();
        }
    } = true;

    /// <summary>It is enabled, and its node is active in the scene.</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed => _node is { IsDestroyed: true };

    protected static World World => World.Current;

    protected virtual void OnEnable()
    {
    }

    /// <summary>Also called before <see cref="OnDestroy"/> when it was live.</summary>
    protected virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Enters or leaves the engine's own lists, so that an override need not remember to.</summary>
    private protected virtual void Register(bool live)
    {
    }

    internal void AttachTo(Node node)
    {
        _node = node;
        RefreshLife();
    }

    internal void RefreshLife()
    {
        bool live = Enabled && _node is { ActiveInScene: true };
        if (live == IsLive)
            return;

        IsLive = live;
        Register(live);
        if (live)
            OnEnable();
        else
            OnDisable();
    }
}
