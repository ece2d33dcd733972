namespace OrvaneVR.Desktop.Drawing;

/// <summary>The device's copy of a mesh or an instance batch: one buffer for each stream that holds anything.</summary>
internal sealed class GlBuffers(GL gl) : IDisposable
{
    private readonly List<GlBuffer> _buffers = [];

    public static GlBuffers Of(GL gl, Mesh mesh)
    {
        var copy = (GlBuffers)(mesh.DeviceCopy ??= new GlBuffers(gl));
        if (mesh.NeedsUpload)
        {
            copy.Upload(mesh.Indices);
            for (VertexChannel channel = VertexChannel.Position; channel <= VertexChannel.Uv3; channel++)
                copy.Upload(mesh[channel]);
            mesh.MarkUploaded();
        }

        return copy;
    }

    public static GlBuffers Of(GL gl, InstanceBatch batch)
    {
        var copy = (GlBuffers)(batch.DeviceCopy ??= new GlBuffers(gl));
        if (batch.NeedsUpload)
        {
            copy.Upload(batch.Matrices);
            foreach (DataStream vectors in batch.AllVectors)
                copy.Upload(vectors);
            batch.MarkUploaded();
        }

        return copy;
    }

    /// <returns>Null if the stream has fewer elements than a draw would read.</returns>
    public GlBuffer? Find(DataStream? stream, int elements)
    {
        foreach (GlBuffer buffer in _buffers)
        {
            if (buffer.Stream == stream && stream.Count >= elements)
                return buffer;
        }

        return null;
    }

    public void Dispose() => _buffers.ForEach(buffer => buffer.Dispose());

    private void Upload(DataStream stream)
    {
        if (stream.Count == 0)
            return;

        GlBuffer? buffer = Find(stream, elements: 1);
        if (buffer is null)
            _buffers.Add(buffer = new GlBuffer(gl, stream));
        buffer.Refresh();
    }
}
