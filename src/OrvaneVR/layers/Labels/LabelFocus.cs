using OrvaneVR.Layers.Places;

namespace OrvaneVR.Layers.Labels;

/// <summary>Where the selected and the hovered place are, so that other labels can step aside for theirs.</summary>
public static class LabelFocus
{
    private static readonly PerWorld<State> _state = new(() => new State());

    /// <summary>Rises with every change.</summary>
    public static int Version => _state.Value.Version;

    public static void Set(PickInfo? selected, PickInfo? hover)
    {
        State state = _state.Value;
        (LonLat?, LonLat?) places = (PlaceOf(selected), PlaceOf(hover));
        if (places == (state.Selected, state.Hover))
            return;

        (state.Selected, state.Hover) = places;
        state.Version++;
    }

    /// <summary>Whether a focus label stands at this place.</summary>
    public static bool Near(double lon, double lat)
    {
        State state = _state.Value;
        var place = new LonLat(lon, lat);
        return state.Selected?.IsAt(place) == true || state.Hover?.IsAt(place) == true;
    }

    private static LonLat? PlaceOf(PickInfo? card) => card is { HasPosition: true } ? new(card.lon, card.lat) : null;

    private sealed class State
    {
        public LonLat? Selected { get; set; }
        public LonLat? Hover { get; set; }
        public int Version { get; set; }
    }
}
