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

    /// <summary>A wand with a stick and two buttons, whose face leans towards whoever holds it.</summary>
    private void AddBody()
    {
        Material shell = Plastic(new Color(0.13f, 0.15f, 0.21f)), keys = Plastic(new Color(0.72f, 0.77f, 0.88f));
        var body = new Node("Body", _node) { LocalRotation = Quaternion.Euler(25, 0, 0) };
        body.Add(new MeshRenderer(Meshes.RoundedSlab(-0.02f, -0.105f, 0.02f, 0, -0.008f, 0.016f, 0.016f, 8), shell));
        AddKey(0, -0.021f, diameter: 0.02f);
        AddKey(-0.008f, -0.044f, diameter: 0.01f);
        AddKey(0.008f, -0.044f, diameter: 0.01f);

        void AddKey(float x, float y, float diameter) =>
            new Node("Key", body) { LocalPosition = new(x, y, -0.008f), LocalScale = new(diameter, diameter, 0.006f) }
                .Add(new MeshRenderer(Meshes.Ball(), keys));
    }

    private static Material Plastic(Color color)
    {
        var plastic = new Material("OrvaneVR/Glass") { Queue = 2000, State = RenderState.Opaque };
        plastic.Set("_Color", color);
        plastic.Set("_RimColor", new Color(0.4f, 0.46f, 0.6f));
        plastic.Set("_RimPower", 1.5f);
        return plastic;
    }
}
