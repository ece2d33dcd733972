namespace OrvaneVR.Engine.Drawing;

/// <summary>What a vertex can carry. The numbers are the shader programs' attribute locations.</summary>
public enum VertexChannel
{
    Position,
    Normal,
    Color,
    Uv0,
    Uv1,
    Uv2,
    Uv3,
}

public enum Topology
{
    Triangles,
    Points,
}

/// <summary>
/// A triangle (a, b, c) faces along (b − a) × (c − a) of the mesh's own coordinates, and keeps that side under a
/// matrix that mirrors. Every setter copies what it is given.
/// </summary>
public sealed class Mesh(string name) : DeviceResource(name)
{
    private readonly DataStream[] _channels = [new(), new(), new(), new(), new(), new(), new()];

    public Topology Topology { get; init; }

    /// <summary>In its own coordinates. <see cref="SetPositions"/> fits it; set it afterwards to overrule that.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>16 bits each while every index fits, else 32.</summary>
    public DataStream Indices { get; } = new();

    public int VertexCount => this[VertexChannel.Position].Count;

    public DataStream this[VertexChannel channel] => _channels[(int)channel];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Set(VertexChannel.Position, positions);
        Bounds = Bounds.Around(positions);
    }

    /// <summary>The colour channel takes <see cref="Color32"/>; the others take vectors of two to four floats.</summary>
    public void Set<T>(VertexChannel channel, ReadOnlySpan<T> values) where T : unmanaged
    {
        this[channel].Set(values);
        NeedsUpload = true;
    }

    public void SetIndices(ReadOnlySpan<int> indices)
    {
        NeedsUpload = true;
        if (indices.ContainsAnyExceptInRange(0, ushort.MaxValue))
        {
            Indices.Set(indices);
            return;
        }

        Span<ushort> narrow = Indices.Resize<ushort>(indices.Length);
        for (int i = 0; i < narrow.Length; i++)
            narrow[i] = (ushort)indices[i];
    }

    public int IndexAt(int i) => Indices.Stride == sizeof(int) ? Indices.As<int>()[i] : Indices.As<ushort>()[i];

    protected override void ReleaseData()
    {
        Indices.Release();
        foreach (DataStream channel in _channels)
            channel.Release();
    }
}
