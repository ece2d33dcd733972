namespace OrvaneVR.Desktop;

/// <summary>What the user asked for on the command line. Paths are absolute.</summary>
internal sealed record Options
{
    public string? Package { get; init; }
    public required string Data { get; init; }
    public required string Config { get; init; }
    public Uri? TilesService { get; init; }
    public (int Width, int Height) Size { get; init; }
    public float FieldOfView { get; init; }
    public bool Headset { get; init; }
}
