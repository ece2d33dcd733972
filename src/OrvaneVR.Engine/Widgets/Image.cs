namespace OrvaneVR.Engine.Widgets;

/// <summary>The form of an <see cref="Image"/>. It is worked out for each pixel, so it is sharp at any size.</summary>
public readonly record struct Shape(float CornerRadius)
{
    /// <summary>Fills the rectangle; a circle in a square.</summary>
    public static Shape Ellipse => new(float.PositiveInfinity);
}

/// <summary>A rim around a shape, outside it, so that it does not show through a translucent fill.</summary>
public readonly record struct Outline(Color Color, float Width);

/// <summary>A copy of a shape under it.</summary>
public readonly record struct Shadow(Color Color, Vector2 Offset);

/// <summary>A coloured shape or, once it has a sprite, a picture in that colour.</summary>
public sealed class Image : Graphic
{
    private const float TintSeconds = 0.1f;

    private Color _tintFrom = Color.White, _tintTo = Color.White;
    private double _tintArrival;

    public Image(Color color) => (Color, TakesRays) = (color, true);

    public Color Color { get; set => Repaint(ref field, value); }
    public Shape Shape { get; set => Repaint(ref field, value); }
    public Outline? Outline { get; set => Repaint(ref field, value); }
    public Shadow? Shadow { get; set => Repaint(ref field, value); }

    /// <summary>Takes the place of the shape, with its outline and its shadow.</summary>
    public Sprite? Sprite { get; set => Repaint(ref field, value); }

    /// <summary>The sprite is fitted into the middle of the rectangle, not stretched over it.</summary>
    public bool KeepsAspect { get; set => Repaint(ref field, value); }

    /// <summary>Read from the clock, so that a widget needs no call in each frame to fade it.</summary>
    private Color Tint => Color.Lerp(_tintTo, _tintFrom, (float)(_tintArrival - World.Time.Real) / TintSeconds);

    internal void SetTint(Color tint, bool fades)
    {
        (_tintFrom, _tintTo) = (Tint, tint);
        _tintArrival = World.Time.Real + (fades ? TintSeconds : 0);
        LiveCanvas?.InvalidatePaint();
    }

    internal override void Paint(Painter painter, in PaintSpace space)
    {
        if (World.Time.Real < _tintArrival)
            LiveCanvas?.InvalidatePaint();

        Rect rect = Node.Rect;
        if (Sprite is not null)
        {
            painter.Picture(space, KeepsAspect ? Fitted(Sprite.Size, rect) : rect, Sprite, Color * Tint);
            return;
        }

        if (Shadow is { } shadow)
            painter.Shape(space, rect.Moved(shadow.Offset), Shape, shadow.Color, default);
        painter.Shape(space, rect, Shape, Color * Tint, Outline ?? default);
    }

    private static Rect Fitted(Vector2 size, Rect room)
    {
        Vector2 half = size * MathF.Min(room.Width / size.X, room.Height / size.Y) / 2;
        return Rect.Spanning(room.Center - half, room.Center + half);
    }
}
