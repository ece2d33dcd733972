using OrvaneVR.Content;
using OrvaneVR.Toolkit;
using static OrvaneVR.HeadsUp.Panels.Markup;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Under the story: the slide's first figures, each a button.</summary>
internal sealed class StatsPanel : Panel
{
    private const int MostBoxes = 3;

    private static readonly Color _boxColor = new(0.06f, 0.22f, 0.62f, 0.5f);

    private readonly Button[] _boxes = new Button[MostBoxes];
    private PkgStat[] _stats = [];

    public StatsPanel(Node root, Action<PkgStat> pressed) : base("Stats", root, 540, 150, yaw: -65)
    {
        RectNode row = UI.Rect("Boxes", Node);
        row.Stretch(new Insets(14));
        row.Add(new RowLayout(spacing: 10) { Align = RowAlign.Share, FillsHeight = true });
        foreach (int i in Enumerable.Range(0, MostBoxes))
        {
            _boxes[i] = UI.Btn($"Stat {i}", row, "", 18, () => pressed(_stats[i]), _boxColor);
            Label caption = UI.Caption(_boxes[i]);
            caption.Style = caption.Style with { Wrap = true, Overflow = TextOverflow.Truncate };
        }
    }

    public void Show(PkgStat[] stats)
    {
        _stats = stats;
        for (int i = 0; i < MostBoxes; i++)
        {
            _boxes[i].Node.Active = i < stats.Length;
            if (i < stats.Length)
                UI.Caption(_boxes[i]).Text = Figure(stats[i]);
        }
    }

    /// <summary>
    /// The figure large and bold, and its label small and pale under it. A figure too wide for its box wraps, so that
    /// it is read whole rather than cut short.
    /// </summary>
    private static string Figure(PkgStat stat) =>
        $"{Sized(32, Bold(Hud.Esc(stat.value)))}\n{Sized(15, In(Pale, Hud.Esc(stat.label)))}";
}
