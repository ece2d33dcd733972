namespace OrvaneVR.Input;

/// <summary>One way of drawing a hand. Its pinching tips glow towards gold, and so does its rim in a drag.</summary>
internal interface IHandFigure
{
    void Pose(HandJoints joints, float pinch, bool dragging);
}

/// <summary>Draws one hand, and the gold line that shows what a held pinch is doing.</summary>
internal sealed class HandVisual
{
    private const float AnchorDiameter = 0.012f;

    private readonly Node _root, _anchor;
    private readonly IHandFigure _figure;
    private readonly LineRenderer _tether;

    public HandVisual(bool right, Node parent)
    {
        _root = new Node(right ? "Right hand" : "Left hand", parent) { Active = false };
        _figure = SkinnedHand.Build(right, _root) ?? (IHandFigure)new BeadHand(_root);

        var start = new LineEnd(0.004f, HandGlass.Gold.WithAlpha(0.9f));
        var end = new LineEnd(0.0025f, new Color(1, 0.93f, 0.7f, 0.6f));
        _tether = new LineRenderer(new Material(HandGlass.LineProgram), start, end);
        new Node("Steering tether", _root).Add(_tether);

        Material gold = HandGlass.NewMaterial(new Color(1, 0.75f, 0.2f, 0.55f), HandGlass.Gold);
        _anchor = HandGlass.Bead("Steering anchor", _root, AnchorDiameter, gold);
        HideTether();
    }

    public void Show(bool on, Hand hand, bool dragging)
    {
        _root.Active = on;
        if (on)
            _figure.Pose(hand.Joints, Scalar.Clamp01(hand.Pinch), dragging);
    }

    /// <summary>The line from where a steering pinch began, marked with a ball, to where it is now.</summary>
    public void SetSteering(Vector3 from, Vector3 to) => Stretch(from, to, anchored: true);

    /// <summary>The plain line between two pinching hands.</summary>
    public void SetBridge(Vector3 a, Vector3 b) => Stretch(a, b, anchored: false);

    public void HideTether() => _tether.Enabled = _anchor.Active = false;

    private void Stretch(Vector3 from, Vector3 to, bool anchored)
    {
        (_tether.Enabled, _tether.From, _tether.To) = (true, from, to);
        (_anchor.Active, _anchor.Position) = (anchored, from);
    }
}
