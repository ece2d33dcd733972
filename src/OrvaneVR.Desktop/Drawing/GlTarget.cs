namespace OrvaneVR.Desktop.Drawing;

/// <summary>
/// An anti-aliased surface off screen, with an alpha and a float depth. A frame may leave its samples part way through,
/// for the draws that smooth their own edges: each sample of theirs would cost as much to blend as a whole pixel.
/// </summary>
internal sealed class GlTarget : IDisposable
{
    private const uint Samples = 4;
    private const uint Window = 0;

    private readonly GL _gl;
    private readonly List<uint> _storage = [];
    private readonly uint _drawn;

    // One sample to a pixel, with a depth of its own, so that drawing can go on there.
    private uint _single;
    private bool _inSingle;

    /// <summary>Some drivers resolve samples only into their very own format, which the window's may not be.</summary>
    private bool? _resolvesIntoWindow;

    public GlTarget(GL gl, int width, int height)
    {
        (_gl, Width, Height) = (gl, width, height);
        _drawn = MakeFramebuffer(Samples);
        Attach(GLEnum.DepthAttachment, GLEnum.DepthComponent32f, Samples);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Starts a frame on the anti-aliased surface, or on the one with a sample a pixel.</summary>
    public void Bind(bool samples)
    {
        _inSingle = !samples;
        _gl.BindFramebuffer(GLEnum.Framebuffer, samples ? _drawn : Single());
        _gl.Viewport(0, 0, (uint)Width, (uint)Height);
    }

    /// <summary>Resolves what is drawn so far, its depth included, and goes on with one sample a pixel.</summary>
    public void LeaveSamples()
    {
        if (_inSingle)
            return;

        Copy(_drawn, Single(), GLEnum.ColorBufferBit | GLEnum.DepthBufferBit);
        _gl.BindFramebuffer(GLEnum.Framebuffer, _single);
        _inSingle = true;
    }

    /// <summary>In one step where it can be: on a software rasteriser the second costs a tenth of the frame.</summary>
    public void CopyToWindow()
    {
        if (_inSingle)
        {
            Copy(_single, Window);
            return;
        }

        Copy(_resolvesIntoWindow == false ? Resolve() : _drawn, Window);
        _resolvesIntoWindow ??= _gl.GetError() == GLEnum.NoError;
    }

    public Bitmap Read()
    {
        var picture = new Bitmap(Width, Height);
        _gl.BindFramebuffer(GLEnum.ReadFramebuffer, Resolve());
        _gl.ReadPixels(0, 0, (uint)Width, (uint)Height, GLEnum.Rgba, GLEnum.UnsignedByte, out picture.Bytes[0]);

        // The alpha is how much the frame's draws covered, which no window shows.
        for (int alpha = 3; alpha < picture.Bytes.Length; alpha += 4)
            picture.Bytes[alpha] = byte.MaxValue;
        return picture;
    }

    public void Dispose()
    {
        _gl.DeleteFramebuffer(_drawn);
        _gl.DeleteFramebuffer(_single);
        _storage.ForEach(_gl.DeleteRenderbuffer);
    }

    private uint Resolve()
    {
        if (!_inSingle)
            Copy(_drawn, Single());
        return _single;
    }

    private uint Single()
    {
        if (_single == 0)
        {
            _single = MakeFramebuffer(samples: 0);
            Attach(GLEnum.DepthAttachment, GLEnum.DepthComponent32f, samples: 0);
        }

        return _single;
    }

    private uint MakeFramebuffer(uint samples)
    {
        uint framebuffer = _gl.GenFramebuffer();
        _gl.BindFramebuffer(GLEnum.Framebuffer, framebuffer);
        Attach(GLEnum.ColorAttachment0, GLEnum.Rgba8, samples);
        return framebuffer;
    }

    private void Attach(GLEnum attachment, GLEnum format, uint samples)
    {
        uint storage = _gl.GenRenderbuffer();
        _storage.Add(storage);
        _gl.BindRenderbuffer(GLEnum.Renderbuffer, storage);
        _gl.RenderbufferStorageMultisample(GLEnum.Renderbuffer, samples, format, (uint)Width, (uint)Height);
        _gl.FramebufferRenderbuffer(GLEnum.Framebuffer, attachment, GLEnum.Renderbuffer, storage);
    }

    private void Copy(uint from, uint to, GLEnum what = GLEnum.ColorBufferBit)
    {
        _gl.BindFramebuffer(GLEnum.ReadFramebuffer, from);
        _gl.BindFramebuffer(GLEnum.DrawFramebuffer, to);
        _gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, (uint)what, GLEnum.Nearest);
    }
}
