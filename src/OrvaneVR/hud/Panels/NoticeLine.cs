using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Straight ahead: how far the globe has loaded or, for a while, a notice in its place.</summary>
internal sealed class NoticeLine : Panel
{
    private const float Width = 520, Height = 70, TextWidth = 480, Margin = 10;

    /// <summary>A notice has room for two lines, where the bar would be.</summary>
    private const float LoadingHeight = 32, NoticeHeight = 54;

    private readonly Label _text;
    private readonly Image _bar, _fill;
    private double _noticeUntil;

    /// <summary>The percentage that the text shows; null while it shows something else.</summary>
    private int? _percent;

    public NoticeLine(Node root) : base("Loading", root, Width, Height)
    {
        _text = AddLabel("Text", default, 20, UI.Text, FontStyle.Bold, TextAlign.Center);

        _bar = UI.Box("Bar", Node, new Color(0.3f, 0.45f, 0.6f, 0.3f));
        _bar.Node.Place(40, 48, 440, 6);
        UI.Round(_bar, 3);
        _fill = UI.Box("Fill", _bar.Node, new Color(0.4f, 0.8f, 0.95f, 0.95f));
        _fill.Node.Stretch();
        UI.Round(_fill, 3);
        Shown = false;
    }

    private static double Now => World.Current.Time.Real;

    public void SetNotice(string text, float seconds)
    {
        (_noticeUntil, _percent, Shown) = (Now + seconds, null, true);
        Write(Hud.Esc(text), size: 15, NoticeHeight);
        _bar.Node.Active = false;
    }

    public void SetLoading(float percent)
    {
        if (Now < _noticeUntil)
            return;

        Shown = percent >= 0;
        int whole = (int)MathF.Round(percent);
        if (!Shown || whole == _percent)
            return;

        _percent = whole;
        Write($"Loading the Earth   {whole}%", size: 20, LoadingHeight);
        _bar.Node.Active = true;
        _fill.Node.AnchorMax = new Vector2(Scalar.Clamp01(percent / 100), 1);
    }

    private void Write(string text, float size, float height)
    {
        _text.Text = text;
        _text.Style = _text.Style with { Size = size, Overflow = TextOverflow.Ellipsis };
        _text.Node.Place((Width - TextWidth) / 2, Margin, TextWidth, height);
    }
}
