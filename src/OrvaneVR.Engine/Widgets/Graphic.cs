namespace OrvaneVR.Engine.Widgets;

/// <summary>What a rect node shows: over its parent and its earlier siblings, and under its children.</summary>
public abstract class Graphic : RectComponent
{
    /// <summary>A pointer's ray stops at it, however transparent it is.</summary>
    public bool TakesRays { get; set; }

    internal abstract void Paint(Painter painter, in PaintSpace space);
}
