using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Labels;

/// <summary>The labels of a layer. Where they crowd in a window, those that were added first are shown.</summary>
internal sealed class LabelPool(Node parent, string name)
{
    public bool visible;

    /// <summary>The em, as seen from <see cref="Vantage.SeenFrom"/>.</summary>
    public float heightWS = 0.012f;

    /// <summary>The lift above the ground, as seen from there.</summary>
    public float liftWS = 0.012f;

    private readonly Node _root = new(name, parent);
    private readonly List<(PlaceLabel Label, LonLat Place, D3 Ecef)> _labels = [];

    /// <summary>A white label centred over the place.</summary>
    public void Add(string text, LonLat place)
    {
        string name = $"Label {TextElements.Cut(text, Hud.LongestName)}";
        var label = new PlaceLabel(name, _root, Color.White, stands: false);
        label.Write($"<b>{Hud.Esc(text, Hud.LongestName)}</b>");
        _labels.Add((label, place, place.ToEcef()));
    }

    public void Clear()
    {
        _root.DestroyChildren();
        _labels.Clear();
    }

    public void Update(GlobeRig rig, Node eye)
    {
        _root.Active = visible;
        if (!visible)
            return;

        var vantage = new Vantage(rig, eye.Position);
        foreach ((PlaceLabel label, LonLat place, D3 ecef) in _labels)
        {
            if (LabelFocus.Near(place.Lon, place.Lat))
                label.Hide();
            else
                label.Show(vantage, ecef, liftWS / Vantage.SeenFrom, heightWS / Vantage.SeenFrom, vantage.Layer);
        }
    }
}
