using OrvaneVR.Globe;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;

namespace OrvaneVR.Tests.Tiles.Service;

/// <summary>A world with an account at the stand-in service, whose sources the tests drive by hand.</summary>
public abstract class ServiceTest : IDisposable
{
    private readonly List<TileContent> _loaded = [];

    private protected ServiceTest() =>
        Account = new Node("Service")
            .Add(new TilesService(StandInService.AccountToken + "\n", new Uri(Server.Api.Url)));

    private protected TestWorld World { get; } = new();
    private protected StandInService Server { get; } = new();
    private protected TilesService Account { get; }

    public void Dispose()
    {
        _loaded.ForEach(content => content.Dispose());
        World.Dispose();
        Server.Dispose();
        GC.SuppressFinalize(this);
    }

    private protected AssetSource Terrain(long imagery = GlobeRig.BingAerial) =>
        new(Account, GlobeRig.WorldTerrain, new ImageryOverlay(imagery, 2048));

    private protected AssetSource City() => new(Account, GlobeRig.GooglePhotoreal, overlay: null);

    private protected async Task<TileContent> Load(Tile tile)
    {
        _loaded.Add(await tile.LoadAsync(default));
        return _loaded[^1];
    }

    /// <summary>Loads the terrain's tiles over a place, from the root down to a level or as far as they go.</summary>
    private protected async Task<List<TileContent>> Descend(TileTree tree, double lon, double lat, int level = 99)
    {
        List<TileContent> path = [await Load(tree.Roots[lon < 0 ? 0 : 1])];
        while (path.Count <= level && path[^1].Children.Count > 0)
        {
            GridKey key = Grid.Geographic.KeyAt(lon, lat, path.Count);
            path.Add(await Load(path[^1].Children[key.X % 2 + key.Y % 2 * 2]));
        }

        return path;
    }
}
