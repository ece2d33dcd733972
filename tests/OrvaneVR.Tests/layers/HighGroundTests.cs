/*
 * Runs the whole headless application over Denver and checks that a data centre's label stays over
 * its icon on high ground. The constructor starts a story with one labelled site, waits for the
 * ground to rise, and sets the view relative to it. The test then compares the directions from the
 * eye to the label and to the icon.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers.Places;
using OrvaneVR.Tests.App;

namespace OrvaneVR.Tests.Layers;

/// <summary>The whole application over the mountains, where the ground stands far above the ellipsoid.</summary>
public sealed class HighGroundTests : IDisposable
{
    private static readonly LonLat _denver = new(-104.99, 39.74);

    private readonly HeadlessApp _app;

    public HighGroundTests()
    {
        PkgSlide slide = Stories.Over("Hall", _denver.Lon, _denver.Lat - 0.05, height: 2000);
        slide.show = new PkgShow { dc = ["all"], labels = ["hall"] };
        OrvanePackage package = TestPackage.Of(slide);
        package.sites!.datacenters = [new() { id = "hall", name = "Hall", lon = _denver.Lon, lat = _denver.Lat }];
        _app = Stories.Begun(package);
        _app.RunUntil(() => _app.Rig.LayerHeight > 1500);
        // GroundHeight is only useful here after the wait above, and the next wait lets the layers
        // come level with the ground.
        _app.Rig.SetPose(_denver.Lon, _denver.Lat - 0.05, _app.Rig.GroundHeight + 2000, 0);
        _app.RunUntil(() => Math.Abs(_app.Rig.LayerHeight - _app.Rig.GroundHeight) < 1);
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_site_label_stands_over_its_icon()
    {
        Vector3 eye = _app.Eye.Position;
        var vantage = new Vantage(_app.Rig, eye);
        Vector3 icon = vantage.WorldOf(_denver.ToEcef());
        Node label = _app.Find("Label Hall");

        // Only its lift, a hundredth of its distance, stands between them.
        Assert.True(label.Active);
        // A hundredth of the distance, seen side on, is about 0.57 degrees.
        Assert.InRange((label.Position - eye).AngleTo(icon - eye), 0.3, 1);
    }
}
