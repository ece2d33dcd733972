/*
 * Checks which company sites and logo cards appear, how they look and when they go. The
 * constructor builds a footprint layer of three sites and one country outline, and hooks its
 * drawing and its settled state into the stage. A test then sets the show or the company focus,
 * lets Stage.View run the scene from a viewpoint, and reads back markers, meshes or cards. The
 * logo test puts its own layer in the drawing hook instead.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.Layers;

public sealed class CompanyLayerTests : LayerTest
{
    private readonly FootprintLayer _footprints;

    public CompanyLayerTests()
    {
        // Only aws has a provider entry, which gives it a label, a colour and a company. The other
        // two sites must get by without one.
        var data = new PkgFootprints
        {
            providers = [new() { key = "aws", label = "AWS", color = "#f00", company = "amazon" }],
            sites =
            [
                new() { provider = "aws", kind = "cloud_region", azs = 3, cc = "IE", status = "planned", lon = 5 },
                new() { provider = "meta", kind = "owned_campus", city = "Cork", cc = "IE", approx = true, lon = 10 },
                new() { provider = "colo_x", kind = "colo", cc = "FR", lon = 15 },
            ],
        };
        PkgNation ireland = new() { cc = "IE", rings = [new() { lonlat = [1, 1, 2, 1, 1, 2] }] };
        _footprints = new FootprintLayer(data, new PkgNations { nations = [ireland] });
        Stage.Late = () => _footprints.Draw(Rig);
        Stage.Settled = () => _footprints.IsSettled;
    }

    /// <summary>
    /// "all" takes in aws and meta but not the colo site, which needs "colo" or its own key. The
    /// zones view keeps only the region with its 3 zones, and the campuses view only the campus.
    /// </summary>
    [Theory]
    [InlineData("all", "", new[] { 1.15f, 1 })]
    [InlineData("aws colo", "", new[] { 1.15f, 0.7f })]
    [InlineData("colo_x", "", new[] { 0.7f })]
    [InlineData("all colo", "zones", new[] { 2.55f })]
    [InlineData("all colo", "campuses", new[] { 1.5f })]
    public void Providers_and_view_choose_the_sites_and_their_sizes(string providers, string mode, float[] sizes)
    {
        _footprints.SetShow(true, providers.Split(' '), mode);

        Stage.View(0, 0, 1e7);

        Assert.Equal(sizes, Stage.Markers().Select(gem => gem.Size));

        AssertNoErrors();
    }

    [Fact]
    public void A_country_is_outlined_in_its_first_sites_colour_until_the_view_ends()
    {
        _footprints.SetShow(true, ["all", "colo"], "countries");
        Stage.View(0, 0, 1e7);
        // France has a site but no rings, so Ireland's is the one outline. Its first site is the
        // aws one, hence red.
        Mesh outline = Assert.Single(Stage.DrawsOf("Ribbon")).Mesh;
        Assert.Equal(new Color32(255, 0, 0), outline[VertexChannel.Color].As<Color32>()[0]);

        _footprints.SetShow(false, ["all", "colo"], "countries");
        World.Step();

        Assert.True(outline.IsDisposed);
        Assert.Empty(Stage.Markers());

        AssertNoErrors();
    }

    [Fact]
    public void Sites_follow_the_company_focus_and_have_cards()
    {
        // An empty provider list still shows the aws and meta sites, as "all" does.
        _footprints.SetShow(true, [], "");
        CompanyFocus.SetHover("amazon");
        Stage.View(0, 0, 1e7);

        PickInfo region = Stage.Pick(_footprints, 5, 0)!, campus = Stage.Pick(_footprints, 10, 0)!;

        // The aws site belongs to amazon through its provider entry and keeps 0.95. The meta site
        // has no such link and dims to 0.95 * 0.28 = 0.266.
        Assert.Equal([0.95f, 0.95f * 0.28f], Stage.Markers().Select(gem => gem.Color.A));
        Assert.Equal("AWS · Cloud region", region.subtitle);
        Assert.Equal("Availability zones: 3; Status: Planned", RowsOf(region));
        Assert.Equal(("Data center campus", "Cork, Ireland (placed at the city)"), (campus.subtitle, campus.place));

        AssertNoErrors();
    }

    [Fact]
    public void A_logo_card_stands_over_its_place_shows_its_picture_dims_for_another_company_and_goes_with_its_slide()
    {
        using var folder = new TempFolder();
        folder.Write("mark.png", new Bitmap(4, 2).EncodePng());
        // The picture and the package have to be on disk before LoadPackage reads the folder.
        TestPackage.Of(new PkgSlide { id = "slide" }).WriteTo(folder.Path);
        var logos = new LogoLayer(World.LoadPackage(folder.Path), Stage);
        Stage.Late = () => logos.Update(Rig, Stage.Eye, show: true);
        logos.SetSlide(new PkgSlide
        {
            id = "slide",
            logos = [new() { key = "AWS", text = "Near", image = "mark.png" }, new() { text = "Far", lon = 180 }],
        });
        Stage.View(0, 0, 1e7);
        Node near = World.Find("Logo Near"), far = World.Find("Logo Far");

        // The picture arrives some frames later, and once it shows, the written name is off. The
        // far card stands at longitude 180, behind the globe, so it stays inactive.
        World.RunUntil(() => near.Child("Mark")!.Active);
        Assert.Equal((true, false, false), (near.Active, near.Child("Name")!.Active, far.Active));

        // Centred 0.0375 of its distance over the place, and 0.02 of it high.
        Vector3 place = Rig.WorldOf(0, 0, 0), up = (place - Rig.BallCenter).Normalized;
        float distance = Vector3.Distance(place, Stage.Eye.Position);
        Assert.Equal(new Vector2(0.5f), ((RectNode)near).Pivot);
        Assert.Equal(0.0375f, Vector3.Dot(near.Position - place, up) / distance, 1e-4f);
        Assert.Equal(0.02f, near.LocalScale.Y * 96 / distance, 1e-5f);

        CompanyFocus.SetHover("amazon");
        // No frame runs after SetHover, so the cards must take the new focus at once, even the one
        // that is out of sight.
        Assert.Equal((1, 0.3f), (near.Get<FadeGroup>()!.Alpha, far.Get<FadeGroup>()!.Alpha));

        logos.SetSlide(null);
        Assert.True(near.IsDestroyed);

        AssertNoErrors();
    }
}
