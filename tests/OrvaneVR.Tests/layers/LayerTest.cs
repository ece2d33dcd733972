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
        string[] errors = [.. World.Logged(LogLevel.Error)];
        World.Dispose();
        GC.SuppressFinalize(this);
        Assert.Empty(errors);
    }

    protected static string RowsOf(PickInfo card) =>
        string.Join("; ", card.rows.Select(row => $"{row.Label}: {row.Value}"));
}
