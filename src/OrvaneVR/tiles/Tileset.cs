using System.Diagnostics.CodeAnalysis;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>
/// One picture of the Earth, on a node below a <see cref="Georeference"/>, as detailed as the main camera needs it.
/// The built-in Earth, where a tileset has one, stands in for streamed tiles until they are there, and for good when
/// they do not come.
/// </summary>
public sealed class Tileset : Behaviour
{
    /// <summary>After whatever places the georeference, and before the application's own late work.</summary>
    public const int LateOrder = -10;

    /// <summary>For so many seconds the progress is that of streamed tiles on their way, not the stand-in's.</summary>
    private const double Patience = 3;

    private const int MostWarnings = 20;

    private readonly TileFeed? _builtIn, _streamed;
    private readonly HashSet<string> _reported = [];
    private Georeference _georeference = null!;
    private double _secondsRun;

    // In a window the tiles smooth the Earth's outline themselves while it is the ellipsoid's, which spares the frame
    // its anti-aliasing samples. A headset keeps them for its hands and panels, so there the tiles leave it to them.
    private bool _smoothRim;

    /// <param name="builtIn">Without one, the tileset shows only what it streams, and leaves the rest to others.</param>
    internal Tileset(ITileSource? builtIn, ITileSource? streamed = null)
    {
        _builtIn = builtIn is null ? null : new TileFeed(builtIn, Report) { ShowsAtOnce = true };
        _streamed = streamed is null ? null : new TileFeed(streamed, Report);
    }

    public TilesetTuning Tuning { get; set; } = new();
    public ImageryOverlay? Overlay { get; init; }

    /// <summary>While it is, no tiles are selected or loaded.</summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// Drawn behind the tiles of any other tileset, which then show in its place wherever they are, however coarse.
    /// </summary>
    public bool UnderOthers { get; set; }

    /// <summary>It has tiles to show, however few.</summary>
    public bool ShowsAny => Leading?.Shown is not null;

    /// <summary>The percentage of the tiles wanted in view that have arrived.</summary>
    public float LoadProgress =>
        _streamed is { IsArriving: true } && _secondsRun < Patience ? _streamed.Progress : Leading?.Progress ?? 0;

    /// <summary>Something is drawn for all of the Earth that is in view, however coarse, and some of it is in view.</summary>
    public bool IsWhole =>
        (NeedsBuiltIn ? _builtIn : _streamed)?.Shown is { IsWhole: true, ShowsAnyInView: true, Tree.CoversGlobe: true };

    /// <summary>
    /// Stands for the source that answers height queries: while it is the same, so are the answers. Null while there
    /// is none.
    /// </summary>
    public object? Ground => Leading;

    internal bool IsSeen => World.Scene.MainCamera?.Shows(Node.Layer) == true;

    protected override int Order => LateOrder;

    private TileFeed? Leading => _streamed is { Shown: not null } ? _streamed : _builtIn;

    [MemberNotNullWhen(true, nameof(_builtIn))]
    private bool NeedsBuiltIn => _builtIn is not null && _streamed?.Shown is not { Tree.CoversGlobe: true };

    /// <summary>The most detailed height of the ground above the ellipsoid; null where there is no ground.</summary>
    public Task<double?> SampleHeight(double lon, double lat)
    {
        if (Leading is not { } leading)
            return Task.FromResult<double?>(null);

        Task<double?> first = leading.HeightAtAsync(lon, lat);
        return NeedsBuiltIn && leading != _builtIn ? Or(first, _builtIn.HeightAtAsync(lon, lat)) : first;

        // Beside a tree that covers only a part of the Earth, the ground is the built-in one.
        static async Task<double?> Or(Task<double?> first, Task<double?> second) =>
            await first.ConfigureAwait(false) ?? await second.ConfigureAwait(false);
    }

    internal void AddCredits(CreditTally tally)
    {
        _streamed?.Shown?.AddCredits(tally);
        if (NeedsBuiltIn)
            _builtIn.Shown?.AddCredits(tally);
    }

    protected override void OnEnable()
    {
        _georeference = Node.GetAbove<Georeference>() ?? throw new InvalidOperationException("No georeference.");
        _georeference.Tilesets.Add(this);
        if (Node.Get<Picture>() is null)
            Node.Add(new Picture(this));
    }

    protected override void OnDisable() => _georeference.Tilesets.Remove(this);

    protected override void OnDestroy()
    {
        _builtIn?.Dispose();
        _streamed?.Dispose();
    }

    protected override void LateUpdate()
    {
        if (Suspended || World.Scene.MainCamera is not { } camera)
        {
            _streamed?.Release(this, IsSeen);
            _builtIn?.Release(this, IsSeen);
            return;
        }

        var view = new TileView(camera.View, _georeference.EcefToWorld);
        _smoothRim = World.Headset is null && view.OutlineIsEllipsoid;
        _secondsRun += World.Time.Delta;
        _streamed?.Update(this, view, _georeference, World.Time.Real);
        if (NeedsBuiltIn)
            _builtIn.Update(this, view, _georeference, World.Time.Real);
        else
            _builtIn?.Release(this, seen: false);
    }

    private void Report(Exception failure)
    {
        if (failure is TileSourceException { OfOverlay: true } refusal && Overlay is not null)
        {
            if (_reported.Add(failure.Message))
                _georeference.Report(new OverlayFailure(Overlay, refusal.HttpStatus, failure.Message));
        }
        else if (_reported.Count < MostWarnings && _reported.Add(failure.Message))
        {
            AppLog.Warning($"{Node.Name}: {failure.Message}");
        }
    }

    private sealed class Picture(Tileset tileset) : Renderer
    {
        protected override void AddDraws(DrawList list)
        {
            D4x4 ecefToWorld = tileset._georeference.EcefToWorld;
            TileStream? streamed = tileset._streamed?.Shown;
            bool smoothRim = tileset._smoothRim;
            streamed?.AddDraws(list, ecefToWorld, Node.Layer, asBackdrop: tileset.UnderOthers, smoothRim);
            if (tileset.NeedsBuiltIn)
            {
                bool backdrop = streamed is not null || tileset.UnderOthers;
                tileset._builtIn.Shown?.AddDraws(list, ecefToWorld, Node.Layer, backdrop, smoothRim);
            }
        }
    }
}
