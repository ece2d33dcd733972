namespace OrvaneVR.Toolkit;

public static partial class UI
{
    /// <summary>A slider's handle travels to this far from either end.</summary>
    public const float HandleRadius = 13;

    private static readonly Tints _buttonTints = new()
    {
        Highlighted = new Color(1.35f, 1.35f, 1.35f),
        Pressed = new Color(0.8f, 0.8f, 0.8f),
        Multiplier = 1.4f,
    };

    /// <summary>A raised, rounded button with one line of text; see <see cref="Caption"/>.</summary>
    public static Button Btn(string name, Node parent, string text, float size, Action? onClick, Color? bg = null)
    {
        Image face = Box(name, parent, bg ?? ButtonBg);
        Round(face, 10);
        Raise(face, 3);

        Label caption = Label("Text", face.Node, text, size, Text, FontStyle.Bold, TextAlign.Center);
        Stretch(caption.Node, 8, 8, 4, 4);
        OneLine(caption);
        return face.Node.Add(new Button(face, _buttonTints, onClick));
    }

    /// <summary>The text of a button that <see cref="Btn"/> made.</summary>
    public static Label Caption(Button button) => button.Node.Child("Text")!.Get<Label>()!;

    /// <summary>A slider over the whole numbers from 0 to <paramref name="max"/>, which is at least 1.</summary>
    public static Slider Slider(string name, Node parent, int max, Action<int>? onChange)
    {
        // Only the track and the handle take a press: one beside the track is not meant for the slider.
        RectNode slider = Rect(name, parent);
        Image track = Box("Track", slider, new Color(0.15f, 0.3f, 0.8f, 0.35f));
        Stretch(track.Node, 0, 0, HandleRadius, HandleRadius);
        Round(track, 4);

        RectNode fillArea = Rect("Fill Area", slider);
        Stretch(fillArea, 0, 0, HandleRadius, HandleRadius);
        Image fill = Box("Fill", fillArea, Gold.WithAlpha(0.9f));
        fill.Node.Stretch();
        Round(fill, 4);

        RectNode handleArea = Rect("Handle Area", slider);
        Stretch(handleArea, HandleRadius, HandleRadius, 0, 0);
        Image handle = Box("Handle", handleArea, Color.White);
        handle.Node.Size = new Vector2(2 * HandleRadius);
        handle.Shape = Circle;
        handle.Outline = new Outline(new Color(1, 0.8f, 0.3f, 0.6f), 2);

        return slider.Add(new Slider(fill.Node, handle, onChange) { Max = max });
    }

    /// <summary>The colour of a list's thumb.</summary>
    public static Color Thumb => Muted.WithAlpha(0.55f);

    /// <summary>A list that scrolls up and down.</summary>
    /// <param name="wholeRows">It stops only at the top of a row, and shows no row in part.</param>
    /// <returns>Its content, which stacks whatever is put into it.</returns>
    public static RectNode Scroll(
        string name, Node parent, out ScrollView scroll, float spacing = 10, bool wholeRows = false)
    {
        RectNode view = Box(name, parent, Color.Clear).Node;
        view.Clips = true;
        RectNode? rows = wholeRows ? Rect("Rows", view) : null;
        rows?.Clips = true;
        RectNode content = Rect("Content", rows ?? view);
        content.Add(new ColumnLayout(spacing));
        Image thumb = Box("Thumb", view, Thumb);
        Round(thumb, ScrollView.FineThumb / 2);
        scroll = view.Add(new ScrollView(content, thumb.Node, rows));
        return content;
    }
}
