namespace OrvaneVR.Engine.Scene;

/// <summary>A named object of the scene: a place in the hierarchy, a pose, and components.</summary>
public partial class Node
{
    private readonly SceneGraph _scene = World.Current.Scene;
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];

    /// <summary>It starts active, at its parent's origin and on its parent's layer.</summary>
    public Node(string name, Node? parent = null)
    {
        Name = name;
        Parent = parent;
        Layer = parent?.Layer ?? 0;
        ActiveInScene = parent?.ActiveInScene ?? true;
        Siblings.Add(this);
    }

    public string Name { get; }

    /// <summary>0 to 31: the bit of a camera's culling mask that shows it.</summary>
    public int Layer { get; set; }

    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Its own switch. Setting the value that it already has costs nothing.</summary>
    public bool Active
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            RefreshLife();
        }
    } = true;

    /// <summary>It and all its ancestors are active.</summary>
    public bool ActiveInScene { get; private set; }

    public bool IsDestroyed { get; private set; }

    private List<Node> Siblings => Parent?._children ?? _scene.Roots;

    /// <summary>Becomes the last child of <paramref name="parent"/> and keeps its local pose.</summary>
    public void SetParent(Node? parent)
    {
        Siblings.Remove(this);
        Parent = parent;
        Siblings.Add(this);
        MarkMoved();
        RefreshLife();
    }

    public Node? Child(string name) => _children.Find(child => child.Name == name);

    /// <summary>This node and all below it, parents before their children. Not for use in every frame.</summary>
    public IEnumerable<Node> Subtree() => _children.SelectMany(child => child.Subtree()).Prepend(this);

    public T Add<T>(T component) where T : Component
    {
        _components.Add(component);
        component.AttachTo(this);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T found)
                return found;
        }

        return null;
    }

    /// <summary>The nearest component of the kind on this node or above it.</summary>
    public T? GetAbove<T>() where T : class => Get<T>() ?? Parent?.GetAbove<T>();

    /// <summary>Takes it and all below it out of the scene at once. Safe at any moment, and more than once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;

        IsDestroyed = true;
        Siblings.Remove(this);
        RefreshLife();
        DestroyChildren();
        foreach (Component component in _components)
            component.OnDestroy();
    }

    public void DestroyChildren()
    {
        while (_children.Count > 0)
            _children[^1].Destroy();
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";

    private void RefreshLife()
    {
        bool active = Active && !IsDestroyed && (Parent?.ActiveInScene ?? true);
        if (active == ActiveInScene)
            return;

        // By index, because a component that wakes or sleeps may change these lists.
        ActiveInScene = active;
        for (int i = 0; i < _components.Count; i++)
            _components[i].RefreshLife();
        for (int i = 0; i < _children.Count; i++)
            _children[i].RefreshLife();
    }
}
