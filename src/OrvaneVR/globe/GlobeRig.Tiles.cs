using OrvaneVR.Tiles;

namespace OrvaneVR.Globe;

// Which of the three tilesets is seen. The next one loads while the last still shows, so no switch leaves a hole,
// and every wait has a limit. Times are in seconds and progress in percent.
public sealed partial class GlobeRig
{
    private const double Never = double.NegativeInfinity;

    // The first load. Progress says little at its very start, when few tiles are known of.
    private const double ProgressTellsAfter = 1, ShortestLoad = 2.5, LongestLoad = 40, LoadedAt = 97;

    // Any switch: how long the new tiles get at least, and how long the old ones go on loading.
    private const double ShortestSwitch = 0.75, Overlap = 1.5;

    private const double NightPreload = 30, NightWarmUp = 2.5, NightReadyAt = 90, LongestNightSwitch = 20;
    private const double PhotorealReadyAt = 92, LongestPhotorealSwitch = 5;

    // Close-ups come on and go off at these shares of photorealBelow, so that hovering there does not flicker.
    private const double CloseUpsOn = 0.8, CloseUpsOff = 1.25;
    private const double SlidePhotorealBelow = 300_000;

    private double _loadStart, _loadDone = Never;
    private bool _nightOn, _nightShown;
    private double? _nightSince, _nightFirstRun;
    private double _nightSwitched = Never;
    private bool _slidePhotoreal, _photorealOn, _terrainShown = true;
    private double _photoSince;

    /// <summary>The globe's first load is running, and its terrain is held back.</summary>
    public bool Loading { get; private set; }

    /// <summary>Of the first load. It never falls.</summary>
    public float LoadPercent { get; private set; }

    public bool NightUnavailable { get; private set; }

    /// <summary>The last failure of imagery, in words for the user.</summary>
    public string? ImageryProblem { get; private set; }

    private Tileset TerrainInUse => TerrainOf(_nightShown);

    private Tileset TilesetShown => _terrainShown ? TerrainInUse : Photoreal;

    /// <summary>The city tiles while the terrain still shows around them: where they have ground, it is theirs.</summary>
    private Tileset? CityOverTerrain => _photorealOn && _terrainShown ? Photoreal : null;

    /// <summary>What the slide and the filters want of the tiles.</summary>
    /// <param name="night">Night from 0.5 on.</param>
    public void SetSlideLayers(float night, bool photoreal) =>
        (_nightOn, _slidePhotoreal) = (night >= 0.5f && !NightUnavailable, photoreal);

    private Tileset TerrainOf(bool night) => night ? NightTerrain : Terrain;

    private void SetVisible(Tileset tileset, bool on) =>
        _cam?.Show(tileset.Node.Layer, on && (!Loading || tileset == Photoreal));

    private void UpdateLoading()
    {
        if (!Loading)
            return;

        double elapsed = Now - _loadStart;
        float progress = Terrain.LoadProgress;
        if (elapsed >= ProgressTellsAfter)
            LoadPercent = Math.Max(LoadPercent, progress);
        if (elapsed > LongestLoad || (progress >= LoadedAt && elapsed > ShortestLoad))
        {
            (Loading, LoadPercent, _loadDone) = (false, 100, Now);
            SetVisible(TerrainInUse, true);
        }
    }

    private void UpdateNight()
    {
        if (Loading)
            return;

        Tileset wanted = TerrainOf(_nightOn), other = TerrainOf(!_nightOn);
        if (_nightOn == _nightShown)
        {
            _nightSince = null;
            bool preloading = other == NightTerrain && Now - _loadDone < NightPreload;
            KeepLoading(other, preloading || Now - _nightSwitched < Overlap);
        }
        else if (!_terrainShown)
        {
            (_nightShown, _nightSince) = (_nightOn, null);
            KeepLoading(other, false);
        }
        else
        {
            KeepLoading(wanted, true);
            if (!IsTimeToSwitch(wanted, waited: Now - (_nightSince ??= Now)))
                return;

            (_nightShown, _nightSwitched, _nightSince) = (_nightOn, Now, null);
            SetVisible(wanted, true);
            SetVisible(other, false);
        }
    }

    private bool IsTimeToSwitch(Tileset wanted, double waited)
    {
        bool warm = wanted != NightTerrain || Now - _nightFirstRun >= NightWarmUp;
        return waited > LongestNightSwitch || (warm && waited > ShortestSwitch && wanted.LoadProgress >= NightReadyAt);
    }

    private void KeepLoading(Tileset terrain, bool on)
    {
        terrain.Suspended = !on;
        if (on && terrain == NightTerrain)
            _nightFirstRun ??= Now;
    }

    // The city tiles take the terrain's place only once they leave no hole in the view: a city asset that fails, or
    // one that covers a single region, would otherwise leave the user a worse ground than no city tiles at all. Until
    // then the terrain goes on loading behind them and shows wherever they are not.
    private void UpdatePhotoreal()
    {
        if (WantsPhotoreal() != _photorealOn)
            SwitchPhotoreal(!_photorealOn);

        double waited = Now - _photoSince;
        bool ready = waited > ShortestSwitch && Photoreal.LoadProgress >= PhotorealReadyAt;
        bool due = ready || waited > LongestPhotorealSwitch;
        if (_photorealOn && _terrainShown && !Loading && due && Photoreal.IsWhole)
        {
            SetVisible(TerrainInUse, false);
            TerrainInUse.Suspended = true;
            _terrainShown = false;
        }
        else if (_photorealOn && !_terrainShown && !Photoreal.IsWhole)
        {
            // Somewhere in view they have nothing, so the terrain comes back to fill it in.
            _photoSince = Now;
            ShowTerrain();
        }
        else if (!_photorealOn && waited > Overlap)
        {
            Photoreal.Suspended = true;
        }

        Terrain.UnderOthers = NightTerrain.UnderOthers = _photorealOn && Photoreal.ShowsAny;
    }

    private bool WantsPhotoreal()
    {
        bool closeUp = _photorealOn
            ? (photorealCloseUps || _slidePhotoreal) && ViewHeight < CloseUpsOff * photorealBelow
            : photorealCloseUps && ViewHeight < CloseUpsOn * photorealBelow;
        return closeUp || (_slidePhotoreal && ViewHeight < SlidePhotorealBelow);
    }

    private void SwitchPhotoreal(bool on)
    {
        (_photorealOn, _photoSince) = (on, Now);
        SetVisible(Photoreal, on);
        if (on)
            KeepLoading(Photoreal, true);
        else
            ShowTerrain();
    }

    private void ShowTerrain()
    {
        KeepLoading(TerrainInUse, true);
        SetVisible(TerrainInUse, true);
        _terrainShown = true;
    }

    private void OnOverlayFailure(OverlayFailure failure)
    {
        if (failure.Overlay == NightTerrain.Overlay)
        {
            (NightUnavailable, _nightOn) = (true, false);
            ImageryProblem =
                $"Night imagery unavailable: add Earth at Night (ion asset {EarthAtNight}) to your Cesium ion account";
        }
        else if (failure.Overlay == Terrain.Overlay)
        {
            string status = failure.HttpStatus > 0 ? $" (HTTP {failure.HttpStatus})" : "";
            ImageryProblem = "Day imagery failed to load" + status;
        }

        AppLog.Warning($"Imagery failed ({failure.HttpStatus}): {failure.Message}");
    }
}
