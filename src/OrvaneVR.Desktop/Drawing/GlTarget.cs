namespace OrvaneVR.Desktop.Drawing;

/// <summary>An anti-aliased surface off screen, with a float depth.</summary>
internal sealed class GlTarget : IDisposable
{
    private const uint Samples = 4;
    private const uint Window = 0;

    private readonly GL _gl;
    private readonly List<uint> _storage = [];
    private readonly uint _drawn;
    private uint _resolved;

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

    public void Bind()
    {
        _gl.BindFramebuffer(GLEnum.Framebuffer, _drawn);
        _gl.Viewport(0, 0, (uint)Width, (uint)Height);
    }

    /// <summary>In one step where it can be: on a software rasteriser the second costs a tenth of the frame.</summary>
    public void CopyToWindow()
    {
        Copy(_resolvesIntoWindow == false ? Resolve() : _drawn, Window);
        _resolvesIntoWindow ??= _gl.GetError() == GLEnum.NoError;
    }

    public Bitmap Read()
    {
        var picture = new Bitmap(Width, Height);
        _gl.BindFramebuffer(GLEnum.ReadFramebuffer, Resolve());
        _gl.ReadPixels(0, 0, (uint)Width, (uint)Height, GLEnum.Rgba, GLEnum.UnsignedByte, out picture.Bytes[0]);
        return picture;
    }

    public void Dispose()
    {
        _gl.DeleteFramebuffer(_drawn);
        _gl.DeleteFramebuffer(_resolved);
        _storage.ForEach(_gl.DeleteRenderbuffer);
    }

    private uint Resolve()
    {
        if (_resolved == 0)
            _resolved = MakeFramebuffer(samples: 0);
        Copy(_drawn, _resolved);
        return _resolved;
    }

    private uint MakeFramebuffer(uint samples)
    {
        uint framebuffer = _gl.GenFramebuffer();
        _gl.BindFramebuffer(GLEnum.Framebuffer, framebuffer);
        Attach(GLEnum.ColorAttachment0, GLEnum.Rgb8, samples);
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

    private void Copy(uint from, uint to)
    {
        _gl.BindFramebuffer(GLEnum.ReadFramebuffer, from);
        _gl.BindFramebuffer(GLEnum.DrawFramebuffer, to);
        _gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, (uint)GLEnum.ColorBufferBit, GLEnum.Nearest);
    }
}
