/*
 * Sorts a linked program's active inputs once, in the constructor, so that a draw needs no further
 * look at the program. Attributes become mesh channels or per-instance values; uniforms become the
 * model matrix, view values, material values or samplers. SetView, SetMaterial and SetModel then
 * send those groups, and GlUniform drops values that have not changed.
 */
namespace OrvaneVR.Desktop.Drawing;

/// <summary>A linked shader program, and what it asks of a draw.</summary>
internal sealed class GlProgram
{
    /// <summary>The prelude's attributes, in the order of <see cref="VertexChannel"/>.</summary>
    private static readonly string[] _channelNames = ["aPosition", "aNormal", "aColor", "aUv0", "aUv1", "aUv2", "aUv3"];

    private readonly List<GlUniform> _viewUniforms = [];
    private readonly List<GlUniform> _materialUniforms = [];
    private readonly List<string> _samplers = [];
    private GlUniform? _model;
    private int _viewVersion;

    public GlProgram(GL gl, uint handle)
    {
        Handle = handle;
        // FindUniforms writes sampler units with Uniform1, which acts on the program in use, so
        // this comes before it.
        gl.UseProgram(handle);
        FindAttributes(gl);
        FindUniforms(gl);
    }

    public uint Handle { get; }

    /// <summary>It moves by itself, so that a frame that it draws is never quite the same as the last.</summary>
    public bool ReadsTime { get; private set; }
    public List<(uint Location, VertexChannel Channel)> Channels { get; } = [];
    public List<(uint Location, string Name, bool IsMatrix)> InstanceValues { get; } = [];

    // The program must be in use for each of these.
    public void SetView(ViewValues view)
    {
        // Only the version number is compared, not the view object, so two views that share a
        // number count as the same one.
        if (_viewVersion == view.Version)
            return;

        _viewVersion = view.Version;
        foreach (GlUniform uniform in _viewUniforms)
            uniform.Follow(view, view);
    }

    public void SetMaterial(Material material, ShaderValues globals, GlTextures textures)
    {
        foreach (GlUniform uniform in _materialUniforms)
            uniform.Follow(material, globals);
        // A sampler's place in the list is its texture unit, as FindUniforms told the program. A
        // texture that neither the material nor the globals have goes on as null, which Bind
        // replaces with white.
        for (int unit = 0; unit < _samplers.Count; unit++)
            textures.Bind(unit, material.Texture(_samplers[unit]) ?? globals.Texture(_samplers[unit]));
    }

    public void SetModel(in Matrix4x4 matrix) => _model?.Set(matrix);

    private void FindAttributes(GL gl)
    {
        for (uint i = 0; i < gl.GetProgram(Handle, GLEnum.ActiveAttributes); i++)
        {
            string name = gl.GetActiveAttrib(Handle, i, out _, out Silk.NET.OpenGL.AttributeType type);
            int location = gl.GetAttribLocation(Handle, name);
            // The place in the array is the channel's number: "aUv0" gives 3. Names that are not
            // there give -1 and count as per-instance values, unless they have no location, as
            // with built-in inputs.
            int channel = Array.IndexOf(_channelNames, name);
            if (channel >= 0)
                Channels.Add(((uint)location, (VertexChannel)channel));
            else if (location >= 0)
                InstanceValues.Add(((uint)location, name, (GLEnum)type == GLEnum.FloatMat4));
        }
    }

    private void FindUniforms(GL gl)
    {
        for (uint i = 0; i < gl.GetProgram(Handle, GLEnum.ActiveUniforms); i++)
        {
            string name = gl.GetActiveUniform(Handle, i, out int length, out Silk.NET.OpenGL.UniformType type);
            // Samplers get units in the order found: the first 0, the next 1.
            if ((GLEnum)type == GLEnum.Sampler2D)
            {
                gl.Uniform1(gl.GetUniformLocation(Handle, name), _samplers.Count);
                _samplers.Add(name);
            }
            else if (length == 1)
            {
                var uniform = new GlUniform(gl, Handle, name, (GLEnum)type);
                // The name only raises the flag here; the uniform itself still joins the view
                // values below.
                ReadsTime |= name == "_Time";
                if (name == "_Model")
                    _model = uniform;
                else
                    (ViewValues.Gives(name) ? _viewUniforms : _materialUniforms).Add(uniform);
            }
        }
    }
}
