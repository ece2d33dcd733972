using OrvaneVR.Content;
using OrvaneVR.Input;
using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    /// <summary>A slide's view from less than this far is seen at a slant; from further, from straight above.</summary>
    private const double ObliqueBelow = 2_500_000;

    private Travel? _travel;

    internal bool IsTravelling => _travel is not null;

    /// <summary>A slide about one or two places is seen from half as far.</summary>
    private static bool CloseIn(PkgSlide s) =>
        s is { camera.viewHeight: < ObliqueBelow, show.highlight.Length: 1 or 2 };

    private void FlyToSlide(bool instant)
    {
        if (HasCamera(_slide?.camera))
            Fly(_slide.camera, instant, CloseIn(_slide));
    }

    /// <summary>Flies to a view of the story: a slide's own, or one of its figures'.</summary>
    private void Fly(PkgCamera c, bool instant, bool closer)
    {
        const double Slant = 20 * Wgs84.Deg;
        const double LowestSlantHeight = 400;
        const double OverheadShare = 0.85;

        // Each is framed for a user who looks straight ahead, as a headset's wearer soon does again.
        _look?.LookAhead();

        double range = closer ? c.viewHeight / 2 : c.viewHeight;
        Viewpoint own = StandAt(1);
        Viewpoint to = InTheWindow() is { } window ? window.Story(Wgs84.ToEcef(c.lon, c.lat, 0), StandAt) : own;
        StartTravel(to, instant, over: c.lon);

        // Further off by a factor, as a window may need it; the factor 1 is the view itself.
        Viewpoint StandAt(double factor)
        {
            if (range >= ObliqueBelow)
                return new Viewpoint(c.lon, c.lat, OverheadShare * range * factor, c.heading);

            double height = Math.Max(LowestSlantHeight, factor * range * Math.Sin(Slant));
            var stand = Viewpoint.Before(c.lon, c.lat, c.heading, factor * range * Math.Cos(Slant), height);
            return stand with { Heading = Wgs84.Bearing(stand.Lon, stand.Lat, c.lon, c.lat) };
        }
    }

    /// <summary>Flies to a place and ends a little short of it, low over its ground, facing it.</summary>
    private void FlyTo(double lon, double lat)
    {
        const double OverheadWithinDeg = 0.01;
        const double StandOffInHeights = 2.7;

        double heading = Wgs84.AngleDeg(_rig.Lon, _rig.Lat, lon, lat) < OverheadWithinDeg
            ? _rig.Heading
            : (Wgs84.Bearing(lon, lat, _rig.Lon, _rig.Lat) + 180) % 360;
        var stand = Viewpoint.Before(lon, lat, heading, StandOffInHeights * snapHeight, snapHeight);
        if (InTheWindow() is { } window)
            stand = window.Place(Wgs84.ToEcef(lon, lat, 0), stand);
        StartTravel(stand, instant: false, new GroundProbe(_rig, lon, lat), over: lon);
        Haptics.Pulse(right: true, 0.5f, 0.08f);
    }

    /// <summary>How a window frames its flights; null in a headset, which shows each view as it is.</summary>
    private WindowFraming? InTheWindow() => World.Headset is null
        ? new WindowFraming(_cam.View, Quaternion.Look(Ahead), _hud.FreeOfPanels(_cam.View))
        : null;

    /// <summary>The travel under way, if it is a new one and no fade: a jump in the dark makes no wind.</summary>
    private Travel? FlightSince(Travel? before) => _travel != before && _travel is { Fades: false } ? _travel : null;

    /// <param name="over">The longitude of what the view is to frame, where a window has moved the view off it.</param>
    private void StartTravel(Viewpoint to, bool instant, GroundProbe? ground = null, double? over = null)
    {
        DropTravel();
        if (instant)
            SetPose(to);
        else
            _travel = new Travel(Here, to, fades: _comfort.mode == Comfort.Mode.Fade, ground) { Over = over ?? to.Lon };
    }

    /// <returns>How hard the view moves, from 0 to 1.</returns>
    private float TickTravel(Travel travel, float dt)
    {
        if (travel.Advance(dt) is { } pose)
            SetPose(pose);
        if (travel.Fades)
            _comfort.FadeTo(travel.IsDark ? 1 : 0);
        if (travel.HasArrived)
        {
            _travel = null;
            Haptics.Pulse(right: true, 0.35f, 0.06f);
        }

        return travel.Motion;
    }

    private void DropTravel()
    {
        ClearTravelFade();
        _travel = null;
    }

    /// <summary>A travel that is cut short must not leave the view black.</summary>
    private void ClearTravelFade()
    {
        if (_travel is { Fades: true })
            _comfort.FadeTo(0);
    }

    private Viewpoint Here => new(_rig.Lon, _rig.Lat, _rig.Height, _rig.Heading);

    private void SetPose(Viewpoint pose) => _rig.SetPose(pose.Lon, pose.Lat, pose.Height, pose.Heading);
}
