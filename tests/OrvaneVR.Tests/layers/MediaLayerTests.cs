/*
 * Checks how public-media data becomes gems on the globe and cards under the pointer. Show builds
 * a layer from the given clusters plus one station and one broadcaster, and hangs its drawing on
 * Stage.Late. A test then calls SetShow to choose what is on, and Stage.View to get a frame,
 * before it reads Stage.Markers or picks at a longitude and latitude. The last test asks Outlets
 * directly, without a layer or a frame.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Layers;

public sealed class MediaLayerTests : LayerTest
{
    private const string Free = "#00ff00", State = "#ff0000";

    /// <summary>
    /// Four outlets give size 1.49. The focus on independents enlarges a cluster that holds at
    /// least one by 1.35, hence 1.49 * 1.35 = 2.0115, and colours it by the independent kind even
    /// when three of four are state outlets. Colouring by medium overrides both kinds.
    /// </summary>
    [Theory]
    [InlineData("SC SC IP IP", "", "", Free, 1.49)]                 // a tie goes to the more independent
    [InlineData("SC SC SC IP", "", "", State, 1.49)]
    [InlineData("SC SC SC IP", "independent", "", Free, 2.0115)]
    [InlineData("SC SC SC IP", "independent", "medium", "#69db7c", 2.0115)]
    public void A_cluster_takes_the_colour_of_its_main_kind(
        string types, string focus, string by, string color, float size)
    {
        // With pbs and broadcasters off, the station and the broadcaster that Show adds stay out
        // of the frame, so Assert.Single sees the cluster's gem alone.
        Show(Cluster(types)).SetShow(pbs: false, outlets: true, broadcasters: false, focus, by, null);

        Stage.View(0, 0, 1e7);

        Assert.Equal(Hex.Color(color, 0.95f), Assert.Single(Stage.Markers()).Color);
        Assert.Equal(size, Stage.Markers()[0].Size, 0.001f);

        AssertNoErrors();
    }

    [Fact]
    public void A_status_list_narrows_only_the_clusters_and_nothing_is_picked_when_all_is_off()
    {
        MediaLayer layer = Show(Cluster("SC"), Cluster(""));
        layer.SetShow(pbs: true, outlets: true, broadcasters: true, "", "", ["IP"]);
        Stage.View(0, 0, 1e7);
        // The list admits IP alone, so the SC cluster and the empty one both vanish. The two sizes
        // left belong to the station and the broadcaster, which the list does not touch.
        Assert.Equal([1.5f, 2.1f], Stage.Markers().Select(gem => gem.Size));

        // An empty status list narrows nothing, so the SC cluster is back. It has no independent
        // outlet to focus on, so its gem is small and its red is dimmed to 0.4. The empty cluster
        // still has no gem.
        layer.SetShow(pbs: false, outlets: true, broadcasters: false, "independent", "", []);
        World.Step();
        Assert.Equal((0.819f, new Color(0.4f, 0, 0, 0.55f)), Assert.Single(Stage.Markers()));

        layer.SetShow(pbs: false, outlets: false, broadcasters: false, "", "", []);
        Assert.Null(Stage.Pick(layer, 1, 1));

        AssertNoErrors();
    }

    [Fact]
    public void Each_kind_has_its_card()
    {
        MediaLayer layer = Show(Cluster("SC IP SC"));
        layer.SetShow(pbs: true, outlets: true, broadcasters: true, "", "", null);
        Stage.View(0, 0, 1e7);

        PickInfo city = Stage.Pick(layer, 1, 1)!, station = Stage.Pick(layer, 10, 0)!, head = Stage.Pick(layer, 20, 0)!;

        // The flag and the kind are separate answers: two of three outlets are SC, so the official
        // type is State, yet one IP is enough to set independent. That outlet also heads the list,
        // although it comes second in the cluster.
        Assert.Equal(("Oslo: 3 public-media outlets", "1 independent, mostly state"), (city.title, city.subtitle));
        Assert.Equal(("State", true, "media"), (city.officialType, city.independent, city.kind));
        Assert.Equal("IP · Free · Radio (placed at the capital)", city.list[0]);
        Assert.Equal(("KA · Alpha", "Statewide, Utah (placed at Provo)"), (station.title, station.place));
        Assert.Equal(("Public broadcaster · Corporation", "Founded: 1922"), (head.subtitle, RowsOf(head)));

        AssertNoErrors();
    }

    /// <summary>
    /// With no outlets there is neither a main kind nor a main medium to look up. The card must
    /// then say unknown, and the gem coloured by medium must take the grey, not the colour of the
    /// status in the package.
    /// </summary>
    [Fact]
    public void A_cluster_without_outlets_is_summed_up_as_of_no_stated_kind()
    {
        var outlets = new Outlets(new PkgMedia { status = [new() { code = "U", label = "Unknown", color = Free }] });

        PickInfo card = outlets.CardOf(Cluster(""));
        MarkerDef gem = outlets.GemOf(Cluster(""), focusIndependent: false, byMedium: true);

        Assert.Equal(("Oslo: 0 public-media outlets", "mostly unknown"), (card.title, card.subtitle));
        Assert.Equal(Hex.Color("#868e96", 0.95f), gem.color);

        AssertNoErrors();
    }

    private static PkgOutletCluster Cluster(string types) => new()
    {
        city = "Oslo",
        lon = 1,
        lat = 1,
        items = [.. types.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Outlet)],
    };

    /// <summary>
    /// The code doubles as the outlet's name, which is why the card's list line begins with "IP".
    /// The medium R finds its label Radio in the table that Show supplies.
    /// </summary>
    private static PkgOutlet Outlet(string type) => new() { name = type, typology = type, medium = "R" };

    private MediaLayer Show(params PkgOutletCluster[] clusters)
    {
        var layer = new MediaLayer(new PkgMedia
        {
            clusters = clusters,
            stations =
            [
                new() { call = "KA", name = "Alpha", statewide = true, state = "Utah", placedAt = "Provo", lon = 10 },
            ],
            broadcasters = [new() { name = "Beta", legal = "Corporation", founded = "1922", lon = 20 }],
            media = [new() { code = "R", label = "Radio" }],
            status =
            [
                new() { code = "IP", label = "Free", color = Free, independent = true },
                new() { code = "SC", label = "State", color = State },
            ],
        });
        Stage.Late = () => layer.Draw(Rig);
        return layer;
    }
}
