namespace OrvaneVR.Desktop.Drawing;

/// <summary>The device's copy of a mesh or an instance batch: one buffer for each stream that holds anything.</summary>
internal sealed class GlBuffers(GL gl) : IDisposable
{
    private readonly List<GlBuffer> _buffers = [];

    // How the instance values were last written, so that a batch drawn both ways still gets both copies.
    private int _corners;

    public static GlBuffers Of(GL gl, Mesh mesh)
    {
        var copy = (GlBuffers)(mesh.DeviceCopy ??= new GlBuffers(gl));
        if (mesh.NeedsUpload)
        {
            copy.Upload(mesh.Indices, corners: 1);
            for (VertexChannel channel = VertexChannel.Position; channel <= VertexChannel.Uv3; channel++)
                copy.Upload(mesh[channel], corners: 1);
            mesh.MarkUploaded();
        }

        return copy;
    }

    /// <param name="corners">How many times each instance's values are written in a row: once, or once for each
    /// corner of its quad.</param>
    public static GlBuffers Of(GL gl, InstanceBatch batch, int corners)
    {
        var copy = (GlBuffers)(batch.DeviceCopy ??= new GlBuffers(gl));
        if (batch.NeedsUpload || copy._corners != corners)
        {
            copy._corners = corners;
            copy.Upload(batch.Matrices, corners);
            foreach (DataStream vectors in batch.AllVectors)
                copy.Upload(vectors, corners);
            batch.MarkUploaded();
        }

        return copy;
    }

    /// <returns>Null if the stream has fewer elements than a draw would read.</returns>
    public GlBuffer? Find(DataStream? stream, int elements, int corners = 1)
    {
        foreach (GlBuffer buffer in _buffers)
        {
            if (buffer.Stream == stream && buffer.Corners == corners && stream.Count >= elements)
                return buffer;
        }

        return null;
    }

    public void Dispose() => _buffers.ForEach(buffer => buffer.Dispose());

    private void Upload(DataStream stream, int corners)
    {
        if (stream.Count == 0)
            return;

        GlBuffer? buffer = Find(stream, elements: 1, corners);
        if (buffer is null)
            _buffers.Add(buffer = new GlBuffer(gl, stream, corners));
        buffer.Refresh();
    }
}
