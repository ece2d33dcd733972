namespace OrvaneVR.Engine.Drawing;

/// <summary>A shader program with its values. It starts with the program's queue and state.</summary>
public sealed class Material : ShaderValues
{
    public Material(string program)
    {
        Name = program;
        Program = World.Current.Shaders.Find(program);
        Queue = Program?.Queue ?? 0;
        State = Program?.State ?? RenderState.Opaque;
        SmoothsEdges = Program?.SmoothsEdges ?? false;
    }

    public Material(Material original) : base(original) =>
        (Name, Program, Queue, State, SmoothsEdges) =
            (original.Name, original.Program, original.Queue, original.State, original.SmoothsEdges);

    /// <summary>The program's name, unless it is given another, which says what a copy is for.</summary>
    public string Name { get; init; }

    /// <summary>Null when no program has the name; such a material draws nothing.</summary>
    public ShaderProgram? Program { get; }

    public int Queue { get; set; }

    /// <summary>
    /// Its pixels work out how much of them it covers, so it needs no anti-aliasing. It starts as the program says;
    /// a program that does so only with some of its values says it here.
    /// </summary>
    public bool SmoothsEdges { get; set; }
    public RenderState State
    {
        get;
        set
        {
            if (value != field)
                Version++;
            field = value;
        }
    }

    /// <summary>"_SrcBlend", "_DstBlend" and "_ZWrite" also set the state that they name.</summary>
    public override void Set(string name, float value)
    {
        base.Set(name, value);
        State = name switch
        {
            "_SrcBlend" => State with { Source = (BlendFactor)value },
            "_DstBlend" => State with { Destination = (BlendFactor)value },
            "_ZWrite" => State with { WritesDepth = value != 0 },
            _ => State,
        };
    }
}
