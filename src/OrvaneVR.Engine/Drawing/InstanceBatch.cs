namespace OrvaneVR.Engine.Drawing;

/// <summary>
/// The copies of a mesh that one instanced draw shows. A program reads each copy's matrix as the vertex attribute
/// <c>_InstMatrix</c>, and each of its vectors as an attribute of that vector's name.
/// </summary>
public sealed class InstanceBatch(string name) : DeviceResource(name)
{
    private readonly Dictionary<string, DataStream> _vectors = [];

    public DataStream Matrices { get; } = new();

    public int Count => Matrices.Count;

    public Dictionary<string, DataStream>.ValueCollection AllVectors => _vectors.Values;

    public DataStream? Vectors(string name) => _vectors.GetValueOrDefault(name);

    public void SetMatrices(ReadOnlySpan<Matrix4x4> matrices)
    {
        Matrices.Set(matrices);
        NeedsUpload = true;
    }

    public void SetVectors(string name, ReadOnlySpan<Vector4> vectors)
    {
        if (!_vectors.TryGetValue(name, out DataStream? stream))
            _vectors[name] = stream = new DataStream();
        stream.Set(vectors);
        NeedsUpload = true;
    }

    protected override void ReleaseData()
    {
        Matrices.Release();
        foreach (DataStream stream in _vectors.Values)
            stream.Release();
    }
}
