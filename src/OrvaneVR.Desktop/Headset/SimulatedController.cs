using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Headset;

/// <summary>A controller with the rig's ray on it. Its buttons, stick and haptics are those of its device.</summary>
internal sealed class SimulatedController : IPointer
{
    private readonly Node _node;

    /// <param name="space">The tracking space.</param>
    public SimulatedController(bool right, Node space)
    {
        Device = World.Current.Input.Connect(right ? DeviceKind.RightController : DeviceKind.LeftController);
        _node = new Node(right ? "Right controller" : "Left controller", space);
        Ray = new Node("Ray interactor", _node);
        UI.EnsureEventSystem().Add(this);
        AddBody();
    }

    public InputDevice Device { get; }
    public Node Ray { get; }

    /// <summary>False once it is put down.</summary>
    public bool Tracked
    {
        get => _node.Active;
        set => _node.Active = value;
    }

    Ray? IPointer.Aim => Ray.ActiveInScene && World.Current.Headset is { HasFocus: true }
        ? new Ray(Ray.Position, Ray.Forward)
        : null;

    bool IPointer.Pressed => Device.WasPressed(Control.Trigger);
    bool IPointer.Held => Device.IsHeld(Control.Trigger);

    /// <summary>Holds it so that its ray, however the application has tilted that, meets the target.</summary>
    public void Aim(Vector3 from, Vector3 target) =>
        (_node.Position, _node.Rotation) = (from, Quaternion.Look(target - from) * Ray.LocalRotation.Inverted);

    public void Update()
    {
        Quaternion rotation = Tracked ? _node.LocalRotation : default;
        Device.Set(Control.IsTracked, Tracked);
        Device.Set(Control.PointerPosition, _node.LocalPosition);
        Device.Set(Control.PointerRotation, rotation);
        Device.Set(Control.DevicePosition, _node.LocalPosition);
        Device.Set(Control.DeviceRotation, rotation);
    }

    private void AddBody()
    {
        var glass = new Material("OrvaneVR/Glass");
        glass.Set("_Color", new Color(0.1f, 0.13f, 0.2f, 1));
        glass.Set("_RimColor", new Color(0.7f, 0.8f, 0.95f));
        glass.Set("_RimPower", 2);
        glass.State = RenderState.Opaque;
        AddPart("Head", new Vector3(0, 0, -0.024f), new Vector3(0.046f, 0.026f, 0.052f), pitch: -20);
        AddPart("Handle", new Vector3(0, -0.03f, -0.052f), new Vector3(0.03f, 0.032f, 0.1f), pitch: -55);

        void AddPart(string name, Vector3 at, Vector3 size, float pitch) =>
            new Node(name, _node) { LocalPosition = at, LocalScale = size, LocalRotation = Quaternion.Euler(pitch, 0, 0) }
                .Add(new MeshRenderer(Meshes.Ball(), glass));
    }
}
