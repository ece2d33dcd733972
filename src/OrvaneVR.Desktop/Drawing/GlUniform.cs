namespace OrvaneVR.Desktop.Drawing;

/// <summary>One number, vector or matrix of a linked program. It is sent only when it changes.</summary>
internal sealed unsafe class GlUniform
{
    private readonly GL _gl;
    private readonly int _location;
    private readonly GLEnum _type;

    // Whatever the type, a value is kept in a matrix: a vector in its first row.
    private readonly Matrix4x4 _initial;
    private Matrix4x4 _current;

    public GlUniform(GL gl, uint program, string name, GLEnum type)
    {
        (_gl, _location, _type, Name) = (gl, gl.GetUniformLocation(program, name), type, name);
        Matrix4x4 initial = default;
        gl.GetUniform(program, _location, (float*)&initial);
        _current = _initial = initial;
    }

    public string Name { get; }

    /// <summary>Takes the first one's value, else the second's, else its own. Its program must be in use.</summary>
    public void Follow(ShaderValues first, ShaderValues second)
    {
        if (_type is GLEnum.FloatMat4 or GLEnum.FloatMat3)
            Set(first.Matrix(Name) ?? second.Matrix(Name) ?? _initial);
        else
            Set(new Matrix4x4 { X = first.Vector(Name) ?? second.Vector(Name) ?? _initial.X });
    }

    public void Set(Matrix4x4 value)
    {
        if (value == _current)
            return;

        _current = value;
        float* numbers = (float*)&value;
        switch (_type)
        {
            case GLEnum.Float:
                _gl.Uniform1(_location, 1, numbers);
                break;
            case GLEnum.FloatVec2:
                _gl.Uniform2(_location, 1, numbers);
                break;
            case GLEnum.FloatVec3:
                _gl.Uniform3(_location, 1, numbers);
                break;
            case GLEnum.FloatVec4:
                _gl.Uniform4(_location, 1, numbers);
                break;
            case GLEnum.FloatMat3:
                _gl.UniformMatrix3(_location, transpose: false, [
                    value.M11, value.M12, value.M13, value.M21, value.M22, value.M23, value.M31, value.M32, value.M33]);
                break;
            case GLEnum.FloatMat4:
                // Rows that take row vectors lie in memory exactly like columns that take column vectors.
                _gl.UniformMatrix4(_location, 1, transpose: false, numbers);
                break;
            default:
                _gl.Uniform1(_location, (int)value.M11);
                break;
        }
    }
}
