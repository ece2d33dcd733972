using OrvaneVR.HeadsUp;

namespace OrvaneVR.Tests.HeadsUp;

/// <summary>The logo, the emblem and the title's font are decoration: a broken file of theirs stops nothing.</summary>
public sealed class UnreadableAssetTests : IDisposable
{
    /// <summary>A file that the system lists but cannot read back, as one on a failing disk.</summary>
    private const string Unreadable = "/proc/self/mem";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("QuenmoorLogo", "[Lumavex] QuenmoorLogo: ")]
    [InlineData("QuenmoorEmblem", "[Lumavex] QuenmoorEmblem: ")]
    [InlineData("Fonts/Raleway-Bold", "[Lumavex] Raleway: ")]
    public void What_cannot_be_read_is_left_out_with_a_warning(string resource, string warning)
    {
        _world.World.Resources.Redirect(resource, Unreadable);

        var display = new Node("Display");
        _ = new Branding(display);
        _ = new OrbitTitle("Under the sea", "A story");

        Assert.StartsWith(warning, Assert.Single(_world.Problems), StringComparison.Ordinal);
        Assert.Equal(resource != "QuenmoorLogo", Built("Quenmoor logo root"));
        Assert.Equal(resource != "QuenmoorEmblem", Built("Quenmoor emblem"));
    }

    private bool Built(string name) => _world.World.Scene.Nodes().Any(node => node.Name == name);
}
