using OrvaneVR.Selection;
using OrvaneVR.Toolkit;
using static OrvaneVR.HeadsUp.Panels.Markup;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Under the inspector: the totals of the tally, its power by fuel, and its newest places.</summary>
internal sealed class CollectedPanel : Panel
{
    private const float Left = 22, Width = 316, BarY = 118, BarH = 14, KeyY = 138, ListY = 206, ListH = 222;
    private const float Height = 440, BottomMargin = 16;
    private const float ThinnestSegment = 2;
    private const int MostListed = 8;

    private const string Hint =
        "Places with money or power can be collected. Renewable power and public media score points.";

    private readonly Label _score, _key, _list;
    private readonly RectNode _bar;

    public CollectedPanel(Node root) : base("Collected", root, 360, Height, yaw: 59, topPivot: true)
    {
        _score = AddText("Score", 16, 98, size: 15);

        Image bar = UI.Box("PowerBar", Node, Color.White.WithAlpha(0.08f));
        UI.Round(bar, BarH / 2);
        _bar = bar.Node;
        _bar.Place(Left, BarY, Width, BarH);

        _key = AddText("PowerKey", KeyY, 62, size: 13);
        _list = AddText("CollectedList", ListY, ListH, size: 13);
        _list.Style = _list.Style with { Overflow = TextOverflow.Truncate };
        Shown = Tally.Enabled;

        // In a window, with no hand or controller before it, it draws over whatever it meets: hanging low, it reaches
        // the wordmark on the floor, which would cut through its list. A headset tests it for depth like any panel, so
        // that a controller held before it is not drawn behind it.
        Canvas.TestsDepth = World.Current.Headset is not null;
    }

    public void Show()
    {
        (string Fuel, double Mw)[] power =
            [.. Tally.FuelOrder.Select(fuel => (fuel, mw: Tally.FuelMw.GetValueOrDefault(fuel))).Where(p => p.mw > 0)];

        _score.Text = string.Join('\n', Totals());
        DrawBar(power);
        _key.Text = power is [] ? In(Faint, Hint) : string.Join("   ", power.Select(KeyEntry));
        _list.Text = string.Join('\n', Newest());
    }

    /// <summary>
    /// At a window's edge, where its type is larger for its width than in a headset, each total keeps to one line and
    /// gives up a little of its size where its figures are long: a line broken after a figure reads as two totals.
    /// </summary>
    protected override void Retyped(bool atWindowEdge) =>
        _score.Style = _score.Style with { Wrap = !atWindowEdge, AutoSize = atWindowEdge ? (12, 15) : null };

    /// <summary>
    /// Where the column is short of room, in a window, it is only as tall as what it shows, which leaves the filters
    /// above it more of their list; without it, it keeps its own height.
    /// </summary>
    public void FitContent(bool fits) => Resize(fits ? ContentHeight : Height);

    private float ContentHeight => MathF.Min(Height, BottomMargin + (_list.Text == ""
        ? KeyY + _key.PreferredHeight(Width)
        : ListY + _list.PreferredHeight(Width)));

    private static IEnumerable<string> Totals()
    {
        string places = Tally.Places == 1 ? "1 place" : $"{Tally.Places} places";
        string points = Sized(22, Bold(In(Gold, $"{Tally.Score}"))) + Sized(13, In(Faint, " points"));
        yield return $"{Sized(14, In(Pale, $"{Bold("COLLECTED")}   {places}"))}   {points}";

        string built = Bold(In(Gold, Tally.Money(Tally.BuiltBn)));
        yield return Field("Capital", $"{built} built  {Bold(Tally.Money(Tally.AnnouncedBn))} announced");

        string operating = Bold(Tally.Power(Tally.MwOperating));
        yield return Field("Power", $"{operating} operating  {Bold(Tally.Power(Tally.MwAnnounced))} announced");

        string independent = In(Green, $"{Bold($"{Tally.IndependentMedia}")} independent");
        yield return Field("Public media", $"{Bold($"{Tally.MediaPlaces}")} found, {independent}");
    }

    private static string KeyEntry((string Fuel, double Mw) part) =>
        Bullet(Tally.FuelColor[part.Fuel], $"{Tally.FuelName(part.Fuel)} {Bold(Tally.Power(part.Mw))}");

    private static IEnumerable<string> Newest()
    {
        if (Tally.Places == 0)
            yield break;

        yield return In(Pale, Bold("WHAT YOU COLLECTED"));
        foreach (Tally.Entry entry in Tally.Items.Reverse().Take(MostListed))
            yield return ListEntry(entry);
        if (Tally.Places > MostListed)
            yield return In(Faint, $"and {Tally.Places - MostListed} more");
    }

    private static string ListEntry(Tally.Entry entry)
    {
        List<string> parts = [];
        if (entry.usdBn > 0)
            parts.Add(Tally.Money(entry.usdBn));
        if (entry.mw > 0)
            parts.Add(Tally.Power(entry.mw));
        if (entry.points > 0)
            parts.Add($"+{entry.points}");

        string color = entry.media ? Gold : Tally.FuelColor.GetValueOrDefault(entry.fuel, Grey);
        string name = Hud.Esc(entry.title, Hud.LongestName);
        return Bullet(color, name) + (parts is [] ? "" : $"  {In(Faint, string.Join(", ", parts))}");
    }

    private Label AddText(string name, float y, float height, float size)
    {
        Label label = AddLabel(name, (Left, y, Width, height), size, UI.Text);
        label.Style = label.Style with { LineSpacing = -4 };
        return label;
    }

    private void DrawBar((string Fuel, double Mw)[] power)
    {
        UI.Clear(_bar);
        double total = power.Sum(part => part.Mw);
        float x = 0;
        foreach ((string fuel, double mw) in power)
        {
            float width = MathF.Max(ThinnestSegment, (float)(mw / total) * Width);
            UI.Box(fuel, _bar, Hex.Color(Tally.FuelColor[fuel], 1)).Node.Place(x, 0, MathF.Min(width, Width - x), BarH);
            x += width;
        }
    }
}
