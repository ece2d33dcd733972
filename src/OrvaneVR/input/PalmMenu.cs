using OrvaneVR.Toolkit;

namespace OrvaneVR.Input;

/// <summary>Nine buttons over a palm turned to the eye, for the other hand's index finger to press.</summary>
internal sealed class PalmMenu
{
    // The panel, in millimetres.
    private const float Width = 198, Height = 124, Radius = 10, SlabDepth = 6;
    private const float ButtonWidth = 60, ButtonHeight = 30, Gap = 5, Left = 4, Top = 17;
    private const int Columns = 3, SortingOrder = 20;

    // Millimetres before a button's face: where a fingertip lights it, and from where a press must come.
    private const float HoverDepth = 30, ArmDepth = 8;

    // Metres from the palm.
    private const float OutOfPalm = 0.05f, TowardsFingers = 0.07f;

    private const double Debounce = 0.35;

    private static readonly (string Label, string Key)[] _entries =
    [
        ("◂ Previous", "prev"), ("Next ▸", "next"), ("Fly in", "fly"),
        ("Collect", "collect"), ("Photo", "photo"), ("Display", "hud"),
        ("Whole Earth", "home"), ("Recenter", "recenter"), ("Full VR", "vr"),
    ];

    private readonly Action<string> _act;
    private readonly RectNode _panel;
    private readonly List<Button> _buttons = [];
    private readonly Dictionary<string, Label> _labels = [];
    private readonly WidgetHover _pokeHover = new();
    private Button? _pokeOver;
    private bool _armed;
    private double _lastFire = double.NegativeInfinity;

    /// <param name="act">Told the key of each button that is pressed.</param>
    public PalmMenu(Action<string> act)
    {
        _act = act;
        Canvas canvas = UI.WorldCanvas("Hand menu", null, new Vector2(Width, Height));
        canvas.SortingOrder = SortingOrder;
        _panel = canvas.Node;

        Image background = UI.Box("Background", _panel, new Color(0.01f, 0.025f, 0.07f, 0.82f));
        background.Node.Stretch();
        UI.Round(background, Radius);
        UI.Slab(canvas, SlabDepth, Radius);
        UI.Label("Title", _panel, "HAND MENU  ·  touch a button", 6.5f, UI.Muted, FontStyle.Bold, TextAlign.Center)
            .Node.Place(0, 4, Width, 10);

        foreach ((string label, string key) in _entries)
            AddButton(label, key);
        _panel.Active = false;
    }

    public bool Visible => _panel.Active;

    public void SetLabel(string key, string text) => _labels.GetValueOrDefault(key)?.Text = text;

    /// <summary>To be called in every frame. It trails the palm a little, which keeps it steady to touch.</summary>
    public void Show(Hand hand, Node eye)
    {
        bool opening = !Visible;
        _panel.Active = true;
        HandJoints joints = hand.Joints;
        if (!joints.Ok(HandJoint.Palm))
            return;

        Vector3 palm = joints[HandJoint.Palm];
        Vector3 up = joints.Ok(HandJoint.MiddleProximal) ? joints[HandJoint.MiddleProximal] - palm : Vector3.Up;
        Vector3 target = palm + hand.PalmNormal * OutOfPalm + up.Normalized * TowardsFingers;
        _panel.Position = opening ? target : (_panel.Position + target) / 2;
        _panel.Rotation = Quaternion.Look(_panel.Position - eye.Position);
    }

    public void Hide()
    {
        Poke(null);
        _panel.Active = false;
    }

    /// <summary>A press comes from well before a button and reaches its face without leaving it.</summary>
    /// <param name="tip">Null while the fingertip is out of sight.</param>
    public void Poke(Vector3? tip)
    {
        Button? over = tip is { } point ? ButtonAt(point) : null;
        float before = over is null ? 0 : -over.Node.PointToLocal(tip!.Value).Z;
        _pokeHover.MoveTo(before < HoverDepth ? over : null);

        _armed = before > ArmDepth || (_armed && over == _pokeOver);
        _pokeOver = over;
        if (_armed && before <= 0 && over is not null)
        {
            _armed = false;
            Fire(over.Node.Name);
        }
    }

    private void AddButton(string label, string key)
    {
        (Color fill, Color text, Color rim) = key == "collect"
            ? (new Color(0.16f, 0.11f, 0.02f, 0.94f), UI.Gold, UI.Gold.WithAlpha(0.7f))
            : (new Color(0.03f, 0.07f, 0.19f, 0.94f), Color.White, new Color(0.45f, 0.65f, 1, 0.55f));

        (int row, int column) = Math.DivRem(_buttons.Count, Columns);
        Button button = UI.Btn(key, _panel, label, 8, () => Fire(key), fill);
        button.Node.Place(
            Left + (ButtonWidth + Gap) * column, Top + (ButtonHeight + Gap) * row, ButtonWidth, ButtonHeight);
        button.Face.Outline = button.Face.Outline!.Value with { Color = rim };
        _buttons.Add(button);

        Label caption = _labels[key] = UI.Caption(button);
        UI.Stretch(caption.Node, 3, 3, 2, 2);
        caption.Style = caption.Style with { Color = text, AutoSize = (5, 8), Overflow = TextOverflow.Overflow };
    }

    private Button? ButtonAt(Vector3 point)
    {
        foreach (Button button in _buttons)
        {
            if (button.Node.Contains(point))
                return button;
        }

        return null;
    }

    /// <summary>A finger that presses a button is also a ray that may click it.</summary>
    private void Fire(string key)
    {
        double now = World.Current.Time.Real;
        if (now - _lastFire < Debounce)
            return;

        _lastFire = now;
        _act(key);
    }
}
