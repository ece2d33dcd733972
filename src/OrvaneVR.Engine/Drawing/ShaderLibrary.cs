using System.Text;

namespace OrvaneVR.Engine.Drawing;

/// <summary>Reads <see cref="ShaderProgram"/>s from the named resources, each once.</summary>
public sealed class ShaderLibrary(NamedResources resources)
{
    /// <summary>
    /// A null value marks a resource that gave no text, so it is not asked for again.
    /// </summary>
    private readonly Dictionary<string, ShaderProgram?> _programs = [];

    public ShaderProgram? Find(string name)
    {
        // The entry is stored only after Parse returns, so a text that throws is parsed anew on
        // the next call.
        if (!_programs.TryGetValue(name, out ShaderProgram? program))
            _programs[name] = program = resources.Text(name) is { } text ? Parse(name, text) : null;
        return program;
    }

    private ShaderProgram Parse(string name, string text)
    {
        var program = new ShaderProgram(name, "");
        var source = new StringBuilder();
        foreach (string line in text.Split('\n'))
        {
            switch (line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                case ["#include", string quoted]:
                    source.Append(Find(quoted.Trim('"'))?.Source ?? throw Invalid(name, line));
                    break;
                case ["#pragma", .. string[] setting]:
                    program = Apply(program, setting) ?? throw Invalid(name, line);
                    break;
                default:
                    source.Append(line);
                    break;
            }

            source.Append('\n');
        }

        return program with { Source = source.ToString() };
    }

    private static ShaderProgram? Apply(ShaderProgram program, string[] setting) => setting switch
    {
        ["queue", string queue] => program with { Queue = int.Parse(queue) },
        ["billboard"] => program with { IsBillboard = true },
        ["sprite"] => program with { IsSprite = true },
        ["edges", "smooth"] => program with { SmoothsEdges = true },
        _ => Apply(program.State, setting) is { } state ? program with { State = state } : null,
    };

    /// <summary>
    /// Each setting changes only the fields it names, so they add up in order: "depth always"
    /// followed by "depth test" still leaves TestsDepth false. Null means an unknown setting, which
    /// Parse turns into an exception.
    /// </summary>
    private static RenderState? Apply(RenderState state, string[] setting) => setting switch
    {
        ["blend", "alpha"] =>
            state with { Source = BlendFactor.SourceAlpha, Destination = BlendFactor.OneMinusSourceAlpha },
        ["blend", "premultiplied"] => state with { Destination = BlendFactor.OneMinusSourceAlpha },
        ["blend", "additive"] => state with { Destination = BlendFactor.One },
        ["depth", "test"] => state with { WritesDepth = false },
        ["depth", "always"] => state with { TestsDepth = false, WritesDepth = false },
        ["cull", "front"] => state with { Cull = CullSide.Front },
        ["cull", "none"] => state with { Cull = CullSide.None },
        _ => null,
    };

    private static InvalidDataException Invalid(string name, string line) => new($"{name}: cannot follow {line}");
}
