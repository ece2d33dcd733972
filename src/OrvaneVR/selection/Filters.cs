using OrvaneVR.Content;
using OrvaneVR.Layers;

namespace OrvaneVR.Selection;

/// <summary>
/// The one place that says what shows: data, panels, access options and mixed reality, each a dotted key that is on
/// or off. Every slide sets the data keys, and the user may then overrule it. A key that was never set is off.
/// </summary>
public sealed partial class Filters
{
    private const string PreferencePrefix = "OrvaneVR.";

    private readonly HashSet<string> _on = [];
    private readonly HashSet<string> _forced = [];
    private readonly Dictionary<string, bool> _seeded = [];
    private readonly RepeatGuard _guard = new();
    private readonly (string Switch, string Key)[] _legendSwitches;

    public Filters(PkgSites? sites)
    {
        IEnumerable<string> plantFuels = (sites?.plants ?? []).Select(plant => plant.fuel);
        fuels = [.. plantFuels.Where(fuel => fuel != "").Distinct().Order(StringComparer.Ordinal)];
        categories = Categories(fuels);
        _legendSwitches = LegendSwitches(fuels);

        Defaults();
        foreach (FilterItem option in access)
            Store(option.key, Remembered(option.key, fallback: false));
    }

    public event Action? Changed;

    /// <summary>How the user left an access option or mixed reality in an earlier run.</summary>
    public static bool Remembered(string key, bool fallback) =>
        World.Current.Preferences.GetInt(PreferencePrefix + key, fallback ? 1 : 0) == 1;

    public bool On(string key) => _on.Contains(key);

    /// <summary>The user has changed the key since the slide set it, so the slide's own lists no longer narrow it.</summary>
    public bool Forced(string key) => _forced.Contains(key);

    /// <summary>Gives a key the start value that <see cref="Defaults"/> returns it to. Raises nothing.</summary>
    public void Seed(string key, bool on)
    {
        _seeded[key] = on;
        Store(key, on);
    }

    /// <summary>Undoes what the user did, apart from the data keys and access options. Raises nothing.</summary>
    public void Defaults()
    {
        _on.UnionWith(panels.Select(panel => panel.key));
        _on.UnionWith(["labels", "borders", "photoreal"]);
        ResetCategories();
        foreach ((string key, bool on) in _seeded)
            Store(key, on);
    }

    /// <summary>The application's own switch: it is neither forced nor remembered.</summary>
    public void Set(string key, bool on)
    {
        if (on == On(key))
            return;

        Store(key, on);
        Raise();
    }

    /// <summary>The user's switch.</summary>
    public void Toggle(string key)
    {
        if (!_guard.Admits(key))
            return;

        bool on = !On(key);
        Store(key, on);
        _forced.Add(key);
        if (key == "mr")
            Seed(key, on);
        if (key == "mr" || key.StartsWith("access.", StringComparison.Ordinal))
            Remember(key, on);
        Raise();
    }

    /// <summary>
    /// A switch that the user chose through a view, such as a figure's: forced like the user's own, but not a press of
    /// the key, so that two views chosen in quick succession both take effect.
    /// </summary>
    public void Force(string key, bool on)
    {
        _forced.Add(key);
        Set(key, on);
    }

    public void ClearAll()
    {
        _on.ExceptWith(DataKeys);
        _forced.UnionWith(DataKeys);
        Raise();
    }

    /// <param name="flows">The slide has flows of its own.</param>
    public void FromSlide(PkgSlide? slide, bool flows)
    {
        PkgShow? show = slide?.show;
        ResetCategories();
        Store("dc", false);
        Store("dc.countries", show?.compute is not { on: true, countries: false });
        Store("ai", true);
        Store("night", show?.night >= 0.5f);
        Store("flows", flows);

        if (slide?.filters is { set: true } stated)
            Follow(stated);
        else
            Infer(show);
        Raise();
    }

    private static void Remember(string key, bool on)
    {
        Preferences preferences = World.Current.Preferences;
        preferences.Set(PreferencePrefix + key, on ? 1 : 0);
        preferences.Save();
    }

    private void Follow(PkgFilters stated)
    {
        Store("footprints", stated.footprints);
        Store("cables", stated.cables || stated.land);
        Store("cables.systems", stated.cables || !stated.land);
        Store("cables.land", stated.land);
        Store("cables.landings", stated.landings || !stated.cables);
        Store("power", stated.power);
        Store("sites", stated.sites);
        Store("media", stated.media);
    }

    /// <summary>A slide that states no filters shows what it lists. It says nothing of footprints and media.</summary>
    private void Infer(PkgShow? show)
    {
        Store("cables", show?.telecables is { on: true });
        Store("cables.landings", show?.telecables is not { on: true, landings: false });
        Store("power", show?.power.Length > 0);
        Store("sites", show?.dc.Length > 0 || show?.highlight.Length > 0);
    }

    private void ResetCategories()
    {
        _forced.Clear();
        _on.UnionWith(categories.SelectMany(category => category.children, (_, child) => child.key));
    }

    private void Store(string key, bool on)
    {
        if (on)
            _on.Add(key);
        else
            _on.Remove(key);
    }

    private void Raise()
    {
        foreach ((string legendSwitch, string key) in _legendSwitches)
            LegendFilter.Set(legendSwitch, off: !On(key));
        Changed?.Invoke();
    }
}
