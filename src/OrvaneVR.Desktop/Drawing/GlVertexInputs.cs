namespace OrvaneVR.Desktop.Drawing;

/// <summary>Connects a program's attributes to the streams of a draw, touching only those that differ.</summary>
internal sealed unsafe class GlVertexInputs
{
    /// <summary>As many as OpenGL 3.3 promises.</summary>
    private const int Locations = 16;

    private const int MatrixRows = 4;
    private const int VectorBytes = 4 * sizeof(float);

    private readonly GL _gl;
    private readonly Feed?[] _feeds = new Feed?[Locations];
    private GlBuffer? _indices;

    public GlVertexInputs(GL gl)
    {
        _gl = gl;
        gl.BindVertexArray(gl.GenVertexArray());
    }

    /// <param name="corners">None to read the batch's values once per instance. Else each instance has this many
    /// vertices in a row, which read its values as their own: the corners of its quad, or its one point.</param>
    public void Connect(GlProgram program, Mesh mesh, InstanceBatch? batch, int? corners = null)
    {
        int repeats = corners ?? 1;
        var vertices = GlBuffers.Of(_gl, mesh);
        GlBuffers? instances = batch is null ? null : GlBuffers.Of(_gl, batch, repeats);
        foreach ((uint location, VertexChannel channel) in program.Channels)
        {
            GlBuffer? buffer = vertices.Find(mesh[channel], mesh.VertexCount);
            Connect(location, new Feed(buffer, mesh[channel].Stride) { IsColour = channel == VertexChannel.Color });
        }

        foreach ((uint location, string name, bool isMatrix) in program.InstanceValues)
        {
            GlBuffer? buffer = instances?.Find(isMatrix ? batch!.Matrices : batch!.Vectors(name), batch.Count, repeats);
            int rows = isMatrix ? MatrixRows : 1;
            for (int row = 0; row < rows; row++)
            {
                var feed = new Feed(buffer, rows * VectorBytes) { Row = row, IsPerInstance = corners is null };
                Connect(location + (uint)row, feed);
            }
        }

        GlBuffer? indices = vertices.Find(mesh.Indices, elements: 1);
        if (indices != _indices)
            _gl.BindBuffer(GLEnum.ElementArrayBuffer, (_indices = indices)?.Handle ?? 0);
    }

    private void Connect(uint location, Feed feed)
    {
        if (_feeds[location] == feed)
            return;

        _feeds[location] = feed;
        if (feed.Buffer is null)
        {
            float blank = feed.IsColour ? 1 : 0;
            _gl.DisableVertexAttribArray(location);
            _gl.VertexAttrib4(location, blank, blank, blank, blank);
            return;
        }

        int components = feed.IsColour ? 4 : Math.Min(feed.Stride, VectorBytes) / sizeof(float);
        GLEnum type = feed.IsColour ? GLEnum.UnsignedByte : GLEnum.Float;
        void* offset = (void*)(feed.Row * VectorBytes);
        _gl.BindBuffer(GLEnum.ArrayBuffer, feed.Buffer.Handle);
        _gl.EnableVertexAttribArray(location);
        _gl.VertexAttribPointer(location, components, type, normalized: feed.IsColour, (uint)feed.Stride, offset);
        _gl.VertexAttribDivisor(location, feed.IsPerInstance ? 1u : 0);
    }

    /// <summary>Where one attribute location gets its values.</summary>
    private readonly record struct Feed(GlBuffer? Buffer, int Stride)
    {
        public int Row { get; init; }
        public bool IsColour { get; init; }
        public bool IsPerInstance { get; init; }
    }
}
