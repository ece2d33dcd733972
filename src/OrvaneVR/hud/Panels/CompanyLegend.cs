/*
 * Builds a row of company chips on a panel and ties them to CompanyFocus, which holds the company
 * that is hovered and the one that is held. Show replaces every chip and records each with its
 * company. After that the pointer drives the chips: entering and leaving set the hover, and a
 * press toggles the held company. The outlines are derived from CompanyFocus.Held, so MarkLegend
 * has to run whenever the chips or the held company change.
 */
using OrvaneVR.Content;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>A chip for each company of the slide. Pointing at one singles it out, and a press pins it.</summary>
internal sealed class CompanyLegend
{
    /// <summary>A chip is as wide as its name, and a company's is short: a longer one ends in an ellipsis.</summary>
    private const int LongestChipName = 40;

    private static readonly Tints _tints = new() { Highlighted = new Color(1.5f, 1.5f, 1.5f, 1.4f), Multiplier = 1.6f };

    private readonly PictureLoader _pictures;
    private readonly Label _name;
    private readonly RectNode _row;
    private readonly List<(string Company, Image Chip)> _chips = [];

    public CompanyLegend(RectNode panel, PictureLoader pictures)
    {
        _pictures = pictures;
        _name = UI.Label("Company", panel, "", 20, UI.Gold, FontStyle.Bold, TextAlign.MiddleLeft);
        _name.Node.Place(110, 10, 300, 34);
        UI.OneLine(_name);

        _row = UI.Rect("Legend", panel);
        // The row covers the same strip as the name, but packs its chips to the right, while the
        // name reads from the left.
        _row.Place(110, 10, 1000, 34);
        _row.Add(new RowLayout(spacing: 10) { Align = RowAlign.Right });
        CompanyFocus.Changed += MarkLegend;
    }

    public void Show(PkgLegendItem[] items)
    {
        UI.Clear(_row);
        _chips.Clear();
        // Exactly one item has its name written out as a heading; none or several empty it, so no
        // earlier name stays.
        _name.Text = items is [var only] ? Hud.Esc(only.name, Hud.LongestName) : "";
        // An item without a company uses its key instead, so that it can still be hovered and
        // held.
        foreach (PkgLegendItem item in items)
            AddChip(item, item.company == "" ? item.key : item.company);
        // New chips start without an outline, and a company may still be held from before.
        MarkLegend();
    }

    private static void Leave(string company)
    {
        // Clears only a hover that is still this chip's: if the pointer has already entered chip B
        // when A reports its exit, B stays in focus.
        if (CompanyFocus.Hover == company)
            CompanyFocus.SetHover(null);
    }

    /// <summary>Shows the company's logo in place of its name.</summary>
    private static void ShowLogo(Label name, Sprite? logo)
    {
        // The picture can arrive after Show has cleared the chips, when the label is gone. Without
        // a picture the name stays.
        if (logo is null || name.IsDestroyed)
            return;

        Image plate = UI.Box("Plate", name.Node.Parent!, Color.White.WithAlpha(0.95f));
        (plate.Node.PreferredWidth, plate.Node.PreferredHeight) = (64, 24);
        UI.Round(plate, 5);

        Image mark = UI.Box("Mark", plate.Node, Color.White);
        UI.Stretch(mark.Node, 4, 4, 3, 3);
        (mark.Sprite, mark.KeepsAspect) = (logo, true);
        name.Node.Active = false;
    }

    private void AddChip(PkgLegendItem item, string company)
    {
        string shown = TextElements.Cut(item.name, LongestChipName);
        Image chip = UI.Box($"Company {shown}", _row, new Color(0.05f, 0.12f, 0.32f, 0.6f));
        UI.Round(chip, 10);
        chip.Node.Add(new RowLayout(spacing: 6) { Padding = new Insets(8, 10, 4, 4) });
        chip.Node.Add(new Button(chip, _tints, () => Pin(company)));
        chip.Node.Add(new HoverRelay { enter = () => CompanyFocus.SetHover(company), exit = () => Leave(company) });
        _chips.Add((company, chip));

        Image dot = UI.Box("Dot", chip.Node, Hex.Color(item.color, 1));
        dot.Shape = UI.Circle;
        dot.Node.PreferredWidth = dot.Node.PreferredHeight = 14;

        Label name = UI.Label("Name", chip.Node, Hud.Esc(shown), 15, UI.Text, FontStyle.Bold, TextAlign.MiddleLeft);
        UI.OneLine(name);
        if (item.image != "")
            _pictures(item.image, logo => ShowLogo(name, logo));
    }

    /// <summary>A pressed chip is pointed at, so its company is in focus already and no change is reported.</summary>
    private void Pin(string company)
    {
        CompanyFocus.ToggleHeld(company);
        MarkLegend();
    }

    private void MarkLegend()
    {
        // Goes over every chip, so a pin that moves to another company also loses its old outline.
        foreach ((string company, Image chip) in _chips)
            chip.Outline = CompanyFocus.Held == company ? new Outline(UI.Gold, 2) : null;
    }
}
