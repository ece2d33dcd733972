using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Decodes a Draco-compressed triangle mesh. One decoder decodes one bitstream: the connectivity first, as a table of
/// corners, then each set of attributes in the order in which the encoder walked over the mesh.
/// </summary>
/// <remarks>
/// A bitstream may claim any number of faces or values. Arithmetic coding can pack many of them into one byte, but not
/// without limit, so no count may exceed <see cref="ElementsPerByte"/> times the stream's length: a hostile count
/// fails before anything is allocated for it.
/// </remarks>
internal sealed partial class DracoDecoder
{
    /// <summary>
    /// A flat, regular grid, the easiest mesh to predict, packs about 20 positions into a byte; real meshes far fewer.
    /// Decoding takes some hundred bytes for each face, so a hostile count costs a few kilobytes for each byte.
    /// </summary>
    private const int ElementsPerByte = 32;

    private const int Slack = 4096;

    /// <summary>Far more steps around vertices than the decode of a sound mesh takes for each of its corners.</summary>
    private const int StepsPerCorner = 64;

    private const byte PointCloud = 0;
    private const byte TriangleMesh = 1;
    private const byte Sequential = 0;
    private const byte Edgebreaker = 1;
    private const ushort HasMetadata = 0x8000;

    private readonly byte[] _data;
    private readonly int _start;
    private readonly long _mostElements;
    private readonly Scratch _scratch = new();
    private byte _method;

    /// <summary>The positions' vertex at each corner, three corners to a face.</summary>
    private int[] _corners = [];

    private int _faces;

    /// <summary>For a sequential mesh, the points; for edgebreaker, the vertices of the connectivity.</summary>
    private int _vertices;

    /// <summary>The point that each corner stands for; identical to the vertices in a sequential mesh.</summary>
    private int[] _cornerPoints = [];

    private int _points;
    private AttributeSet[] _sets = [];
    private long _stepsLeft = StepsPerCorner * (long)Slack;

    private DracoDecoder(byte[] data, int start, int length)
    {
        _data = data;
        _start = start;
        _mostElements = (long)ElementsPerByte * length + Slack;
    }

    private int CornerCount => 3 * _faces;

