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

    public virtual void Set(string name, float value) => Set(name, new Vector4(value, 0, 0, 0));

    public void Set(string name, Vector3 value) => Set(name, new Vector4(value, 0));

    public void Set(string name, Color value) => Set(name, value.ToVector4());

    public void Set(string name, Vector4 value) => _vectors[name] = value;

    public void Set(string name, in Matrix4x4 value) => (_matrices ??= [])[name] = value;

    public void Set(string name, Texture? value) => (_textures ??= [])[name] = value;

    /// <summary>A number is in x.</summary>
    public Vector4? Vector(string name) => _vectors.TryGetValue(name, out Vector4 value) ? value : null;

    public Matrix4x4? Matrix(string name) =>
        _matrices is not null && _matrices.TryGetValue(name, out Matrix4x4 value) ? value : null;

    public Texture? Texture(string name) => _textures?.GetValueOrDefault(name);
}
