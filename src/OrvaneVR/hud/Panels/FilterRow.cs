using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>One line of the filters panel: its label, with a check box, a swatch and a fold arrow as needed.</summary>
internal sealed class FilterRow
{
    public const float Height = 40, ChildHeight = 36;

    private const float Margin = 8, Indent = 30, BoxSize = 20, FoldRoom = 44;

    private static readonly Vector2 _leftMiddle = new(0, 0.5f), _rightMiddle = new(1, 0.5f);
    private static readonly Color _checkOff = new(0.05f, 0.1f, 0.28f, 0.9f), _lit = new(0.35f, 0.55f, 1);

    private static readonly Tints _tints = new()
    {
        Normal = _lit.WithAlpha(0),
        Highlighted = _lit.WithAlpha(0.22f),
        Pressed = _lit.WithAlpha(0.35f),
    };

    /// <summary>What a row grows by when its name takes a second line.</summary>
    private const float SecondLine = 18;

    private readonly (Image Box, Node Tick)? _check;
    private readonly Label? _arrow;
    private readonly Label _label;
    private readonly float _height;

    /// <param name="toggle">Null for a row that only groups others; a press anywhere on it then folds them.</param>
    /// <param name="fold">Null for a row without children.</param>
    /// <param name="missing">Why the option cannot be had here, if it cannot; the row then shows it and does nothing.</param>
    public FilterRow(
        RectNode list, FilterItem item, bool isChild, Action? toggle, Action? fold, string? missing = null)
    {
        Image face = UI.Box($"Row {item.key}", list, Color.White);
        UI.Round(face, 8);
        (Key, Node) = (item.key, face.Node);
        Node.PreferredHeight = _height = isChild ? ChildHeight : Height;
        Node.Add(new Button(face, _tints, missing is null ? toggle ?? fold : null));

        float x = Margin + (isChild ? Indent : 0), swatchSize = isChild ? 20 : 24;
        if (toggle is not null)
        {
            _check = AddCheckBox();
            x = PutAt(x, _check.Value.Box.Node, BoxSize) + 12;
        }

        if (Legend.Swatch(Key, Node, swatchSize) is { } swatch)
            x = PutAt(x, swatch, swatchSize) + 6;

        Label label = _label = AddLabel(item.label, isChild);
        UI.Stretch(label.Node, x, fold is null ? Margin : FoldRoom, 0, 0);
        _arrow = fold is null ? null : AddFoldButton(fold);
        if (missing is not null)
        {
            // The option's name alone, before what it would do, leaves room for the note.
            label.Text = Hud.Esc(item.label.Split(':')[0] + missing);
            label.Style = label.Style with { AutoSize = (11, label.Style.Size) };
            label.Color = label.Color.WithAlpha(0.45f);
            Node.Get<Button>()!.Face.Color = Color.Clear;
        }
    }

    public string Key { get; }
    public RectNode Node { get; }

    public void Check(bool on)
    {
        if (_check is var (box, tick))
            (box.Color, tick.Active) = (on ? UI.Emerald : _checkOff, on);
    }

    /// <summary>Whether its name shows whole on one line, in the smallest type that its label may take.</summary>
    public bool FitsOneLine()
    {
        TextStyle style = _label.Style;
        float smallest = style.AutoSize?.Item1 ?? style.Size;
        return _label.PreferredWidth * smallest / (style.AutoSize?.Item2 ?? style.Size) <= _label.Node.Rect.Width;
    }

    /// <summary>A name too long for one line wraps onto a second one, and the row grows to hold it.</summary>
    public void TakeSecondLine(bool takes)
    {
        _label.Style = _label.Style with { Wrap = takes };
        Node.PreferredHeight = _height + (takes ? SecondLine : 0);
    }

    /// <summary>Down for an open branch; a closed one points left in a headset, and on in a window.</summary>
    public void ShowFold(bool isOpen) =>
        _arrow?.Text = isOpen ? "▼" : World.Current.Headset is null ? InTheWindow.Folded : "◄";

    /// <returns>Where it ends.</returns>
    private static float PutAt(float x, RectNode square, float size)
    {
        square.Pin(_leftMiddle, _leftMiddle, new Vector2(x, 0), new Vector2(size));
        return x + size;
    }

    private (Image Box, Node Tick) AddCheckBox()
    {
        Image box = UI.Box("Box", Node, _checkOff);
        UI.Round(box, 5);
        box.Outline = new Outline(new Color(0.45f, 0.65f, 1, 0.8f), 1);

        Image tick = UI.Box("Tick", box.Node, Color.White);
        tick.Node.Stretch(new Insets(5));
        UI.Round(tick, 3);
        return (box, tick.Node);
    }

    private Label AddLabel(string text, bool isChild)
    {
        Label label = isChild
            ? UI.Label("Label", Node, Hud.Esc(text), 16, UI.Muted, FontStyle.Normal, TextAlign.MiddleLeft)
            : UI.Label("Label", Node, Hud.Esc(text), 18, UI.Text, FontStyle.Bold, TextAlign.MiddleLeft);
        UI.OneLine(label);
        return label;
    }

    private Label AddFoldButton(Action fold)
    {
        Button button = UI.Btn("Expand", Node, "", 15, fold, UI.ButtonBg.WithAlpha(0.5f));
        button.Node.Pin(_rightMiddle, _rightMiddle, new Vector2(-4, 0), new Vector2(34, 28));
        return UI.Caption(button);
    }
}