    /// <exception cref="InvalidDataException">The bitstream is broken.</exception>
    /// <exception cref="NotSupportedException">It holds something other than a triangle mesh that we know.</exception>
    public static DracoMesh Decode(byte[] data, int start, int length)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((long)start + length, data.Length, nameof(length));
        var decoder = new DracoDecoder(data, start, length);
        var reader = new DracoReader(data.AsSpan(start, length));
        try
        {
            return decoder.Decode(ref reader);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            // Every count is checked where it is read; this is the net under a mistake in how they hang together.
            throw new InvalidDataException("A Draco mesh is broken.", e);
        }
        finally
        {
            decoder._scratch.GiveBack();
        }
    }

    public static DracoMesh Decode(byte[] data) => Decode(data, 0, data.Length);

    private DracoMesh Decode(ref DracoReader reader)
    {
        ReadHeader(ref reader, out ushort flags);
        if ((flags & HasMetadata) != 0)
            SkipMetadata(ref reader);

        if (_method == Sequential)
            ReadSequentialConnectivity(ref reader);
        else
            ReadEdgebreakerConnectivity(ref reader);

        ReadAttributeSets(ref reader);
        if (_method == Edgebreaker)
            MapCornersToPoints();
        else
            _points = _vertices;

        foreach (AttributeSet set in _sets)
            OrderValues(set);
        foreach (AttributeSet set in _sets)
            DecodeValues(ref reader, set);

        return Assemble();
    }

    private void ReadHeader(ref DracoReader reader, out ushort flags)
    {
        if (!reader.Take(5).SequenceEqual("DRACO"u8))
            throw new InvalidDataException("The data is not a Draco bitstream.");

        // A point cloud is refused as such, whichever version it is of.
        byte major = reader.U8(), minor = reader.U8(), type = reader.U8();
        if (type == PointCloud)
            throw new NotSupportedException("A Draco point cloud has no faces to show, and is not supported.");
        if (major != 2 || minor > 2)
            throw new NotSupportedException($"A Draco bitstream of version {major}.{minor} is not supported.");
        if (type != TriangleMesh)
            throw Broken.Because("is of an unknown kind");

        _method = reader.U8();
        if (_method is not (Sequential or Edgebreaker))
            throw Broken.Because("is encoded by an unknown method");
        flags = reader.U16();
    }

    /// <summary>Metadata means nothing to the picture.</summary>
    private static void SkipMetadata(ref DracoReader reader)
    {
        int attributes = reader.Count(2);
        for (int i = 0; i < attributes; i++)
        {
            reader.VarU32();
            SkipMetadataTree(ref reader);
        }

        SkipMetadataTree(ref reader);
    }

    /// <summary>Each nested element comes with its key and has the same shape, in depth-first order, so a count of
    /// those still to come walks the tree without recursion, however deep a broken stream nests it.</summary>
    private static void SkipMetadataTree(ref DracoReader reader)
    {
        for (long pending = 1; pending > 0; pending--)
        {
            int entries = reader.Count(2);
            for (int i = 0; i < entries; i++)
            {
                reader.Take(reader.U8());
                reader.Take(reader.U8());
            }

            pending += reader.Count(2);
            if (pending > 1)
                reader.Take(reader.U8());
        }
    }

    /// <summary>A count of elements, each of which the arithmetic coder may pack into a fraction of a byte.</summary>
    private int Elements(ulong count, string what) =>
        count <= (ulong)_mostElements ? (int)count : throw Broken.Because($"claims more {what} than it can hold");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadSequentialConnectivity(ref DracoReader reader)
    {
        const byte compressed = 0, plain = 1;
        _faces = Elements(reader.VarU32(), "faces");
        _vertices = Elements(reader.VarU32(), "points");
        byte method = reader.U8();
        _corners = new int[3 * _faces];
        if (method == compressed)
        {
            Span<uint> symbols = _scratch.UInts(CornerCount).AsSpan(0, CornerCount);
            Rans.Decode(ref reader, 1, symbols);
            int last = 0;
            for (int i = 0; i < symbols.Length; i++)
            {
                int step = (int)(symbols[i] >> 1);
                last += (symbols[i] & 1) != 0 ? -step : step;
                _corners[i] = last;
            }
        }
        else if (method == plain)
        {
            ReadPlainIndices(ref reader);
        }
        else
        {
            throw Broken.Because("stores its faces in an unknown way");
        }

        foreach (int vertex in _corners)
        {
            if ((uint)vertex >= (uint)_vertices)
                throw Broken.Because("has a face with a point that it lacks");
        }

        _cornerPoints = _corners;
    }

    private void ReadPlainIndices(ref DracoReader reader)
    {
        if (CornerCount > reader.Left)
            throw Broken.Short();

        for (int i = 0; i < CornerCount; i++)
        {
            _corners[i] = _vertices switch
            {
                < 1 << 8 => reader.U8(),
                < 1 << 16 => reader.U16(),
                < 1 << 21 => (int)reader.VarU32(),
                _ => (int)Math.Min(reader.U32(), int.MaxValue),
            };
        }
    }

    private DracoMesh Assemble()
    {
        var attributes = new List<DracoAttribute>();
        foreach (AttributeSet set in _sets)
        {
            foreach (Attribute attribute in set.Attributes)
            {
                float[] values = Spread(set, attribute);
                attributes.Add(new DracoAttribute(attribute.Kind, attribute.UniqueId, attribute.OutputComponents, values));
            }
        }

        return new DracoMesh(_points, _cornerPoints, attributes);
    }

    /// <summary>From one value for each encoded entry to one for each point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] Spread(AttributeSet set, Attribute attribute)
    {
        float[] values = attribute.Output;
        int components = attribute.OutputComponents;
        if (_method == Sequential)
            return values[..(_points * components)];

        float[] spread = new float[_points * components];
        int[] entries = set.PointValues;
        for (int point = 0; point < _points; point++)
            values.AsSpan(entries[point] * components, components).CopyTo(spread.AsSpan(point * components));
        return spread;
    }
}
