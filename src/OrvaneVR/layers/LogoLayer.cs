/*
 * Builds a card for each logo of a slide and keeps it pinned over its place on the globe. SetSlide
 * replaces the cards when the slide's id changes, Update hides or pins them for the current view,
 * and a change of CompanyFocus sets their opacity. Hiding works through Node.Active and dimming
 * through the FadeGroup, so neither undoes the other. Logos load through the host while the cards
 * are already in use.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;
using OrvaneVR.Layers.Places;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>The slide's company cards, over their places. Each shows a name until its logo has loaded.</summary>
public sealed class LogoLayer
{
    private const float HeightWS = 0.016f;
    private const float LiftWS = 0.03f;
    private const float DimmedAlpha = 0.3f;

    private static readonly Vector2 _cardUnits = new(240, 96);

    private static readonly Color _ink = new(0.04f, 0.07f, 0.13f);

    private readonly Node _root = new("Logos over their places");
    private readonly OrvanePackage _package;
    private readonly Behaviour _host;
    private Card[] _cards = [];
    private string _slideId = "";

    /// <param name="host">Runs the loads of the logos.</param>
    public LogoLayer(OrvanePackage package, Behaviour host)
    {
        (_package, _host) = (package, host);
        CompanyFocus.Changed += Refocus;
    }

    public void SetSlide(PkgSlide? slide)
    {
        // No slide counts as the id "", which is also the starting value, so repeated calls for
        // the same slide keep the cards and their loaded logos.
        if ((slide?.id ?? "") == _slideId)
            return;

        _slideId = slide?.id ?? "";
        _root.DestroyChildren();
        _cards = Array.ConvertAll(slide?.logos ?? [], MakeCard);
    }

    public void Update(GlobeRig rig, Node eye, bool show)
    {
        var vantage = new Vantage(rig, eye.Position);
        foreach ((Node node, D3 place, _, _) in _cards)
        {
            node.Active = show && vantage.Sees(place);
            // A card is laid out in units of its own, 96 of them high, so HeightWS / 96 is the
            // size of one unit. Dividing by Vantage.SeenFrom makes lift and size relative to that
            // viewing distance.
            if (node.Active)
                vantage.Pin(node, place, LiftWS / Vantage.SeenFrom, HeightWS / _cardUnits.Y / Vantage.SeenFrom, vantage.Layer);
        }
    }

    /// <summary>
    /// Some keys name a cloud or a kind of site rather than its company. "GCP" becomes "gcp" and
    /// then "google", which is what CompanyFocus is asked about; other keys pass through in lower
    /// case.
    /// </summary>
    private static string CompanyOf(PkgLogo logo) => logo.key.ToLowerInvariant() switch
    {
        "aws" => "amazon",
        "azure" => "microsoft",
        "gcp" or "google_dc" => "google",
        var key => key,
    };

    private static Image Plate(string name, Node card, Color color, Insets insets)
    {
        Image plate = UI.Rect(name, card).Add(new Image(color) { TakesRays = false });
        plate.Node.Stretch(insets);
        return plate;
    }

    private void Refocus()
    {
        foreach (Card card in _cards)
            card.Group.Alpha = CompanyFocus.Dims(card.Company) ? DimmedAlpha : 1;
    }

    private Card MakeCard(PkgLogo logo)
    {
        // Stays inactive until Update has found its place in view, so it is not seen unplaced.
        var node = new RectNode($"Logo {logo.text}", _root) { Size = _cardUnits, Active = false };
        OverGlobe.Face(node.Add(new Canvas { Magnified = true, SortingOrder = OverGlobe.CardOrder }));
        UI.Round(Plate("Rim", node, Hex.Color(logo.color, 1), default), 18);
        UI.Round(Plate("Card", node, Color.White.WithAlpha(0.96f), new Insets(5)), 14);

        Label name = UI.Label("Name", node, Hud.Esc(logo.text), 34, _ink, FontStyle.Bold, TextAlign.Center);
        name.Style = name.Style with { AutoSize = (14, 38) };
        UI.Stretch(name.Node, 16, 16, 10, 10);
        if (logo.image != "")
            LoadMark(logo.image, node, name);

        FadeGroup group = node.Add(new FadeGroup { TakesRays = false });
        return new Card(node, Wgs84.ToEcef(logo.lon, logo.lat, 0), CompanyOf(logo), group);
    }

    private void LoadMark(string image, Node card, Label name)
    {
        Image mark = Plate("Mark", card, Color.White, new Insets(18, 18, 14, 14));
        (mark.KeepsAspect, mark.Node.Active) = (true, false);
        // The callback may come after SetSlide has destroyed the card, hence the check. Only a
        // sprite that arrived swaps the name for the mark; after a failed load the name stays.
        _host.Run(_package.LoadSprite(image, sprite =>
        {
            if (sprite is not null && !card.IsDestroyed)
                (mark.Sprite, mark.Node.Active, name.Node.Active) = (sprite, true, false);
        }));
    }

    private sealed record Card(Node Node, D3 Place, string Company, FadeGroup Group);
}
