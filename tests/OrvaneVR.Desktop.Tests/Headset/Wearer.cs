using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary>Somebody in the simulated headset. They only move; the application must find the meaning.</summary>
internal sealed class Wearer(TestWorld world, SimulatedHeadset headset)
{
    private const int FramesBetweenLosses = 29, FramesLost = 5;

    private int _frame;

    public static Vector3 RightRest => new(0.15f, 1.4f, 0.4f);
    public static Vector3 LeftRest => new(-0.15f, 1.4f, 0.4f);
    public static Vector3 Horizon => new(0, 1.6f, 100);

    public SimulatedHand Right => headset.RightHand;
    public SimulatedHand Left => headset.LeftHand;

    /// <summary>Every joint is 2 mm off in every frame, and the hands drop out of sight three times a second.</summary>
    public bool PoorTracking
    {
        get;
        set => Right.Jitter = Left.Jitter = (field = value) ? 0.002f : 0;
    }

    private Vector3 Eye => headset.Head.Node.Position;

    public void Wait(double seconds)
    {
        for (int frames = (int)Math.Round(seconds / TestWorld.FrameSeconds); frames > 0; frames--)
        {
            if (PoorTracking && headset.BareHands)
                Right.Tracked = Left.Tracked = ++_frame % FramesBetweenLosses >= FramesLost;
            world.Step();
        }
    }

    public void PutControllersDown()
    {
        headset.BareHands = true;
        Left.Aim(LeftRest, Horizon);
        PointAt(Horizon);
    }

    public void PointAt(Vector3 target)
    {
        Right.Aim(RightRest, target);
        Wait(0.8);
    }

    /// <summary>Holds a shape, and then opens the hand again.</summary>
    public void Make(SimulatedHand hand, HandShape shape, double seconds, double rest = 0.15)
    {
        hand.Shape = shape;
        Wait(seconds);
        hand.Shape = HandShape.Open;
        Wait(rest);
    }

    public void Tap(SimulatedHand hand, double rest = 0.15) => Make(hand, HandShape.Pinch, 0.16, rest);

    /// <summary>Pinches with the right hand and carries the pinch some way, where it stays closed.</summary>
    public void Pull(Vector3 way)
    {
        Right.Shape = HandShape.Pinch;
        Wait(0.15);
        Right.Aim(RightRest + way, Horizon + way);
        Wait(0.5);
    }

    /// <summary>Holds a pinch on one point of a panel, takes its ray to another, and lets go.</summary>
    public void Drag(Vector3 from, Vector3 to)
    {
        PointAt(from);
        Right.Shape = HandShape.Pinch;
        Wait(0.6);
        PointAt(to);
        Right.Shape = HandShape.Open;
        Wait(0.2);
    }

    public void RaiseLeftPalm()
    {
        Left.Shape = HandShape.Flat;
        Left.ShowPalm(LeftRest, Eye);
        Wait(0.7);
    }

    /// <summary>Holds the right index finger so many millimetres before a button of the palm menu.</summary>
    public void Finger(string key, float before, double seconds = 0.25)
    {
        var button = (RectNode)world.Find($"Hand menu/{key}");
        Right.Shape = HandShape.Point;
        Right.Touch(button.PointToWorld(new Vector3(button.Rect.Center, -before)), button.Forward);
        Wait(seconds);
    }

    public void Poke(string key)
    {
        Finger(key, before: 25);
        Finger(key, before: -8, seconds: 0.6);
        Finger(key, before: 25);
    }
}
