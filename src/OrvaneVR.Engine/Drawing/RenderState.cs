namespace OrvaneVR.Engine.Drawing;

/// <summary>The numbers are those that a material's "_SrcBlend" and "_DstBlend" take.</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    SourceAlpha = 5,
    OneMinusSourceAlpha = 10,
}

/// <summary>The side of a triangle that is not drawn.</summary>
public enum CullSide
{
    Back,
    Front,
    None,
}

/// <summary>How the pixels of a draw meet those that are already there.</summary>
public readonly record struct RenderState(
    BlendFactor Source, BlendFactor Destination, bool TestsDepth, bool WritesDepth, CullSide Cull)
{
    public static RenderState Opaque => new(BlendFactor.One, BlendFactor.Zero, true, true, CullSide.Back);

    /// <summary>Leaves the picture as it is, and hides whatever is drawn behind it afterwards.</summary>
    public RenderState DepthOnly =>
        this with { Source = BlendFactor.Zero, Destination = BlendFactor.One, WritesDepth = true };

    /// <summary>
    /// The settings alone: a record would print <see cref="DepthOnly"/> too, and that its own, without end.
    /// </summary>
    public override string ToString() =>
        $"RenderState {{ Source = {Source}, Destination = {Destination}, TestsDepth = {TestsDepth}, "
        + $"WritesDepth = {WritesDepth}, Cull = {Cull} }}";
}
