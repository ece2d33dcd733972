/*
 * Shows the credits on a world canvas, logos in a row and the other credits joined into one text.
 * Tick fetches them from the globe at most once a second and hands them to Show, which rebuilds
 * the panel only when the list differs from the one in _shown.
 */
using OrvaneVR.Tiles;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>The panel that names whose data is shown: the credits of the tiles in view, then a fixed line.</summary>
public sealed class VRCredits
{
    private const double RefreshSeconds = 1;
    public const float TextSize = 10.5f;

    private const float LogoHeight = 16, WidestLogo = 64;

    public readonly Canvas canvas = UI.WorldCanvas("Credits", parent: null, new Vector2(1220, 96));

    private readonly Georeference _globe;
    private readonly string _fixedLine;
    private readonly Label _text;
    private readonly RectNode _logos;
    /// <summary>
    /// Null until the first Show, so that even an empty first list gets through and the fixed line
    /// is written.
    /// </summary>
    private Credit[]? _shown;
    private double _next;

    public VRCredits(Georeference globe, string fixedLine)
    {
        (_globe, _fixedLine) = (globe, fixedLine);
        Image background = UI.Box("Background", canvas.Node, UI.Panel);
        background.Node.Stretch();
        UI.Round(background, 22);

        _logos = UI.Rect("Logos", canvas.Node);
        // Logos that do not fit are cut off at the edge of the row instead of running into the
        // text beside it.
        _logos.Clips = true;
        _logos.Add(new RowLayout(spacing: 8));
        UI.Place(_logos, 14, 34, 186, 28);

        _text = UI.Label("Text", canvas.Node, "", TextSize, UI.Muted, FontStyle.Normal, TextAlign.TopLeft);
        _text.Style = _text.Style with { Overflow = TextOverflow.Ellipsis, LineSpacing = -6 };
        UI.Place(_text.Node, 210, 8, 996, 80);
    }

    public void Tick()
    {
        double now = World.Current.Time.Real;
        if (now < _next)
            return;

        _next = now + RefreshSeconds;
        Show(_globe.Credits());
    }

    internal void Show(ReadOnlySpan<Credit> credits)
    {
        if (_shown is not null && credits.SequenceEqual(_shown))
            return;

        // The globe's service may style its own credits, and our fixed line is our own.
        _shown = [.. credits];
        // A credit with a logo is shown by its picture alone; its text is left out.
        _text.Text = Join(_shown.Where(credit => credit.Logo is null));
        UI.Clear(_logos);
        // Credits that share a texture get one picture between them.
        foreach (Texture logo in _shown.Select(credit => credit.Logo).OfType<Texture>().Distinct())
            AddLogo(logo);
    }

    /// <summary>
    /// Puts the separator only between two texts that both have content, so none is left dangling
    /// at either end.
    /// </summary>
    private static string Append(string text, string more) =>
        text.Length == 0 || more.Length == 0 ? text + more : $"{text} · {more}";

    private string Join(IEnumerable<Credit> credits)
    {
        string text = "";
        foreach (string credit in credits.Select(credit => credit.Text.Trim()))
        {
            // Looks for the credit anywhere in the joined text, which drops repeats, blank credits
            // and any credit contained in what is already there. Order counts: "Maps" after "Maps
            // Plus" is dropped, while the reverse order keeps both.
            if (!text.Contains(credit, StringComparison.Ordinal))
                text = Append(text, credit);
        }

        return Append(text, _fixedLine);
    }

    private void AddLogo(Texture logo)
    {
        RectNode rect = UI.Rect("Logo", _logos);
        rect.Add(new Image(Color.White) { Sprite = new Sprite(logo), TakesRays = false });
        // The height is fixed and the width follows the picture's shape: 100 by 50 pixels gives 32
        // by 16, while 300 by 50 would give 96 and is held to 64. LogoHeight is a float, so the
        // division loses no fraction.
        rect.PreferredHeight = LogoHeight;
        // A picture with no size has no shape to keep: it gets a square rather than an endless width.
        rect.PreferredWidth = logo.Width > 0 && logo.Height > 0
            ? MathF.Min(WidestLogo, LogoHeight * logo.Width / logo.Height)
            : LogoHeight;
    }
}
