namespace OrvaneVR.Engine.Widgets;

/// <summary>Something that works the panels along a ray. The <see cref="EventSystem"/> reads it once a frame.</summary>
public interface IPointer
{
    /// <summary>In the world. Null while it rests, which lets go of what it held without a click.</summary>
    Ray? Aim { get; }

    /// <summary>Its button went down in this frame, even if it is up again.</summary>
    bool Pressed { get; }

    bool Held { get; }

    /// <summary>The notches that its wheel has turned in this frame, positive away from the user.</summary>
    float Wheel => 0;
}

/// <summary>The mouse, through the main camera. It rests while there is a headset.</summary>
internal sealed class MousePointer(World world) : IPointer
{
    public Ray? Aim => world.Headset is null && Mouse is { } mouse
        ? world.Scene.MainCamera?.View.RayThrough(mouse.Vector(Control.Position))
        : null;

    public bool Pressed => Mouse?.WasPressed(Control.LeftButton) ?? false;
    public bool Held => Mouse?.IsHeld(Control.LeftButton) ?? false;
    public float Wheel => Mouse?.Vector(Control.Wheel).Y ?? 0;

    private InputDevice? Mouse => world.Input.Find(DeviceKind.Mouse);
}
