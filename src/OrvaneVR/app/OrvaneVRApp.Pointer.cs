using OrvaneVR.Input;
using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    private const StringSplitOptions Split = StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries;

    private const double HoverEverySeconds = 0.1;

    /// <summary>How far the laser reaches when it meets nothing, in metres.</summary>
    private const float IdleLaserLength = 3;

    private PickInfo? _hover;
    private PickInfo? _selected;
    private PickInfo? _lastHover;
    private double _lastHoverT = double.NegativeInfinity;
    private double _hoverNext;

    internal PickInfo? Selected => _selected;

    private Quaternion LaserTilt => Quaternion.Euler(-laserPitchUp, 0, 0);

    /// <summary>The home view's menu has first claim on the ray, then the panels, then the globe.</summary>
    private void Pointer()
    {
        Ray ray = PointerRay(out bool fromHand);
        bool click = OnController(_in.trigger) || _in.select.Pressed || _ha.select;
        bool fly = OnController(_in.bBtn) || _in.teleport.Pressed || _ha.flyIn;
        Ray pressRay = click && _ha.hasTapRay ? _ha.tapRay : ray;

        if (_hands.Active && !fromHand)
        {
            _laser.Hide();
            if (fly)
                FlyToSelection(null);
            return;
        }

        if (_menu.Point(pressRay, click, out float menuDistance))
        {
            _laser.Set(fromHand, ray.Origin, ray.At(menuDistance), hit: false, _eye);
            return;
        }

        bool onUi = HitsPanel(ray, out float panelDistance);
        if (!onUi && !HoverRelay.Any)
            CompanyFocus.SetHover(null);

        bool onGlobe = _rig.RayToEarth(ray, out double lon, out double lat, out Vector3 spot) && !onUi;
        Vector3 end = onGlobe ? spot : ray.At(onUi ? panelDistance : IdleLaserLength);
        _laser.Set(fromHand, ray.Origin, end, onGlobe, _eye);

        if (World.Time.Real >= _hoverNext)
            Hover(onUi ? null : PickAt(ray));

        // The panels get their own clicks from the event system.
        bool selects = click && !HitsPanel(pressRay, out _);
        if (selects)
            Select(PickAt(pressRay));

        if (fly && !FlyToSelection(onUi && !selects ? null : PickAt(ray)) && onGlobe)
            FlyWithWhoosh(lon, lat);
    }

    /// <param name="fromHand">The ray starts at a hand or a controller, and so is worth drawing.</param>
    private Ray PointerRay(out bool fromHand)
    {
        fromHand = true;
        if (_hands.Active && _hands.TryPointer(out Ray handRay))
            return handRay;
        if (!_hands.Active && RightHandPose() is { } pose)
            return new Ray(pose.Position, (pose.Rotation * LaserTilt).Rotate(Vector3.Forward));

        fromHand = false;
        return World.Headset is null && World.Input.Find(DeviceKind.Mouse) is { } mouse
            ? _cam.View.RayThrough(mouse.Vector(Control.Position))
            : new Ray(_eye.Position, _eye.Forward);
    }

    private Pose? RightHandPose() =>
        HandPose(_in.rightAimPos, _in.rightAimRot)
        ?? HandPose(_in.rightGripPos, _in.rightGripRot)
        ?? HandPose(_in.rightHandPos, _in.rightHandRot);

    private Pose? HandPose(InputAction position, InputAction rotation) => rotation.Rotation == Quaternion.Zero
        ? null
        : new Pose(_tracking.PointToWorld(position.Position), _tracking.Rotation * rotation.Rotation);

    private bool HitsPanel(Ray ray, out float distance)
    {
        distance = 0;
        return _hud.Visible && UI.RayHitsCanvas(ray, out distance);
    }

    /// <summary>A hand is less steady than a mouse, so it is allowed a wider miss.</summary>
    internal PickInfo? PickAt(Ray ray) => _layers.Pick(ray, _rig, _eye.Position, World.Headset is null ? 0.9f : 1.4f);

    private void Hover(PickInfo? pointed)
    {
        _hoverNext = World.Time.Real + HoverEverySeconds;
        if (pointed is not null)
            (_lastHover, _lastHoverT) = (pointed, World.Time.Real);
        if (pointed?.title == _hover?.title)
            return;

        _hover = pointed;
        ShowPointed();
    }

    private void Select(PickInfo? picked)
    {
        _selected = picked;
        if (picked is null)
        {
            _hud.ResetSources();
        }
        else
        {
            Haptics.Pulse(right: true, 0.3f, 0.05f);
            _hud.ShowSources(picked.title, picked.refs);
        }

        ShowPointed();
    }

    private bool FlyToSelection(PickInfo? pointed)
    {
        if ((_selected is { HasPosition: true } ? _selected : pointed) is not { HasPosition: true } target)
            return false;

        FlyWithWhoosh(target.lon, target.lat);
        return true;
    }

    private void FlyWithWhoosh(double lon, double lat)
    {
        Travel? before = _travel;
        FlyTo(lon, lat);
        if (FlightSince(before) is { } flight)
            _music.WhooshIn(flight.Duration);
    }

    private void ShowPointed()
    {
        _hud.ShowInfo(_hover, _selected);
        _hud.SetPointing((_hover ?? _selected) is { } card ? PointLine(card) : "");
    }

    /// <summary>
    /// One line on a place: what it is, its name and where it lies, each name said once. A name that ends with its
    /// region, as "Suva, Fiji" does, or a city that is its own country and region, as Singapore is, would otherwise be
    /// named again and again. The line shows only so much of each, which is all that is taken.
    /// </summary>
    private string PointLine(PickInfo p)
    {
        string what = p.rows.FindLast(row => row.Label == "Fuel").Value is { } fuel ? $"{fuel} power plant" : p.subtitle;
        string? place = p.HasPosition ? PlaceName(p.lon, p.lat) : null;
        List<string> said = [];
        foreach (string? part in (string?[])[what, p.title, place])
        {
            foreach (string name in TextElements.Cut(part ?? "", HeadsUp.Hud.LongestName).Split(',', Split))
            {
                if (!said.Contains(name, StringComparer.OrdinalIgnoreCase))
                    said.Add(name);
            }
        }

        return string.Join(", ", said);
    }

    private string? PlaceName(double lon, double lat) => _regions.Lookup(lon, lat, out string? place) ? place : null;
}
