/*
 * Starts the application on the full data package and clicks on five known places, one for each
 * kind of filter. Each must be selected from straight above and again from low down and to the
 * south, and the run must end with no reported problems.
 */
using OrvaneVR.Layers;

namespace OrvaneVR.Tests.Layers;

/// <summary>The whole application on real data.</summary>
public sealed class KnownPlaceTests
{
    private static readonly (string Filter, string Title, double Lon, double Lat)[] _places =
    [
        ("dc", "Equinix SP4 - São Paulo", -46.81458, -23.49759),
        ("ai", "Colossus 1", -90.11849, 35.06915),
        ("power", "Three Gorges Dam", 111.0032, 30.8235),
        ("footprints", "Asia Pacific (Tokyo)", 139.6503, 35.6762),
        ("cables", "Suva, Fiji", 178.43745, -18.12364),
    ];

    [SampleFact(SampleSet.FullPackage)]
    public void A_click_on_a_known_place_selects_it_from_orbit_and_from_five_kilometres()
    {
        using var app = HeadlessApp.Start(SampleData.FullPackage);
        app.Tap(Key.Space);
        app.Arrive();
        foreach ((string filter, string title, double lon, double lat) in _places)
        {
            // With one filter on at a time, a neighbour of another kind cannot take the click.
            app.Filters.ClearAll();
            app.Filters.Set(filter, true);
            Assert.Equal(title, Select(lon, lat, south: 0, height: 4e6)?.title);
            // A south of 0.2 degrees is about 22 km, so from 5 km up the place is seen at a low
            // slant.
            Assert.Equal(title, Select(lon, lat, south: 0.2, height: 5000)?.title);
        }

        Assert.Empty(app.Problems);

        PickInfo? Select(double lon, double lat, double south, double height)
        {
            app.Rig.SetPose(lon, lat - south, height, 0);
            app.Run(1);
            // LayerHeight is read after the run, once the rig has moved, since the aim point must
            // lie at the height where the layers now stand.
            app.PointAt(app.Rig.WorldOf(lon, lat, app.Rig.LayerHeight));
            app.Click();
            return app.App.Selected;
        }
    }
}
