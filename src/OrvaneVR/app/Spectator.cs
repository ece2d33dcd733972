namespace OrvaneVR.App;

/// <summary>A steadied view from just behind and above the head, for those who watch.</summary>
public sealed class Spectator
{
    private const float Behind = 0.35f;
    private const float Above = 0.12f;
    private const float MovePerSecond = 3;
    private const float TurnPerSecond = 2.5f;

    private readonly Node _eye;
    private readonly Camera _cam;

    public Spectator(Node eye)
    {
        _eye = eye;
        _cam = new Node("Spectator camera") { Position = eye.Position, Rotation = eye.Rotation }
            .Add(new Camera { Enabled = false, Depth = 50, FieldOfView = 70, Near = 0.05f });
    }

    public bool On => _cam.Enabled;

    public void Toggle() => _cam.Enabled = !On;

    public void Tick(Camera main)
    {
        if (!On)
            return;

        float dt = World.Current.Time.Delta;
        Node node = _cam.Node;
        Vector3 target = _eye.Position - _eye.Forward * Behind + Vector3.Up * Above;
        var gaze = Quaternion.Look(_eye.Forward);
        node.Position = Vector3.Lerp(node.Position, target, Scalar.Clamp01(MovePerSecond * dt));
        node.Rotation = Quaternion.Slerp(node.Rotation, gaze, Scalar.Clamp01(TurnPerSecond * dt));
        (_cam.Far, _cam.Background, _cam.CullingMask) = (main.Far, main.Background, main.CullingMask);
    }
}
