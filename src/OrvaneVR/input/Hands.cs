namespace OrvaneVR.Input;

/// <summary>
/// Lets the user fly, point, select and work the panels with bare hands. The hands take over once the controllers
/// are put down, and stay in charge, in sight or not, until one is picked up again.
/// </summary>
public sealed partial class Hands : IDisposable
{
    // The seconds for which a hand must have been in sight, and the controllers out of it.
    private const double HandsSettle = 0.2, ControllersRest = 0.35;

    private readonly World _world = World.Current;
    private readonly Node _eye;
    private readonly Side _right, _left;
    private readonly HandUi _ui = new();
    private readonly PalmMenu _menu;
    private double _controllerSeen = double.NegativeInfinity;
    private double? _handsSince;
    private bool _hidden;

    /// <param name="tracking">The rig's tracking space.</param>
    /// <param name="parent">What the drawn hands hang on.</param>
    /// <param name="menuAction">Told the key of each palm menu button that is pressed.</param>
    public Hands(Node tracking, Node eye, Node parent, Action<string> menuAction)
    {
        _eye = eye;
        _right = new Side(new Hand(right: true, tracking, eye), parent);
        _left = new Side(new Hand(right: false, tracking, eye), parent);
        _menu = new PalmMenu(menuAction);
        _world.BeforeRender += BeforeRender;
    }

    /// <summary>Raised with the new value of <see cref="Active"/>.</summary>
    public event Action<bool>? ModeChanged;

    /// <summary>The hands are in charge, not the controllers.</summary>
    public bool Active { get; private set; }

    private IHandTracking? Tracker => _world.Headset?.HandTracking is { IsRunning: true } tracker ? tracker : null;

    /// <summary>The right hand points, and the left only in its absence. A palm to the eye points nowhere.</summary>
    private Hand? Pointer =>
        (_right.Hand.Tracked ? _right.Hand : _left.Hand) is { Tracked: true, PalmToEye: false } hand ? hand : null;

    private Ray? PointerRay => Pointer is { RayValid: true } hand ? hand.Ray.Current : null;

    public HandActions Tick(float dt)
    {
        double now = _world.Time.Real;
        _right.Hand.Read(Tracker, _right.Pinching, now, dt);
        _left.Hand.Read(Tracker, _left.Pinching, now, dt);
        ChooseMode(now);
        ShowHands();

        var actions = new HandActions();
        if (!Active)
            return actions;

        WorkMenu();
        _ui.Hover(PointerRay);
        Gestures(now, ref actions);
        actions.collect = Collects(_right.Hand) | Collects(_left.Hand);
        return actions;
    }

    public bool TryPointer(out Ray ray)
    {
        ray = PointerRay ?? default;
        return PointerRay.HasValue;
    }

    public void MenuLabel(string key, string text) => _menu.SetLabel(key, text);

    public void HideForPhoto(bool hide)
    {
        _hidden = hide;
        ShowHands();
        if (hide)
            _menu.Hide();
    }

    public void Dispose()
    {
        _world.BeforeRender -= BeforeRender;
        _right.Hand.Dispose();
        _left.Hand.Dispose();
    }

    /// <summary>
    /// A hand that pokes the palm menu has three fingers curled, which reads as a fist: counted, each press of a button
    /// would collect the place in hand as well. While the menu shows, its own Collect button does that.
    /// </summary>
    private bool Collects(Hand hand)
    {
        if (!hand.FistFired || _menu.Visible)
            return false;

        Haptics.Pulse(hand.IsRight, 0.5f, 0.06f);
        return true;
    }

    private void ChooseMode(double now)
    {
        bool controller = ControllerTracked();
        if (controller)
            _controllerSeen = now;
        _handsSince = _right.Hand.Tracked || _left.Hand.Tracked ? _handsSince ?? now : null;

        bool settled = now - _handsSince > HandsSettle && now - _controllerSeen > ControllersRest;
        bool active = !controller && (Active || settled);
        if (active == Active)
            return;

        Active = active;
        _right.Hand.ClearFist();
        _left.Hand.ClearFist();
        ResetGestures();
        _menu.Hide();
        _ui.Clear();
        ModeChanged?.Invoke(active);
    }

    private bool ControllerTracked()
    {
        foreach (InputDevice device in _world.Input.Connected)
        {
            if (device.Kind is DeviceKind.LeftController or DeviceKind.RightController
                && device.IsHeld(Control.IsTracked))
            {
                return true;
            }
        }

        return false;
    }

    private void ShowHands()
    {
        _right.Show(Active && !_hidden);
        _left.Show(Active && !_hidden);
    }

    private void WorkMenu()
    {
        (Hand holder, Hand other) =
            _left.Hand is { Tracked: true, PalmHeld: true } ? (_left.Hand, _right.Hand) : (_right.Hand, _left.Hand);
        if (holder is not { Tracked: true, PalmHeld: true } || _hidden)
        {
            _menu.Hide();
            return;
        }

        _menu.Show(holder, _eye);

        // A hand out of sight neither pokes nor stops poking: the menu keeps what it had.
        if (other.Tracked)
            _menu.Poke(other.Joints.Ok(HandJoint.IndexTip) ? other.Joints[HandJoint.IndexTip] : null);
    }

    /// <summary>A drawn hand that trails the real one by a frame feels like a glove.</summary>
    private void BeforeRender()
    {
        if (!Active || _hidden || Tracker is not { } tracker)
            return;

        _right.Hand.RefreshJoints(tracker);
        _left.Hand.RefreshJoints(tracker);
        ShowHands();
    }
}
