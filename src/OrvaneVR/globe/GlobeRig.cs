using OrvaneVR.App;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.BuiltIn;
using OrvaneVR.Tiles.Service;

namespace OrvaneVR.Globe;

public enum Posture
{
    Standing,
    Seated,
}

/// <summary>
/// Holds the Earth in the room. It owns the viewpoint, and late in each frame it places, scales and turns the globe
/// so that the user sees it from there. Angles are degrees, heights and distances metres of the globe.
/// </summary>
public sealed partial class GlobeRig : Behaviour
{
    // The tiles service's assets.
    public const long WorldTerrain = 1, BingAerial = 2, EarthAtNight = 3812, GooglePhotoreal = 2275207;

    // The scene layers by which the tilesets are shown and hidden.
    public const int NightLayer = 29, TerrainLayer = 30, PhotorealLayer = 31;

    /// <summary>Leaves the georeference's origin where it is until the viewpoint has drifted far from it.</summary>
    public bool reanchorLessOften = true;

    /// <summary>The headset's cameras show the room, so there is no sky.</summary>
    public bool Passthrough;

    public Posture posture = Posture.Standing;

    /// <summary>The photorealistic tiles come on close to the ground, whatever the slide asks for.</summary>
    public bool photorealCloseUps = true;

    /// <summary>The view height around which they do.</summary>
    public double photorealBelow = 60_000;

    /// <summary>The base address of the tiles service, where it is not the usual one. Read when it is built.</summary>
    public Uri? tilesService;

    private const long NightCacheOnHeadset = 320 << 20;

    private static readonly TilesetTuning _desktopTuning = new()
    {
        MaximumScreenSpaceError = 12,
        CulledScreenSpaceError = 64,
        MaximumSimultaneousLoads = 24,
        MaximumCachedBytes = 1 << 30,
        PreloadSiblings = true,
    };

    private static readonly TilesetTuning _headsetTuning = _desktopTuning with
    {
        MaximumScreenSpaceError = 24,
        MaximumSimultaneousLoads = 14,
        MaximumCachedBytes = 384 << 20,
        PreloadSiblings = false,
    };

    private Camera? _cam;
    private Node? _floor;
    private bool _built;

    public Georeference Georef { get; private set; } = null!;
    public Tileset Terrain { get; private set; } = null!;
    public Tileset NightTerrain { get; private set; } = null!;
    public Tileset Photoreal { get; private set; } = null!;

    protected override int Order => Tileset.LateOrder - 1;

    private static double Now => World.Time.Game;

    private static bool OnHeadset => OperatingSystem.IsAndroid();

    /// <param name="ionToken">Without one nothing is asked of the tiles service, and the built-in Earth shows.</param>
    /// <param name="floor">The point that the user stands on; the world's origin without it.</param>
    public void Build(string ionToken, Camera? cam, Node? floor)
    {
        (_cam, _floor) = (cam, floor);
        Georef = new Node("Georeference", Node).Add(new Georeference());
        Georef.Node.Add(new LensExcluder());
        Georef.OverlayFailed += OnOverlayFailure;
        BuildTilesets(ionToken);
        BuildSky();
        (Lon, Lat, Height, Heading) = (-40, 25, 16_000_000, 0);
        (_built, Loading, _loadStart) = (true, true, Now);
    }

    protected override void LateUpdate()
    {
        if (!_built || OrvaneVRApp.Paused)
            return;

        SampleGround();
        EaseLayerHeight();
        Vector3 floor = _floor?.Position ?? Vector3.Zero;
        Vector3 eye = _cam?.Node.Position ?? floor + Vector3.Up * StandingEye;
        PlaceGlobe(floor);
        UpdateLoading();
        UpdateUnderlay();
        UpdateNight();
        UpdatePhotoreal();
        Publish(eye);
        UpdateCameraAndSky(eye);
    }

    protected override void OnDestroy()
    {
        if (!_built)
            return;

        Georef.OverlayFailed -= OnOverlayFailure;
        _atmosphere.Dispose();
        _underlay.Release();
    }

    private void BuildTilesets(string ionToken)
    {
        TilesService? service =
            string.IsNullOrWhiteSpace(ionToken) ? null : Georef.Node.Add(new TilesService(ionToken, tilesService));
        int textureSize = OnHeadset ? 1024 : 2048;
        ImageryOverlay day = new(BingAerial, textureSize), night = new(EarthAtNight, textureSize);
        Terrain = new Tileset(BuiltIn(night: false), Streamed(WorldTerrain, day)) { Overlay = day };
        NightTerrain = new Tileset(BuiltIn(night: true), Streamed(WorldTerrain, night)) { Overlay = night };
        Photoreal = new Tileset(builtIn: null, Streamed(GooglePhotoreal, overlay: null));
        Mount(Terrain, "Cesium World Terrain", TerrainLayer);
        Mount(NightTerrain, "Cesium World Terrain (night)", NightLayer);
        Mount(Photoreal, "Google Photorealistic 3D Tiles", PhotorealLayer);
        NightTerrain.Suspended = Photoreal.Suspended = true;
        if (OnHeadset)
            NightTerrain.Tuning = _headsetTuning with { MaximumCachedBytes = NightCacheOnHeadset };

        static BuiltInSource BuiltIn(bool night) => new(World.Resources, night);

        AssetSource? Streamed(long assetId, ImageryOverlay? overlay) =>
            service is null ? null : new AssetSource(service, assetId, overlay);
    }

    private void Mount(Tileset tileset, string name, int layer)
    {
        tileset.Tuning = OnHeadset ? _headsetTuning : _desktopTuning;
        new Node(name, Georef.Node) { Layer = layer }.Add(tileset);
        _cam?.Show(layer, false);
    }
}
