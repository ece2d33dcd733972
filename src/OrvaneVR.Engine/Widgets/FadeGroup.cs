namespace OrvaneVR.Engine.Widgets;

/// <summary>Fades every canvas on its node and below it. A change rebuilds nothing.</summary>
public sealed class FadeGroup : Component
{
    public float Alpha { get; set; } = 1;

    /// <summary>Without it, pointers pass through those canvases.</summary>
    public bool TakesRays { get; set; } = true;
}
