using OrvaneVR.Desktop.Headset;
using OrvaneVR.Input;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary><see cref="Hands"/> alone in the simulated headset, with a record of all that they ask for.</summary>
public abstract class HandsBench : IDisposable
{
    private protected HandsBench(Action<TestWorld>? prepare = null)
    {
        prepare?.Invoke(World);
        Headset = SimulatedHeadset.PutOn(speech: null);
        Wearer = new Wearer(World, Headset);

        // A rig that stands off the origin, turned, shows up any pose that is left in the wrong space.
        Node eye = Headset.Head.Node;
        (Headset.Origin.Position, Headset.Origin.Rotation) = (new Vector3(1, 0, -2), Quaternion.Euler(0, 70, 0));
        (eye.Position, eye.Rotation) = (Vector3.Up * 1.6f, Quaternion.Identity);

        var host = new Node("Host");
        Hands = new Hands(eye.Parent!, eye, host, Events.Add);
        host.Add(new Ticker(this));
        Wearer.PutControllersDown();
    }

    private protected TestWorld World { get; } = new();
    private protected SimulatedHeadset Headset { get; }
    private protected Wearer Wearer { get; }
    private protected Hands Hands { get; }

    /// <summary>The flags of every frame, and the keys of the palm menu, in order.</summary>
    private protected List<string> Events { get; } = [];

    private protected HandActions Last { get; private set; }
    private protected Ray TapRay { get; private set; }
    private protected double Zoom { get; private set; } = 1;
    private protected float Turn { get; private set; }

    private protected string Story => string.Join(' ', Events);

    public void Dispose()
    {
        Hands.Dispose();
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Note(bool happened, string name)
    {
        if (happened)
            Events.Add(name);
    }

    private sealed class Ticker(HandsBench bench) : Behaviour
    {
        protected override void Update()
        {
            HandActions now = bench.Last = bench.Hands.Tick(World.Time.Delta);
            bench.Note(now.select, "select");
            bench.Note(now.flyIn, "fly");
            bench.Note(now.next, "next");
            bench.Note(now.prev, "prev");
            bench.Note(now.collect, "collect");
            bench.TapRay = now.hasTapRay ? now.tapRay : bench.TapRay;
            bench.Zoom *= now.zoomFactor;
            bench.Turn += now.turnDeg;
        }
    }
}
