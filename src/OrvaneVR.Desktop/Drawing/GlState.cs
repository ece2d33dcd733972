namespace OrvaneVR.Desktop.Drawing;

/// <summary>Blending, depth and culling, told to OpenGL only when they change.</summary>
internal sealed class GlState(GL gl)
{
    private RenderState? _state;
    private bool? _mirrored, _under;

    /// <param name="under">Drawn behind what is there already, as far as that lets it through, whatever the depth: its
    /// colours must be premultiplied by their alpha, as those of opaque, premultiplied and additive programs are.
    /// </param>
    public void Apply(RenderState state, bool mirrored, bool under = false)
    {
        // In a left-handed world, a triangle that faces the eye is seen clockwise.
        if (mirrored != _mirrored)
            gl.FrontFace(mirrored ? GLEnum.Ccw : GLEnum.CW);
        _mirrored = mirrored;
        if (state == _state && under == _under)
            return;

        (_state, _under) = (state, under);
        Switch(GLEnum.Blend, under || state is not { Source: BlendFactor.One, Destination: BlendFactor.Zero });
        if (under)
        {
            gl.BlendFunc(GLEnum.OneMinusDstAlpha, GLEnum.One);
        }
        else
        {
            // The alpha adds up to how much of each pixel is covered, so that what is drawn under it later shows
            // through the rest.
            GLEnum source = FactorOf(state.Source), destination = FactorOf(state.Destination);
            GLEnum alphaSource = state.Source == BlendFactor.SourceAlpha ? GLEnum.One : source;
            gl.BlendFuncSeparate(source, destination, alphaSource, destination);
        }

        // What is drawn under the rest is behind all of it; the depth of a pixel that is partly covered is only that of
        // one of its samples.
        Switch(GLEnum.DepthTest, !under && (state.TestsDepth || state.WritesDepth));
        gl.DepthFunc(state.TestsDepth ? GLEnum.Gequal : GLEnum.Always);
        gl.DepthMask(!under && state.WritesDepth);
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
