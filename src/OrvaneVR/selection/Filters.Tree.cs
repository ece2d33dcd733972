/*
 * Lays out the tree of keys that can be switched, and ties some of them to the legend switches
 * that layers poll. The constructor collects the plants' fuels first, then builds the categories
 * and the legend pairs from that same list, so each fuel gets a row and a switch under one key.
 * Parent and child keys are stored separately: turning "cables" off leaves "cables.systems" on,
 * and its legend switch follows the child alone.
 */
using OrvaneVR.Layers;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Selection;

public sealed partial class Filters
{
    /// <summary>The keys that "Clear" turns off.</summary>
    public static readonly IReadOnlyList<string> DataKeys =
        ["dc", "ai", "footprints", "cables", "power", "media", "flows", "sites", "night"];

    /// <summary>The fuels of the package's power plants, each once, sorted.</summary>
    public readonly IReadOnlyList<string> fuels;

    /// <summary>
    /// Must be assigned before the constructor calls Defaults, which turns on each child listed
    /// here. Top-level keys are not touched by that reset.
    /// </summary>
    public readonly IReadOnlyList<FilterItem> categories;

    /// <summary>
    /// Defaults turns all of these on, so a panel added here starts visible.
    /// </summary>
    public readonly IReadOnlyList<FilterItem> panels =
    [
        new("panel.story", "Story and title"),
        new("panel.stats", "Stats"),
        new("panel.info", "Selection data"),
        new("panel.sources", "Sources"),
    ];

    /// <summary>
    /// The constructor restores each from the preferences, off if none is stored. Toggle saves a
    /// key only by its "access." prefix, so a new option needs it to be remembered.
    /// </summary>
    public readonly IReadOnlyList<FilterItem> access =
    [
        new("access.large", "Larger text and buttons"),
        new("access.contrast", "High contrast panels"),
        new("access.speak", "Read each slide aloud"),
        new("access.fade", "Fade between places instead of flying"),
        new("access.still", "Hold animations still"),
        new("access.snap", "Turn in steps"),
        new("access.onehand", "One hand: the right controller does it all"),
    ];

    /// <summary>
    /// Children start on at every slide, so a key that should start off belongs at the top level.
    /// Without fuels, "power" has no children.
    /// </summary>
    private static FilterItem[] Categories(IEnumerable<string> fuels) =>
    [
        new("dc", "Data centers",
            new("dc.points", "Each data center"),
            new("dc.countries", "Count per country, from afar")),
        new("ai", "AI compute",
            new("ai.operating", "Operating"),
            new("ai.building", "Under construction")),
        new("footprints", "Cloud regions and campuses"),
        new("cables", "Cables",
            new("cables.systems", "Sea cables"),
            new("cables.land", "Land lines"),
            new("cables.landings", "Landing points")),
        new("power", "Power", fuels.Select(fuel => new FilterItem(FuelKey(fuel), Fmt.Capitalized(fuel)))),
        new("media", "Public media",
            new("media.pbs", "PBS member stations"),
            new("media.outlets", "Public-media outlets (State Media Monitor)"),
            new("media.broadcasters", "Public broadcasters' headquarters")),
        new("flows", "Power and data connections"),
        new("sites", "Named sites"),
        new("borders", "Borders",
            new("borders.countries", "Countries and coasts"),
            new("borders.states", "States and provinces")),
        new("labels", "Place labels up close"),
        new("night", "Night lights"),
        new("photoreal", "3D cities up close"),
        new("mr", "Mixed reality: your room around the Earth (off for full VR)"),
    ];

    /// <summary>The legend switches that the layers poll, each with the key that it mirrors.</summary>
    private static (string Switch, string Key)[] LegendSwitches(IEnumerable<string> fuels) =>
    [
        (LegendFilter.ComputePoints, "dc.points"),
        (LegendFilter.ComputeCountries, "dc.countries"),
        (LegendFilter.ComputeAi, "ai.operating"),
        (LegendFilter.ComputeBuilding, "ai.building"),
        (LegendFilter.SeaCables, "cables.systems"),
        (LegendFilter.Landings, "cables.landings"),
        (LegendFilter.LandLines, "cables.land"),
        .. fuels.Select(fuel => (LegendFilter.Fuel(fuel), FuelKey(fuel))),
    ];

    /// <summary>
    /// Shared by the tree and the legend pairs, so that both spell "gas" as "power.gas".
    /// </summary>
    private static string FuelKey(string fuel) => "power." + fuel;
}
