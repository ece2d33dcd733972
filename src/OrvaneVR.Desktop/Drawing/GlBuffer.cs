namespace OrvaneVR.Desktop.Drawing;

/// <summary>The device's copy of one <see cref="DataStream"/>.</summary>
internal sealed class GlBuffer(GL gl, DataStream stream) : IDisposable
{
    private int _version;

    public uint Handle { get; } = gl.GenBuffer();

    public DataStream Stream => stream;

    public void Refresh()
    {
        if (_version == stream.Version)
            return;

        // A target that no draw reads, so that the bindings of the last draw stay as they are.
        gl.BindBuffer(GLEnum.CopyWriteBuffer, Handle);
        gl.BufferData(GLEnum.CopyWriteBuffer, stream.Bytes, _version == 0 ? GLEnum.StaticDraw : GLEnum.DynamicDraw);
        _version = stream.Version;
    }

    public void Dispose() => gl.DeleteBuffer(Handle);
}
