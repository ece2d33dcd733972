/*
 * Splits the sites into those under construction and those operating, each group with its own
 * places and gems. Positions and sizes are fixed in the constructor, while colours are set again
 * whenever the legend or the company focus changes. Recolouring goes by index, so the gems must be
 * set in the order of LargestFirst and that order must not change afterwards.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Compute;

/// <summary>The gems of the AI compute sites: sized by their computing power and coloured by their company.</summary>
internal sealed class AiSites
{
    private const double UnknownH100e = 500;

    private readonly Placed<PkgAi>[] _all;
    private readonly Group _building, _operating;
    private Dictionary<string, Color> _companies = [];

    public AiSites(PkgAi[] sites)
    {
        _all = [.. sites.Select(site => new Placed<PkgAi>(site, site.lon, site.lat))];
        _building = new Group(Array.FindAll(_all, site => site.Record.building), sortingOffset: 1);
        _operating = new Group(Array.FindAll(_all, site => !site.Record.building), sortingOffset: 2);
        // No legend has been given yet, so the gems start from the fallback colours, topaz for
        // building and ruby for operating.
        _building.Gems.Set(_building.LargestFirst.Select(GemOf));
        _operating.Gems.Set(_operating.LargestFirst.Select(GemOf));
        CompanyFocus.Changed += Recolor;
    }

    /// <summary>In the order of the file.</summary>
    public ReadOnlySpan<Placed<PkgAi>> Shown(bool operating, bool building) =>
        operating && building ? _all : operating ? _operating.Places : building ? _building.Places : [];

    public void SetLegend(PkgLegendItem[] legend)
    {
        // The first item of a company wins. Without DistinctBy, a company named twice would make
        // ToDictionary throw.
        _companies = legend.Where(item => item.company != "").DistinctBy(item => item.company)
            .ToDictionary(item => item.company, item => Hex.Color(item.color, 0.95f));
        Recolor();
    }

    public void Draw(GlobeRig rig, bool operating, bool building)
    {
        (_operating.Gems.visible, _building.Gems.visible) = (operating, building);
        _building.Gems.Draw(rig);
        _operating.Gems.Draw(rig);
    }

    private static float SizeOf(PkgAi site)
    {
        // The square root keeps huge sites from dwarfing the rest. An h100e of 100,000 gives a
        // magnitude of about 18.4 and a size of about 1.24; an unknown one counts as 500 and gives
        // about 0.78. The upper clamp holds the size at 2.
        double magnitude = Math.Clamp(Math.Sqrt(site.h100e > 0 ? site.h100e : UnknownH100e) / 22 + 4, 5, 40);
        // A site under construction has one fixed size, whatever its planned power.
        return site.building ? 0.9f : (float)(0.6 + 0.035 * magnitude);
    }

    private MarkerDef GemOf(PkgAi site) => new(site.lon, site.lat, SizeOf(site), ColorOf(site));

    /// <summary>
    /// The legend's colour for the company comes first, then the fallback by state; CompanyFocus
    /// has the last word on either.
    /// </summary>
    private Color ColorOf(PkgAi site) => CompanyFocus.Apply(
        _companies.GetValueOrDefault(site.company, site.building ? Legend.Topaz : Legend.Ruby), site.company);

    private void Recolor()
    {
        _building.Gems.Recolor(i => ColorOf(_building.LargestFirst[i]));
        _operating.Gems.Recolor(i => ColorOf(_operating.LargestFirst[i]));
    }

    private sealed class Group(Placed<PkgAi>[] places, int sortingOffset)
    {
        public Placed<PkgAi>[] Places => places;

        /// <summary>The order of the gems, so that a large one does not hide the small ones beside it.</summary>
        public PkgAi[] LargestFirst { get; } =
            [.. places.Select(site => site.Record).OrderByDescending(site => site.h100e)];

        public MarkerSet Gems { get; } = new(sortingOffset) { sizeWS = 0.0034f, minLiftWS = 0.0019f };
    }
}
