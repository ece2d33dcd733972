/*
 * Writes the deck's line once, when the band is built, since the deck stays the same, and replaces
 * the title and subtitle at each call of Show.
 */
using OrvaneVR.Content;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Above the user: the deck's name, and the slide's title and subtitle.</summary>
internal sealed class TitleBand : Panel
{
    private readonly Label _title, _subtitle;

    public TitleBand(Node root, PkgDeck deck) : base("Title", root, 960, 196)
    {
        Label deckLine = AddLabel("Deck", (30, 14, 900, 24), 16, UI.Muted, FontStyle.BoldCapitals, TextAlign.TopCenter);
        // The dot belongs to the byline, so a deck with an empty byline shows its title alone.
        deckLine.Text = Hud.Esc(deck.title) + (deck.byline == "" ? "" : $"   ·   {Hud.Esc(deck.byline)}");

        _title = AddLabel("Title", (30, 42, 900, 62), 44, UI.Text, FontStyle.Bold, TextAlign.TopCenter);
        UI.Shrink(_title, 28);
        _subtitle = AddLabel("Subtitle", (40, 112, 880, 72), 23, UI.Muted, alignment: TextAlign.TopCenter);
        UI.Shrink(_subtitle, 17);
    }

    public void Show(PkgSlide slide) => (_title.Text, _subtitle.Text) = (Hud.Esc(slide.title), Hud.Esc(slide.subtitle));
}
