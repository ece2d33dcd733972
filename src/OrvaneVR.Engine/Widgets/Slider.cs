namespace OrvaneVR.Engine.Widgets;

/// <summary>
/// Chooses a whole number from 0 to a maximum, from left to right. The fill and the handle each travel across
/// their own parent.
/// </summary>
/// <param name="moved">Told when the user changes the value, and not when the program sets it.</param>
public sealed class Slider(RectNode fill, Image handle, Action<int>? moved) : Widget(handle, new Tints()), IDraggable
{
    /// <summary>Never below 1.</summary>
    public int Max
    {
        get;
        set
        {
            field = Math.Max(1, value);
            Value = Math.Min(Value, field);
        }
    } = 1;

    public int Value
    {
        get;
        set
        {
            field = Math.Clamp(value, 0, Max);
            float share = (float)field / Max;
            fill.AnchorMax = fill.AnchorMax with { X = share };
            Face.Node.AnchorMin = Face.Node.AnchorMax = Face.Node.AnchorMin with { X = share };
        }
    }

    /// <summary>The user picks the value nearest to a share of the range; halves go to the even neighbour.</summary>
    public void Choose(float share)
    {
        int chosen = (int)MathF.Round(Scalar.Clamp01(share) * Max);
        if (chosen == Value)
            return;

        Value = chosen;
        moved?.Invoke(chosen);
    }

    void IDraggable.BeginDrag(in Ray ray) => Follow(ray);

    void IDraggable.Drag(in Ray ray) => Follow(ray);

    private void Follow(in Ray ray)
    {
        if (Face.Node.Parent is RectNode travel && travel.MeetsPlane(ray, out float distance))
            Choose((travel.PointToLocal(ray.At(distance)).X - travel.Rect.X) / travel.Rect.Width);
    }
}
