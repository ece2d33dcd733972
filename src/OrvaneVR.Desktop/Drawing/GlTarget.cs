namespace OrvaneVR.Desktop.Drawing;

/// <summary>An anti-aliased surface off screen, with a float depth.</summary>
internal sealed class GlTarget : IDisposable
{
    private const uint Samples = 4;

    private readonly GL _gl;
    private readonly List<uint> _storage = [];
    private readonly uint _drawn;
    private readonly uint _resolved;

    public GlTarget(GL gl, int width, int height)
    {
        (_gl, Width, Height) = (gl, width, height);
        gl.BindFramebuffer(GLEnum.Framebuffer, _resolved = gl.GenFramebuffer());
        Attach(GLEnum.ColorAttachment0, GLEnum.Rgb8, 0);
        gl.BindFramebuffer(GLEnum.Framebuffer, _drawn = gl.GenFramebuffer());
        Attach(GLEnum.ColorAttachment0, GLEnum.Rgb8, Samples);
        Attach(GLEnum.DepthAttachment, GLEnum.DepthComponent32f, Samples);
    }

    public int Width { get; }
    public int Height { get; }

    public void Bind()
    {
        _gl.BindFramebuffer(GLEnum.Framebuffer, _drawn);
        _gl.Viewport(0, 0, (uint)Width, (uint)Height);
    }

    /// <summary>In two steps, because samples resolve only into their own format, and the window's is unknown.</summary>
    public void CopyToWindow()
    {
        Copy(_drawn, _resolved);
        Copy(_resolved, 0);
    }

    public Bitmap Read()
    {
        var picture = new Bitmap(Width, Height);
        Copy(_drawn, _resolved);
        _gl.BindFramebuffer(GLEnum.ReadFramebuffer, _resolved);
        _gl.ReadPixels(0, 0, (uint)Width, (uint)Height, GLEnum.Rgba, GLEnum.UnsignedByte, out picture.Bytes[0]);
        return picture;
    }

    public void Dispose()
    {
        _gl.DeleteFramebuffer(_drawn);
        _gl.DeleteFramebuffer(_resolved);
        _storage.ForEach(_gl.DeleteRenderbuffer);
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
