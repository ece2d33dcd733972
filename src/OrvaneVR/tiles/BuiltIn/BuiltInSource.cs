namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>The Earth that the program carries, by day or by night.</summary>
internal sealed class BuiltInSource(NamedResources resources, bool night) : ITileSource
{
    public Task<TileTree> OpenAsync(CancellationToken cancel) =>
        Task.FromResult(new TileTree([], [new Credit(resources.Text(night ? "Earth/Night" : "Earth/Day") ?? "")]));

    public Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel) => Task.FromResult<double?>(0);

    public void Dispose()
    {
    }
}
