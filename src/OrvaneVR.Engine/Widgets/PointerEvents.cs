namespace OrvaneVR.Engine.Widgets;

/// <summary>A component that hears of pointers coming and going. Several may be on it at once.</summary>
public interface IHoverable
{
    void OnPointerEnter();

    void OnPointerExit();
}

/// <summary>A component that follows a held pointer.</summary>
internal interface IDraggable
{
    void BeginDrag(in Ray ray);

    void Drag(in Ray ray);
}

/// <summary>Each event goes to the nearest of a node and its ancestors that handles it.</summary>
public static class PointerEvents
{
    public static void Enter(Node? target) => Hover(target, static hoverable => hoverable.OnPointerEnter());

    public static void Exit(Node? target) => Hover(target, static hoverable => hoverable.OnPointerExit());

    /// <summary>A whole press and release at once.</summary>
    public static void Click(Node target) => target.GetAbove<Widget>()?.Click();

    internal static Node? HoverHandler(Node? target) => (target?.GetAbove<IHoverable>() as Component)?.Node;

    private static void Hover(Node? target, Action<IHoverable> deliver)
    {
        if (HoverHandler(target) is not { } node)
            return;

        for (int i = 0; i < node.Components.Count; i++)
        {
            if (node.Components[i] is IHoverable hoverable and Component { IsLive: true })
                deliver(hoverable);
        }
    }
}
