namespace OrvaneVR.Input;

/// <summary>What the hands ask for in one frame. Make it with <c>new()</c>: its zoom is then 1, not 0.</summary>
public struct HandActions()
{
    public bool select;
    public bool flyIn;
    public bool next;
    public bool prev;
    public bool collect;

    // Only the palm menu asks for these four.
    public bool hud;
    public bool home;
    public bool photo;
    public bool recenter;

    /// <summary>A tap selects along the ray from just before the pinch, which pulls the hand off its aim.</summary>
    public bool hasTapRay;

    public Ray tapRay;
    public Vector2 move;
    public Vector2 look;

    /// <summary>A factor for the view height.</summary>
    public double zoomFactor = 1;

    public float turnDeg;
}
