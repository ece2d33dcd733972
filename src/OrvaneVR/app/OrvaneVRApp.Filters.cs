using OrvaneVR.Content;
using OrvaneVR.Input;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    /// <summary>The view of the stat box that was pressed on this slide, or "".</summary>
    private string _statView = "";

    private bool _speak;
    private bool _oneHand;

    /// <summary>Returns the filters to what the slide asks for, which applies them.</summary>
    private void ResetFilters() => _filters.FromSlide(_slide, _layers.Flows.HasFlows(_slide?.id));

    private void ApplyFilters() => Step("The layers", ApplyFiltersNow);

    private void ApplyFiltersNow()
    {
        _layers.Show(_filters, _slide, _statView);
        foreach (string file in _layers.Wanting(_slide))
        {
            if (_pkg.Absent.TryGetValue(file, out string? reason) && _toldAbsent.Add(file))
                _untold.Enqueue(($"A layer of this slide cannot show: {reason}.", ProblemSeconds));
        }

        bool photoreal = _filters.On("photoreal");
        _rig.SetSlideLayers(_filters.On("night") ? 1 : 0, photoreal && _slide?.show is { photoreal: true });
        _rig.photorealCloseUps = photoreal;
        _proximity.enabled = _filters.On("labels");
        Step("Comfort and access", ApplyAccess);
        ApplyMixedReality();
        _layers.ShowLines(_filters, _slide);
    }

    private void ApplyAccess()
    {
        snapTurn = _filters.On("access.snap");
        _comfort.mode = _filters.On("access.fade") ? Comfort.Mode.Fade : Comfort.Mode.Off;
        World.ShaderGlobals.Set("_OrvaneStill", _filters.On("access.still") ? 1 : 0);
        _hud.SetAccess(_filters.On("access.large"), _filters.On("access.contrast"));
        _oneHand = _filters.On("access.onehand");

        if (_speak == _filters.On("access.speak"))
            return;

        _speak = !_speak;
        if (_speak)
            SpeakSlide();
        else
            _speech.Stop();
    }

    private void ApplyMixedReality()
    {
        if (!_mr.Set(_filters.On("mr")))
        {
            _filters.Set("mr", false);
            _hud.SetNotice(_mr.Problem ?? "Passthrough is not available", 8);
        }

        _rig.Passthrough = _mr.On;
    }

    /// <summary>Shows a stat's figure on the map; pressed again, it returns to the slide's own view.</summary>
    private void StatView(PkgStat st)
    {
        if (_slide is null)
            return;

        string view = StatViews.NameFor(st), heading = $"{st.value} {st.label}";
        if (view == "")
        {
            _hud.SetNotice($"{heading}: this figure has no map view of its own.", 3);
        }
        else if (view == _statView)
        {
            _statView = "";
            ResetFilters();
            FlyToSlide(instant: false);
            _hud.SetNotice("Back to the slide's view.", 2);
        }
        else if (StatViews.Find(view) is { } known)
        {
            _statView = view;
            OpenStatView(known);
            _hud.SetNotice($"{heading}: {known.Explanation}. Press it again to go back.", 4);
        }
        else
        {
            _statView = "";
        }
    }

    private void OpenStatView(StatViews.View view)
    {
        // Not as toggles: a second figure pressed soon after the first would find its keys held by their repeat
        // guard, and the map with neither layer.
        if (!_filters.On(view.Shows))
            _filters.Force(view.Shows, true);
        if (view.Hides is { } rival && _filters.On(rival))
            _filters.Force(rival, false);

        // The filters may have been as the view wants them, and so have raised nothing.
        ApplyFilters();

        if (!view.FromOrbit)
            return;

        double lon = HasCamera(_slide?.camera) ? _slide.camera.lon : _rig.Lon;
        Fly(new PkgCamera { type = "orbit", lon = lon, lat = 25, viewHeight = 2.1e7 }, instant: false, closer: false);
    }
}
