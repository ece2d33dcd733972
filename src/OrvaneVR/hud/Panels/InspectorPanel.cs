/*
 * Writes what is known of one place into a scrolling text. Show chooses the place and sets the
 * header, and Describe joins the body in a fixed order: identity, the card's own rows, stakes,
 * list and sources. The parts are sequences of marked-up lines, so a part with nothing to say
 * yields nothing and leaves no gap. Tally decides what a place is worth and whether it can be
 * collected.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;
using static OrvaneVR.HeadsUp.Panels.Markup;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>How the inspector tells the user to collect a place and to fly there.</summary>
internal sealed record InspectorHints(string Collect, string FlyThere)
{
    public static readonly InspectorHints Headset = new(
        "Collect: grip, fist, or the hand menu", "B or Fly in goes there. Select empty space to clear.");
}

/// <summary>Under the filters: all that is known of the place that is selected or pointed at.</summary>
internal sealed class InspectorPanel : Panel
{
    private readonly OrvanePackage _pkg;
    private readonly InspectorHints _hints;
    private readonly ScrollingText _text;
    /// <summary>
    /// The card of the last Show, null while the hints stand. Comparing it with the next card tells
    /// a redraw of the same place from a new one.
    /// </summary>
    private PickInfo? _card;

    /// <summary>Its own height, and the least to which a short window may cut it: its text scrolls.</summary>
    public const float Height = 290, LeastHeight = 170;

    public InspectorPanel(Node root, OrvanePackage pkg, InspectorHints hints)
        : base("Inspector", root, 360, Height, yaw: 59, topPivot: true)
    {
        (_pkg, _hints) = (pkg, hints);
        _text = new ScrollingText(Node, new Insets(18, 18, 16, 16), 17, UI.Text);
    }

    /// <summary>Takes this height, or without one its own.</summary>
    public void FitHeight(float? height) => Resize(height ?? Height);

    /// <summary>
    /// Rebuilds the whole text on each call. Either place may be null: the selected one wins, then
    /// the hovered one, then the general hints. With A selected and B pointed at, A stays on show.
    /// </summary>
    public void Show(PickInfo? hover, PickInfo? selected, Func<double, double, string?>? placeAt)
    {
        PickInfo? card = selected ?? hover;
        string header = selected is not null ? In(Red, "INSPECTOR · SELECTED")
            : hover is not null ? In(LightBlue, "INSPECTOR · POINTING AT")
            : In(Faint, "INSPECTOR");

        List<string> lines = [Sized(13, Bold(header)), .. card is null ? Hints() : Describe(card, placeAt)];
        if (selected is not null)
            lines.Add(Footnote(_hints.FlyThere));

        // A reader who has scrolled down one card keeps that place, but must not miss the title of the next.
        string text = string.Join('\n', lines);
        if (card == _card)
            _text.Text = text;
        else
            _text.ShowFromTop(text);
        _card = card;
    }

    private static IEnumerable<string> Hints() =>
    [
        In(Pale, "Point at a place to see where it is and what it holds. Select it to keep it here, then collect it."),
        Sized(14, In(Faint, "Renewable power and independent public media score the most.")),
    ];

    private static string Footnote(string text) => Sized(13, In(Faint, text));

    private static IEnumerable<string> Identity(PickInfo card, Func<double, double, string?>? placeAt)
    {
        // The lookup, which takes longitude first, runs only for a card that names no place but
        // has a position. If it is absent or finds nothing, the line is left out.
        string? place = card.place == "" && card.HasPosition ? placeAt?.Invoke(card.lon, card.lat) : card.place;
        if (!string.IsNullOrEmpty(place))
            yield return Sized(16, In(Gold, Name(place)));

        yield return Sized(22, Bold(Name(card.title)));
        if (card.subtitle != "")
            yield return In(Pale, Name(card.subtitle));

        string type = Bold(Name(card.officialType));
        if (card.officialType != "")
            yield return Field("Official type", card.independent ? In(Green, type) : type);
    }

    private IEnumerable<string> Stakes(PickInfo card)
    {
        // Power above zero brings this line for every kind but media; a plant, ai or dc has it
        // even without a figure. So a dc with mw 0 still states its source, and a media place with
        // mw 5 does not.
        if (card is { kind: not "media", mw: > 0 } or { kind: "plant" or "ai" or "dc" })
        {
            string fuels = string.Join(", ", Tally.FuelMix(card).Select(Fuel));
            yield return Field("Power source", fuels == "" ? In(Grey, "the grid; source not stated") : fuels);
        }

        // What cannot be collected ends here, with neither its worth nor the hint on collecting.
        if (!Tally.Collectable(card))
            yield break;

        yield return Field("Worth", In(Gold, string.Join(",  ", Worth(card))));
        yield return Tally.Has(card) ? In(Gold, Bold("Collected")) : In(Faint, _hints.Collect);
    }

    /// <summary>
    /// A class other than the three named reads as "not stated", in the same colour as low-carbon.
    /// </summary>
    private static string Fuel(string fuel)
    {
        (string color, string kind) = Tally.Class(fuel) switch
        {
            "renewable" => (Green, "renewable"),
            "fossil" => (Orange, "non-renewable"),
            "low-carbon" => (Sky, "low-carbon, non-renewable"),
            _ => (Sky, "not stated"),
        };
        return In(color, $"{Bold(Tally.FuelName(fuel))} ({kind})");
    }

    /// <summary>
    /// Yields only the parts above zero: with usdBn 2, mw 0 and 3 points, the line holds the money
    /// and "+3" with its merit.
    /// </summary>
    private static IEnumerable<string> Worth(PickInfo card)
    {
        if (card.usdBn > 0)
            yield return $"{Bold(Tally.Money(card.usdBn))} {(card.announced ? "announced" : "built")}";

        string state = card.kind == "plant" ? "generating" : card.announced ? "announced" : "operating";
        if (card.mw > 0)
            yield return $"{Bold(Tally.Power(card.mw))} {state}";

        // The reason comes from the kind and independence alone, while PointsFor gives the number,
        // so a change to what scores must be matched here.
        string merit = card.kind != "media" ? "renewable power"
            : card.independent ? "independent public media"
            : "public media";
        if (Tally.PointsFor(card) is > 0 and int points)
            yield return $"+{points} {merit}";
    }

    private IEnumerable<string> Describe(PickInfo card, Func<double, double, string?>? placeAt) =>
    [
        .. Identity(card, placeAt),
        .. card.rows.Select(row => Field(Name(row.Label), Name(row.Value))),
        .. Stakes(card),
        .. card.list.Select(entry => Bullet(Red, Name(entry))),
        .. Sources(card.refs),
    ];

    /// <summary>
    /// Card text passes through here before Bold, In or Sized wrap it, so that escaping touches the
    /// text and not the markup around it.
    /// </summary>
    private static string Name(string text) => Hud.Esc(text, Hud.LongestName);

    private IEnumerable<string> Sources(string[] ids)
    {
        // OfType drops the null of an id that has no reference, so Note receives only references
        // that were found. A card without ids gets no line.
        string notes = string.Join("; ", ids.Select(_pkg.Ref).OfType<PkgRef>().Select(Note));
        return ids is [] ? [] : [Footnote((ids.Length == 1 ? "Source: " : "Sources: ") + notes)];
    }
}
