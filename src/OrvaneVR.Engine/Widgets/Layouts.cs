namespace OrvaneVR.Engine.Widgets;

/// <summary>What has a size of its own to ask of a layout.</summary>
internal interface IContent
{
    float PreferredWidth { get; }

    float PreferredHeight(float width);
}

/// <summary>Places its node's active children. Parents are arranged before their children.</summary>
internal interface ILayout
{
    void Arrange();
}

/// <summary>Stacks its children from the top, at its own width and at their preferred heights.</summary>
public sealed class ColumnLayout(float spacing) : RectComponent, ILayout, IContent
{
    public float Spacing => spacing;

    float IContent.PreferredWidth => 0;

    float IContent.PreferredHeight(float width)
    {
        float height = -spacing;
        for (int i = 0; i < Node.Children.Count; i++)
            height += Node.Part(i)?.WantedHeight(width) + spacing ?? 0;
        return MathF.Max(0, height);
    }

    void ILayout.Arrange()
    {
        float y = 0, width = Node.Rect.Width;
        for (int i = 0; i < Node.Children.Count; i++)
        {
            if (Node.Part(i) is not { } child)
                continue;

            float height = child.WantedHeight(width);
            child.Place(0, y, width, height);
            y += height + spacing;
        }
    }
}

/// <summary>What a row does with the width that its children leave over.</summary>
public enum RowAlign
{
    Left,
    Right,

    /// <summary>The children share the whole width equally, whatever they prefer.</summary>
    Share,
}

/// <summary>
/// Lines its children up at their preferred sizes, on its midline. When they are too wide together, each gives up
/// the same share.
/// </summary>
public sealed class RowLayout(float spacing) : RectComponent, ILayout, IContent
{
    public Insets Padding { get; init; }
    public RowAlign Align { get; init; }

    /// <summary>The children are as high as the row.</summary>
    public bool FillsHeight { get; init; }

    float IContent.PreferredWidth
    {
        get
        {
            (int count, float wanted) = MeasureChildren();
            return wanted + Gaps(count);
        }
    }

    float IContent.PreferredHeight(float width)
    {
        float height = 0;
        for (int i = 0; i < Node.Children.Count; i++)
        {
            if (Node.Part(i) is { } child)
                height = MathF.Max(height, child.WantedHeight(child.WantedWidth));
        }

        return height + Padding.Vertical;
    }

    void ILayout.Arrange()
    {
        (int count, float wanted) = MeasureChildren();
        var room = Vector2.Max(Vector2.Zero, Node.Rect.Size - new Vector2(Gaps(count), Padding.Vertical));
        float squeeze = wanted > room.X ? room.X / wanted : 1;
        float x = Padding.Left + (Align == RowAlign.Right ? room.X - wanted * squeeze : 0);
        for (int i = 0; i < Node.Children.Count; i++)
        {
            if (Node.Part(i) is not { } child)
                continue;

            float width = Align == RowAlign.Share ? room.X / count : child.WantedWidth * squeeze;
            float height = FillsHeight ? room.Y : MathF.Min(room.Y, child.WantedHeight(width));
            child.Place(x, Padding.Top + (room.Y - height) / 2, width, height);
            x += width + spacing;
        }
    }

    private float Gaps(int children) => Padding.Horizontal + spacing * Math.Max(0, children - 1);

    private (int Count, float Width) MeasureChildren()
    {
        (int count, float width) = (0, 0);
        for (int i = 0; i < Node.Children.Count; i++)
        {
            if (Node.Part(i) is { } child)
                (count, width) = (count + 1, width + child.WantedWidth);
        }

        return (count, width);
    }
}
