namespace OrvaneVR.Desktop.Drawing;

/// <summary>Blending, depth and culling, told to OpenGL only when they change.</summary>
internal sealed class GlState(GL gl)
{
    private RenderState? _state;
    private bool? _mirrored;

    public void Apply(RenderState state, bool mirrored)
    {
        // In a left-handed world, a triangle that faces the eye is seen clockwise.
        if (mirrored != _mirrored)
            gl.FrontFace(mirrored ? GLEnum.Ccw : GLEnum.CW);
        _mirrored = mirrored;
        if (state == _state)
            return;

        _state = state;
        Switch(GLEnum.Blend, state is not { Source: BlendFactor.One, Destination: BlendFactor.Zero });
        gl.BlendFunc(FactorOf(state.Source), FactorOf(state.Destination));
        Switch(GLEnum.DepthTest, state.TestsDepth || state.WritesDepth);
        gl.DepthFunc(state.TestsDepth ? GLEnum.Gequal : GLEnum.Always);
        gl.DepthMask(state.WritesDepth);
        Switch(GLEnum.CullFace, state.Cull != CullSide.None);
        gl.CullFace(state.Cull == CullSide.Front ? GLEnum.Front : GLEnum.Back);
    }

    private static GLEnum FactorOf(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => GLEnum.Zero,
        BlendFactor.SourceAlpha => GLEnum.SrcAlpha,
        BlendFactor.OneMinusSourceAlpha => GLEnum.OneMinusSrcAlpha,
        _ => GLEnum.One,
    };

    private void Switch(GLEnum capability, bool on)
    {
        if (on)
            gl.Enable(capability);
        else
            gl.Disable(capability);
    }
}
