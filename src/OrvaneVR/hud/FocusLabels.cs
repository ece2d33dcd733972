/*
 * Keeps two place labels, one for the hover and one for the selection, and places both anew at
 * each Update from one shared vantage. Each Slot remembers the card it last wrote, so its caption
 * is rewritten only when the card changes.
 */
using OrvaneVR.Globe;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Labels;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>A white label over the place that is pointed at, and a gold one over the selected place.</summary>
public sealed class FocusLabels(Node parent)
{
    private const double LargeBelow = 350_000;
    private const float LiftEms = 1.6f;

    private readonly Slot _hover = new("Hover label", parent, Color.White);
    private readonly Slot _selected = new("Selected label", parent, new Color(1, 0.86f, 0.45f));

    public void Update(GlobeRig rig, Node eye, PickInfo? hover, PickInfo? selected)
    {
        var vantage = new Vantage(rig, eye.Position);
        // Larger when the view is low: a height of 349,999 gives 1.6, and 350,000 gives 1.15.
        _selected.Show(vantage, selected, rig.ViewHeight < LargeBelow ? 1.6f : 1.15f);
        // A hover with the selection's title is dropped, so that one place does not carry two
        // labels.
        _hover.Show(vantage, hover?.title == selected?.title ? null : hover, 1);
    }

    private sealed class Slot(string name, Node parent, Color color)
    {
        private readonly PlaceLabel _label = new(name, parent, color, stands: true) { Leads = true };
        private PickInfo? _written;

        public void Show(in Vantage vantage, PickInfo? card, float factor)
        {
            if (card is not { HasPosition: true })
            {
                _label.Hide();
                return;
            }

            if (card != _written)
                _label.Write(PlaceCaption.Of(card.title, card.subtitle));
            _written = card;

            float size = PlaceCaption.Size * factor;
            // The lift grows with the size, which keeps the gap in proportion to the text.
            _label.Show(vantage, Wgs84.ToEcef(card.lon, card.lat, 0), LiftEms * size, size, vantage.Ground);
        }
    }
}
