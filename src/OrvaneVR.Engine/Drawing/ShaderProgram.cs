namespace OrvaneVR.Engine.Drawing;

/// <summary>
/// A named program. Its code means nothing to the engine, apart from these lines:
/// <code>
/// #pragma queue 3000      the render queue; 2000 without it
/// #pragma blend alpha     or additive, or premultiplied; opaque without it
/// #pragma depth test      tests without writing; "always" does neither; both without it
/// #pragma cull none       or front; the back is culled without it
/// #pragma billboard       runs on the unit quad, whatever mesh it is handed
/// #pragma sprite          runs once for each instance as one point, whatever mesh it is handed, and sizes it
/// #pragma edges smooth    its pixels work out how much of them it covers, so it needs no anti-aliasing
/// #include "Name"         the text of another named resource
/// </code>
/// </summary>
public sealed record ShaderProgram(string Name, string Source)
{
    public int Queue { get; init; } = 2000;
    public RenderState State { get; init; } = RenderState.Opaque;
    public bool IsBillboard { get; init; }
    public bool IsSprite { get; init; }
    public bool SmoothsEdges { get; init; }
}
