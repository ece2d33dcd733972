using OrvaneVR.Content;
using OrvaneVR.Toolkit;
using static OrvaneVR.HeadsUp.Panels.Markup;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Under the navigation: the notes of the references behind a slide, a figure or a place.</summary>
internal sealed class SourcesPanel : Panel
{
    private const string Gap = "   ";
    public const float Height = 104, ColumnHeight = 230;

    private const float Width = 1220;

    private readonly OrvanePackage _pkg;
    private readonly ScrollingText _text;

    public SourcesPanel(Node root, OrvanePackage pkg) : base("Sources", root, Width, Height)
    {
        _pkg = pkg;
        _text = new ScrollingText(Node, new Insets(20, 20, 12, 12), 14, UI.Muted);
    }

    public bool IsEmpty => _text.Text == "";

    /// <summary>Takes the shape that fits a column, of this width and height; without one, that of its own place.</summary>
    public void FitColumn(Vector2? column) => Resize(column?.Y ?? Height, column?.X ?? Width);

    public void Show(PkgSlide slide)
    {
        string notes = Notes([.. slide.claims.SelectMany(c => c.refs), .. slide.stats.SelectMany(s => s.refs)]);
        _text.ShowFromTop(notes == "" ? "" : Bold("Sources") + Gap + notes);
    }

    public void Show(string heading, string[] refs) =>
        _text.ShowFromTop(Bold(Hud.Esc(heading, Hud.LongestName)) + Gap + Notes(refs));

    private string Notes(string[] ids) =>
        string.Join(Gap, ids.Distinct().Select(_pkg.Ref).OfType<PkgRef>().Select(source => Bullet(Red, Note(source))));
}
