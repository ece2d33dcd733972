/*
 * Turns shader sources into linked programs and remembers which one OpenGL has in use. Use looks a
 * source up, has Link build it the first time from two stages made by Attach, and switches to it
 * only if another was in use. Callers have to cope with null, the lasting answer for a source that
 * failed.
 */
namespace OrvaneVR.Desktop.Drawing;

/// <summary>Compiles each program when it is first drawn. One that fails is logged once and draws nothing.</summary>
internal sealed class GlPrograms(GL gl, World world, bool hasClipControl)
{
    private readonly Dictionary<ShaderProgram, GlProgram?> _programs = new(ReferenceEqualityComparer.Instance);
    private readonly string _before = Text(world, "Prelude") + (hasClipControl ? "" : "#define main ProgramMain\n");
    private readonly string _after = hasClipControl ? "" : Text(world, "ExactDepth");
    private GlProgram? _inUse;

    public GlProgram? Use(ShaderProgram source)
    {
        // A failure is stored as null and found again here, so it is neither compiled nor logged a
        // second time.
        if (!_programs.TryGetValue(source, out GlProgram? program))
            _programs[source] = program = Link(source);
        // GlProgram's constructor has already put a new program in use, but _inUse does not know
        // that yet; the new object differs from it, so it is recorded here.
        if (program is not null && program != _inUse)
            gl.UseProgram((_inUse = program).Handle);
        return program;
    }

    private static string Text(World world, string name) =>
        world.Resources.Text($"Desktop/{name}") ?? throw new FileNotFoundException($"Desktop/{name} is missing.");

    private GlProgram? Link(ShaderProgram source)
    {
        uint handle = gl.CreateProgram();
        // Compile status is not asked for: a stage that failed to compile makes the link fail too,
        // so the one check below covers both.
        string complaints = Attach(handle, GLEnum.VertexShader, source) + Attach(handle, GLEnum.FragmentShader, source);
        gl.LinkProgram(handle);
        if (gl.GetProgram(handle, GLEnum.LinkStatus) != 0)
            return new GlProgram(gl, handle);

        complaints += gl.GetProgramInfoLog(handle);
        world.Log.Error($"The shader program {source.Name} does not compile: {complaints}");
        gl.DeleteProgram(handle);
        return null;
    }

    /// <returns>What the compiler has to say.</returns>
    private string Attach(uint program, GLEnum stage, ShaderProgram source)
    {
        string define = stage == GLEnum.VertexShader ? "#define VERTEX" : "";
        uint shader = gl.CreateShader(stage);
        gl.ShaderSource(shader, $"#version 330 core\n{define}\n{_before}#line 1\n{source.Source}{_after}");
        gl.CompileShader(shader);
        gl.AttachShader(program, shader);
        string complaints = gl.GetShaderInfoLog(shader);

        // It lasts for as long as the program holds it.
        gl.DeleteShader(shader);
        return complaints;
    }
}
