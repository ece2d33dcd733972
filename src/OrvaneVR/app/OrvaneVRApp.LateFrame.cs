using System.Collections;
using OrvaneVR.HeadsUp;
using OrvaneVR.Input;
using OrvaneVR.Layers.Labels;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    private const string Separator = "   ·   ";
    private const double PlaceEverySeconds = 0.5;

    /// <summary>Below this view height the user is over a place, and gets its name and a compass.</summary>
    private const double LowFlightBelow = 600_000;

    /// <summary>Degrees by which the display may stand off the view's straight ahead and still count as there.</summary>
    private const float DisplayAheadWithin = 1;

    /// <summary>A problem of the start, or of a slide's layers, holds the notice line for this long.</summary>
    private const float ProblemSeconds = 10;

    /// <summary>
    /// Problems that the user is to be told of once the display shows, in their order, each for as long as it would
    /// have shown at once.
    /// </summary>
    private readonly Queue<(string Text, float Seconds)> _untold = new();

    /// <summary>The files of absent layers that a slide has asked for, each told of once.</summary>
    private readonly HashSet<string> _toldAbsent = [];
    private double _untoldNext;

    private double _placeNext;
    private string? _noticeShown;
    private string? _speechProblemShown;
    private bool _photoWanted;

    /// <summary>Where the mouse look comes back to.</summary>
    private Vector3 Ahead => (_eye.Parent?.Forward ?? Vector3.Forward).Level();

    private void PlaceLabels()
    {
        LabelFocus.Set(_selected, _hover?.title == _selected?.title ? null : _hover);
        _proximity.Update(_rig, _eye, _layers.Compute, _layers.Cables, _layers.Sites);
    }

    private void PlaceDisplay()
    {
        // A display that was left round to one side comes back ahead with the view, in front of the user all the way.
        if (_look is { IsReturning: true } && _hud.root.Forward.AngleTo(Ahead) > DisplayAheadWithin)
            _hud.Recenter();
        _hud.Follow(_eye);
        _hud.Orbit(_rig, _eye);
        if (World.Headset is null)
            _hud.Gather(_cam.View);
        _branding.Follow(_hud.root, OrbitMenu.Fade(_rig));
        _credits.Tick();
        _branding.Update();
        _compass.Update(_rig, _eye, _hud.root, show: _rig.ViewHeight < LowFlightBelow && _hud.Visible);
    }

    private void PlaceHomeView()
    {
        bool home = !_hud.Visible && _rig.OrbitBlend > 0.5f;

        // In a window the display's panels gather over the globe, where the title band says the same: a second title,
        // half faded with the height, would hang between them as a grey ghost. A headset shows it whenever it is high
        // enough, above the panels around the user.
        _orbitTitle.Update(_rig, _eye, show: World.Headset is not null || !_hud.Visible);
        _music.Update(home);
        _guide.visible = home && !_hands.Active;
        _guide.Update(_rig, _eye);
        _handsGuide.visible = home && _hands.Active;
        _handsGuide.Update(_rig, _eye);
        _desktopHint.Update(_rig, _eye, show: home && World.Headset is null);
        _menu.Update(_rig, _eye, home);
        _focus.Update(_rig, _eye, _hover, _selected);
    }

    private void UpdateStatus()
    {
        if (World.Time.Real >= _placeNext)
            UpdatePlace();

        _hud.SetLoading(_rig.Loading ? _rig.LoadPercent : -1);
        if (_blackedOut is not null)
            _blackedOut.Shown = _comfort.FadeGoal >= 1 && !_veiled && _travel is not { Fades: true };
        PostOnce(_rig.ImageryProblem, ref _noticeShown, 20);
        TellUntold();
    }

    /// <summary>The notice line hangs on the display, so a problem found while that is hidden waits for it.</summary>
    private void TellUntold()
    {
        if (_hud.Visible && World.Time.Real >= _untoldNext && _untold.TryDequeue(out var problem))
        {
            _hud.SetNotice(problem.Text, problem.Seconds);
            _untoldNext = World.Time.Real + problem.Seconds;
        }
    }

    private void PostProblems()
    {
        PostOnce(_speech.Problem, ref _speechProblemShown, 8);
        if (_mr.Check() is { } problem)
        {
            _rig.Passthrough = false;
            _filters.Set("mr", false);
            Post(problem, 10);
        }
    }

    private IEnumerator ShootPhoto()
    {
        _photoWanted = false;
        Task<Photo> photo;
        _hands.HideForPhoto(true);

        // A window's panels gather at its edges, which a photo of another shape has elsewhere.
        bool inWindow = World.Headset is null;
        try
        {
            if (inWindow)
                _hud.FitInto(PhotoCapture.ViewOf(_cam));
            photo = _photo.Capture(_cam);
        }
        catch (Exception failure)
        {
            photo = Task.FromResult(PhotoCapture.Failed(failure));
        }
        finally
        {
            // The user must get the hands, the palm menu and the display back however the shot went.
            _hands.HideForPhoto(false);
            if (inWindow)
                _hud.FitInto(_cam.View);
        }

        Haptics.Pulse(right: true, 0.6f, 0.05f);
        yield return photo;
        TellOf(photo.Result);
    }

    /// <summary>
    /// A headset says only whether it worked. At a desktop the user can go and find the file, or mend what stopped
    /// it, so the window says where it went or why it failed, and for long enough to be read.
    /// </summary>
    private void TellOf(Photo photo)
    {
        string outcome = photo.Saved ? "Photo saved" : "Photo failed";
        if (World.Headset is not null)
            _hud.SetNotice(outcome, 2);
        else
            _hud.SetNotice($"{outcome}\n{photo.Path ?? photo.Failure}", 4);
    }

    /// <summary>Tells of a problem once, until another has been told of.</summary>
    private void PostOnce(string? problem, ref string? shown, float seconds)
    {
        if (problem is null || problem == shown)
            return;

        shown = problem;
        Post(problem, seconds);
    }

    /// <summary>A problem found while the display is hidden, as on the home view, waits for it with the others.</summary>
    private void Post(string problem, float seconds)
    {
        if (_hud.Visible)
            _hud.SetNotice(problem, seconds);
        else
            _untold.Enqueue((problem, seconds));
    }

    private void UpdatePlace()
    {
        _placeNext = World.Time.Real + PlaceEverySeconds;
        string altitude = $"Altitude {Status()}";
        if (_rig.ViewHeight > LowFlightBelow)
        {
            _hud.SetLocation(altitude);
            return;
        }

        (double lon, double lat) = (_rig.Lon, _rig.Lat);
        string place = _regions.HasData ? (PlaceName(lon, lat) ?? "Open water") + Separator : "";
        // Not a format with a section for negatives: that would call a latitude just south of the equator north.
        string coordinates =
            $"{Math.Abs(lat):0.000}° {(lat >= 0 ? 'N' : 'S')}  {Math.Abs(lon):0.000}° {(lon >= 0 ? 'E' : 'W')}";
        _hud.SetLocation($"{place}{coordinates}{Separator}Heading {_compass.HeadingText}{Separator}{altitude}");
    }

    private string Status() => _rig.ViewHeight switch
    {
        >= 100_000 and var height => $"{height / 1000:N0} km",
        >= 10_000 and var height => $"{height / 1000:0.0} km",
        var height => $"{height:N0} m",
    };
}
