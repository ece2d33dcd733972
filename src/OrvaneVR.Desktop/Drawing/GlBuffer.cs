namespace OrvaneVR.Desktop.Drawing;

/// <summary>The device's copy of one <see cref="DataStream"/>.</summary>
/// <param name="corners">How many times each element is written in a row: more than once for values that every
/// corner of a billboard reads as its own.</param>
internal sealed unsafe class GlBuffer(GL gl, DataStream stream, int corners = 1) : IDisposable
{
    private int _version;

    public uint Handle { get; } = gl.GenBuffer();

    public DataStream Stream => stream;

    public int Corners => corners;

    public void Refresh()
    {
        if (_version == stream.Version)
            return;

        // A target that no draw reads, so that the bindings of the last draw stay as they are.
        GLEnum usage = _version == 0 ? GLEnum.StaticDraw : GLEnum.DynamicDraw;
        gl.BindBuffer(GLEnum.CopyWriteBuffer, Handle);
        if (corners == 1)
        {
            gl.BufferData(GLEnum.CopyWriteBuffer, stream.Bytes, usage);
        }
        else
        {
            // Written straight into the driver's memory, so that no copy of the repeated values is kept here.
            nuint length = (nuint)(stream.Bytes.Length * corners);
            gl.BufferData(GLEnum.CopyWriteBuffer, length, null, usage);
            void* mapped = gl.MapBufferRange(
                GLEnum.CopyWriteBuffer, 0, length, Silk.NET.OpenGL.MapBufferAccessMask.WriteBit);
            var into = new Span<byte>(mapped, (int)length);
            int stride = stream.Stride;
            ReadOnlySpan<byte> from = stream.Bytes;
            for (int element = 0, at = 0; element < stream.Count; element++)
            {
                ReadOnlySpan<byte> value = from.Slice(element * stride, stride);
                for (int corner = 0; corner < corners; corner++, at += stride)
                    value.CopyTo(into[at..]);
            }

            gl.UnmapBuffer(GLEnum.CopyWriteBuffer);
        }

        _version = stream.Version;
    }

    public void Dispose() => gl.DeleteBuffer(Handle);
}
