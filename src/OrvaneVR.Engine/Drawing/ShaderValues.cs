using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Drawing;

/// <summary>Values for shader programs, by the names that the programs give them.</summary>
public class ShaderValues
{
    private readonly Dictionary<string, Vector4> _vectors;
    private Dictionary<string, Matrix4x4>? _matrices;
    private Dictionary<string, Texture?>? _textures;

    public ShaderValues() => _vectors = [];

    protected ShaderValues(ShaderValues original)
    {
        _vectors = new(original._vectors);
        _matrices = original._matrices is null ? null : new(original._matrices);
        _textures = original._textures is null ? null : new(original._textures);
    }

    /// <summary>Rises with every change of a value, so that an unchanged frame can be told from a changed one.</summary>
    public int Version { get; protected set; }

    public virtual void Set(string name, float value) => Set(name, new Vector4(value, 0, 0, 0));

    public void Set(string name, Vector3 value) => Set(name, new Vector4(value, 0));

    public void Set(string name, Color value) => Set(name, value.ToVector4());

    public void Set(string name, Vector4 value) => Store(_vectors, name, value);

    public void Set(string name, in Matrix4x4 value) => Store(_matrices ??= [], name, value);

    public void Set(string name, Texture? value) => Store(_textures ??= [], name, value);

    /// <summary>A number is in x.</summary>
    public Vector4? Vector(string name) => _vectors.TryGetValue(name, out Vector4 value) ? value : null;

    public Matrix4x4? Matrix(string name) =>
        _matrices is not null && _matrices.TryGetValue(name, out Matrix4x4 value) ? value : null;

    public Texture? Texture(string name) => _textures?.GetValueOrDefault(name);

    /// <summary>The sum of the versions of the pictures that these values name: it rises when one of them changes.</summary>
    public int TextureVersions()
    {
        int sum = 0;
        if (_textures is not null)
        {
            foreach (Texture? texture in _textures.Values)
                sum += texture?.Version ?? 0;
        }

        return sum;
    }

    // Layers set most of their values every frame, mostly to what they were; only a real change counts.
    private void Store<T>(Dictionary<string, T> values, string name, T value)
    {
        ref T? stored = ref CollectionsMarshal.GetValueRefOrAddDefault(values, name, out bool existed);
        if (existed && EqualityComparer<T>.Default.Equals(stored, value))
            return;

        stored = value;
        Version++;
    }
}
