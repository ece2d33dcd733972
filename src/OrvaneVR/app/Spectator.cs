namespace OrvaneVR.App;

/// <summary>A steadied view from just behind and above the head, for those who watch.</summary>
public sealed class Spectator
{
    /// <summary>The scene layer of what only those who watch see: never an eye, nor a photo.</summary>
    public const int WatchersLayer = 28;

    private const float Behind = 0.35f;
    private const float Above = 0.12f;
    private const float MovePerSecond = 3;
    private const float TurnPerSecond = 2.5f;

    /// <summary>How far before the lens the mark stands, in metres; how large its type is there; and its corner.</summary>
    private const float MarkAhead = 0.2f, MarkEm = 0.0045f, MarkInset = 0.93f;

    /// <summary>Over the comfort fade too.</summary>
    private const int MarkOrder = 2000;

    private readonly Node _eye, _mark;
    private readonly Camera _cam;

    public Spectator(Node eye)
    {
        _eye = eye;
        eye.Get<Camera>()?.Show(WatchersLayer, false);
        _cam = new Node("Spectator camera") { Position = eye.Position, Rotation = eye.Rotation }
            .Add(new Camera { Enabled = false, Depth = 50, FieldOfView = 70, Near = 0.05f });

        // The window shows the spectator's view in place of the wearer's, and the mouse still works the wearer's
        // controller: without a word the window would seem to have stopped following it.
        var style = new TextStyle(18, Color.White.WithAlpha(0.85f)) { Bold = true, Alignment = TextAlign.TopLeft };
        _mark = new Node("Spectator mark", _cam.Node) { LocalScale = new Vector3(MarkEm), Layer = WatchersLayer };
        _mark.Add(new WorldText("Spectator view", style) { SortingOrder = MarkOrder, Pivot = new Vector2(0, 1) });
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
        (_cam.Far, _cam.Background) = (main.Far, main.Background);
        _cam.CullingMask = main.CullingMask | 1u << WatchersLayer;

        // In the top left corner, clear of the display, which the spectator sees ahead.
        float tall = MathF.Tan(float.DegreesToRadians(_cam.FieldOfView / 2)) * MarkAhead;
        float wide = tall * World.Current.Screen.Width / Math.Max(1, World.Current.Screen.Height);
        _mark.LocalPosition = new Vector3(-wide * MarkInset, tall * MarkInset, MarkAhead);
    }
}
