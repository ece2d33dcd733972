using OrvaneVR.Globe;
using OrvaneVR.Layers;

namespace OrvaneVR.Tests.Layers;

public abstract class LayerTest : IDisposable
{
    protected LayerTest() => Stage = new LayerStage(World);

    protected TestWorld World { get; } = new();
    protected LayerStage Stage { get; }
    protected GlobeRig Rig => Stage.Rig;

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    protected void AssertNoErrors() => Assert.Empty(World.Logged(LogLevel.Error));

    protected static string RowsOf(PickInfo card) =>
        string.Join("; ", card.rows.Select(row => $"{row.Label}: {row.Value}"));
}
