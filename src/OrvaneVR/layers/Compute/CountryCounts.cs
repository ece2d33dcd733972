/*
 * Stacks three things at the position of each country: an emerald rim, a smaller filled disc over
 * it and the count as text. All are built once, in the constructor, from the same list, so a
 * changed count needs a new instance. Draw gives the three one common visibility, and Places
 * offers the same countries for picking.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Labels;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Compute;

/// <summary>A disc for each country, with its number of data centres written on it.</summary>
internal sealed class CountryCounts
{
    private const float SizeWS = 0.0062f;
    /// <summary>
    /// The rim is a whole disc behind the fill, of which a band 8% of the fill's width shows on
    /// each side.
    /// </summary>
    private const float RimToFill = 1.16f;

    // The fill stands above its rim, and the number above both.
    private const float RimLiftWS = 0.002f, FillLiftWS = 0.0024f, CountLiftWS = 0.004f;

    private readonly Placed<PkgCountry>[] _places;
    private readonly MarkerSet _rims, _fills;
    private readonly LabelPool _counts;

    public CountryCounts(PkgComputeLayer data, Node parent)
    {
        _places = [.. data.countries.Select(country => new Placed<PkgCountry>(country, country.lon, country.lat))];
        Mesh disc = Meshes.Disc(32);
        _rims = new MarkerSet(disc, sortingOffset: 0, "OrvaneVR/Marker", opaque: true)
        {
            sizeWS = SizeWS,
            minLiftWS = RimLiftWS,
        };
        _fills = new MarkerSet(disc, sortingOffset: 1, "OrvaneVR/Marker", opaque: true)
        {
            sizeWS = SizeWS,
            minLiftWS = FillLiftWS,
        };
        _counts = new LabelPool(parent, "Data center counts") { heightWS = 0.006f, liftWS = CountLiftWS };

        // The fallback colour serves both when the package has no colours and when its fill is
        // empty.
        Color fill = Hex.Color(data.colors is { countryFill: not "" } colors ? colors.countryFill : "#0b1d33", 0.9f);
        _rims.Set(data.countries.Select(at => new MarkerDef(at.lon, at.lat, RimToFill * SizeOf(at), Legend.Emerald)));
        _fills.Set(data.countries.Select(at => new MarkerDef(at.lon, at.lat, SizeOf(at), fill)));
        foreach (PkgCountry country in data.countries)
            _counts.Add(Fmt.N(country.count), new LonLat(country.lon, country.lat));
    }

    public ReadOnlySpan<Placed<PkgCountry>> Places => _places;

    public void Draw(GlobeRig rig, Node eye, bool visible)
    {
        _rims.visible = _fills.visible = _counts.visible = visible;
        _rims.Draw(rig);
        _fills.Draw(rig);
        _counts.Update(rig, eye);
    }

    /// <summary>
    /// Grows with the square root of the count, from 1 for none to 1.75 for 256 and 2.5 for 1,024;
    /// from about 1,165 on it stays at 2.6. A negative count is taken as 0, since its root would be
    /// NaN.
    /// </summary>
    private static float SizeOf(PkgCountry country) =>
        MathF.Min(2.6f, 1 + MathF.Sqrt(Math.Max(0, country.count)) * 1.5f / 32);
}
