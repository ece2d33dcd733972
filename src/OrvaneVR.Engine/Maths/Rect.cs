namespace OrvaneVR.Engine.Maths;

/// <summary>A rectangle given by its lower left corner; y grows upwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => Min + Size / 2;

    public bool IsEmpty => !(Width > 0 && Height > 0);

    public static Rect Spanning(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Rect Moved(Vector2 by) => this with { X = X + by.X, Y = Y + by.Y };

    /// <summary>Larger by the margin on every side.</summary>
    public Rect Grown(float margin) => new(X - margin, Y - margin, Width + 2 * margin, Height + 2 * margin);

    /// <summary>What both cover, which may be empty.</summary>
    public Rect Within(Rect other) => Spanning(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The smallest rectangle around both.</summary>
    public Rect Joined(Rect other) => Spanning(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>The right and top edges are outside, so that neighbours never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}
