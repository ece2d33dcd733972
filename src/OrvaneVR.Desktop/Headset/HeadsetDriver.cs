using OrvaneVR.App;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Headset;

/// <summary>Lets a person wear the simulated headset with a keyboard and a mouse.</summary>
internal sealed class HeadsetDriver(SimulatedHeadset headset, InputDevices devices)
{
    public const string Keys = """
        Keys with --headset:
          Mouse                       aim the right controller or hand
          Right button, held          turn the head
          Wheel                       reach further or less far
          Tab                         put the controllers down, or pick them up
          Left button                 trigger; right pinch; with the palm up, poke
          1, 2, 3, 4                  the controller buttons A, B, X, Y
          Z                           left pinch
          F                           right fist
          X                           turn the left palm up, or down again
          R                           recenter: face ahead, with the panels before you
        """;

    // Metres from the eye.
    private const float LeastReach = 0.3f, MostReach = 0.7f, ReachPerNotch = 0.02f, FarAway = 2000;

    // Metres before a panel at arm's length, where a finger waits, and behind it, where a poke ends.
    private const float PokeHover = 0.02f, PokeThrough = 0.012f;

    // From the head: the right hand keeps clear of what the mouse points at, and the left one rests. Both stay low and
    // to the sides, where a window's narrow view has room for them: higher up they stand over the home view's words.
    private static readonly Vector3 _aside = new(0.13f, -0.22f, 0);
    private static readonly Vector3 _leftRest = new(-0.3f, -0.26f, 0.42f), _leftPalm = new(-0.12f, -0.12f, 0.4f);

    private readonly InputDevice _keys = devices.Find(DeviceKind.Keyboard)!, _mouse = devices.Find(DeviceKind.Mouse)!;
    private readonly DesktopLook _look = headset.Head.Node.Add(new DesktopLook());
    private readonly SlowPress _pinch = new(), _leftPinch = new(), _fist = new(leastSeconds: 0.3);
    private float _reach = 0.44f;
    private bool _palmUp;

    private Node Head => headset.Head.Node;

    /// <summary>To be called between the window's events and the frame.</summary>
    public void Update(bool windowHasFocus)
    {
        headset.HasFocus = windowHasFocus;
        _look.Follow(_mouse);
        _reach = Math.Clamp(_reach + _mouse.Vector(Control.Wheel).Y * ReachPerNotch, LeastReach, MostReach);
        _palmUp ^= _keys.WasPressed(Key.X);
        if (_keys.WasPressed(Key.Tab))
            (headset.BareHands, _palmUp) = (!headset.BareHands, false);
        if (_keys.WasPressed(Key.R))
            Recenter();

        // The hand is not where the eye is, so it must know how far away the thing under the mouse is.
        Ray sight = Sight();
        float depth = UI.RayHitsCanvas(sight, out float toPanel) ? toPanel : FarAway;
        Vector3 hand = sight.At(MathF.Min(_reach, depth - LeastReach / 2)) + Head.Rotation.Rotate(_aside);
        if (headset.BareHands)
            MoveHands(sight, depth, hand);
        else
            MoveControllers(hand, sight.At(depth));
    }

    /// <summary>
    /// A headset's recenter puts what the wearer faces straight ahead. The simulated wearer's body never turns, only
    /// the head that the mouse turned, so it is the head that comes back.
    /// </summary>
    private void Recenter()
    {
        _look.FaceAhead();
        headset.Recenter();
    }

    /// <summary>A press that is over before the frame must still be seen.</summary>
    private static void Relay(InputDevice device, Control button, bool pressed, bool held)
    {
        if (pressed)
        {
            device.Set(button, false);
            device.Set(button, true);
        }

        device.Set(button, held);
    }

    /// <summary>Through the mouse, or straight ahead as long as that has not been over the window.</summary>
    private Ray Sight() => _mouse.Vector(Control.Position) is var pixel && pixel != Vector2.Zero
        ? headset.Head.View.RayThrough(pixel)
        : new Ray(Head.Position, Head.Forward);

    private void MoveControllers(Vector3 hand, Vector3 target)
    {
        SimulatedController right = headset.RightController, left = headset.LeftController;
        right.Aim(hand, target);

        // The left one has no laser, so it points over the panels, where its ray lights nothing.
        Vector3 rest = Head.PointToWorld(_leftRest);
        left.Aim(rest, rest + Head.Forward.Level() + Vector3.Up * 2);

        Relay(right.Device, Control.Trigger, _mouse.WasPressed(Control.LeftButton), _mouse.IsHeld(Control.LeftButton));
        RelayKey(Key.D1, right.Device, Control.Primary);
        RelayKey(Key.D2, right.Device, Control.Secondary);
        RelayKey(Key.D3, left.Device, Control.Primary);
        RelayKey(Key.D4, left.Device, Control.Secondary);
    }

    private void RelayKey(Key key, InputDevice device, Control button) =>
        Relay(device, button, _keys.WasPressed(key), _keys.IsHeld(key));

    private void MoveHands(in Ray sight, float depth, Vector3 hand)
    {
        SimulatedHand right = headset.RightHand, left = headset.LeftHand;
        bool pinch = _pinch.Follow(_mouse.WasPressed(Control.LeftButton), _mouse.IsHeld(Control.LeftButton));
        bool leftPinch = _leftPinch.Follow(_keys.WasPressed(Key.Z), _keys.IsHeld(Key.Z));
        bool fist = _fist.Follow(_keys.WasPressed(Key.F), _keys.IsHeld(Key.F));

        if (_palmUp)
            left.ShowPalm(Head.PointToWorld(_leftPalm), Head.Position);
        else
            left.Aim(Head.PointToWorld(_leftRest), Head.PointToWorld(Vector3.Forward * FarAway));
        left.Shape = _palmUp ? HandShape.Flat : leftPinch ? HandShape.Pinch : HandShape.Open;

        bool poking = _palmUp && depth < _leftPalm.Length() + LeastReach / 2;
        if (poking)
            right.Touch(sight.At(depth + (pinch ? PokeThrough : -PokeHover)), sight.Direction);
        else
            right.Aim(hand, sight.At(depth));
        right.Shape = poking ? HandShape.Point : fist ? HandShape.Fist : pinch ? HandShape.Pinch : HandShape.Open;
    }

    /// <summary>Fingers are slower than keys: a press or a release lasts until the hand has carried it out.</summary>
    private sealed class SlowPress(double leastSeconds = 0.1)
    {
        private bool _down, _owed;
        private double _until;

        public bool Follow(bool pressed, bool held)
        {
            double now = World.Current.Time.Real;
            _owed |= pressed;
            bool wanted = _down ? held && !_owed : held || _owed;
            if (wanted != _down && now >= _until)
                (_down, _owed, _until) = (wanted, _owed && !wanted, now + leastSeconds);
            return _down;
        }
    }
}
