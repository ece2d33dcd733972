namespace OrvaneVR.Engine.Widgets;

/// <summary>Lets the mouse, and whatever pointers are added, work the panels before the frame's other calls.</summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<PointerTracker> _trackers = [new(new MousePointer(World))];

    /// <summary>Only what feeds the devices comes earlier.</summary>
    protected internal override int Order => int.MinValue + 1;

    public void Add(IPointer pointer) => _trackers.Add(new PointerTracker(pointer));

    protected internal override void Update()
    {
        for (int i = 0; i < _trackers.Count; i++)
            _trackers[i].Update();
    }
}
