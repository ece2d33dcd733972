/*
 * Checks which places get a name in the world, what the name says and where it stands. Show builds
 * a compute layer with its nearby and focus labels and hooks their update into Stage.Late; Fly
 * then places the eye and runs the world so that the hook fills the labels. Tests call them in
 * that order and read Stage.Labels or the label nodes.
 */
using OrvaneVR.Content;
using OrvaneVR.HeadsUp;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Labels;
using OrvaneVR.Layers.Places;
using OrvaneVR.Tests.Layers;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class PlaceLabelTests : LayerTest
{
    /// <summary>
    /// The hook reads these anew at each run, so a test may change them after Show and see the
    /// effect at the next step.
    /// </summary>
    private PickInfo? _hover, _selected;

    [Fact]
    public void Places_ahead_are_named_by_distance_and_weight_and_each_spot_once()
    {
        // The cluster comes first although it is farther off than First and Second. "On the
        // cluster" shares its spot and is dropped. "Aside" is nearer than Second, but about 54
        // degrees off the line of view.
        Show(new PkgComputeLayer
        {
            ai = [new() { name = "Cluster", owner = "X", mw = 1200, lon = 0.05, lat = 0.15 }],
            dcs =
            [
                new() { name = "Second", org = "Org", lon = -0.03, lat = 0.12 },
                new() { name = "First", lat = 0.06 },
                new() { name = "On the cluster", lon = 0.05, lat = 0.15 },
                new() { name = "Aside", lon = 0.07, lat = 0.05 },
                new() { name = "Out of reach", lat = 0.24 },
            ],
        });

        Fly(height: 2000);

        // The second line is the owner and power of a cluster or the organisation of a data
        // center, with "Data center" where none is given.
        Assert.Equal(["Cluster\nX · 1,200 MW", "First\nData center", "Second\nOrg"], Stage.Labels);

        AssertNoErrors();
    }

    [Theory]
    [InlineData(599_000, 12)]
    [InlineData(600_000, 0)]
    public void At_most_twelve_are_named_and_only_below_600_km(double height, int labels)
    {
        // The columns run from -2 to 2 and the rows from 0 to 3, which makes twenty separate
        // spots, so the limit and not the rule of one name per spot brings them down to twelve.
        PkgDc[] grid = [.. Enumerable.Range(0, 20).Select(i => new PkgDc { lon = i % 5 - 2, lat = i / 5 })];
        Show(new PkgComputeLayer { dcs = grid });

        Fly(height);

        Assert.Equal(labels, Stage.Labels.Count());

        AssertNoErrors();
    }

    [Fact]
    public void A_focus_label_takes_over_at_once_and_is_shown_only_for_a_visible_place_of_its_own()
    {
        Show(new PkgComputeLayer { dcs = [new() { name = "Hall", lat = 0.06 }] });
        Fly(height: 2000);
        _selected = new PickInfo { title = "Hall", subtitle = "Chosen", lat = 0.06 };

        // These hovers get no label: one repeats the selected title, one has no position set, and
        // one has no title and lies a quarter of the globe away.
        PickInfo[] unlabelled = [new() { title = "Hall", lat = 0.1 }, new() { title = "Cable" }, new() { lon = 90 }];
        foreach (PickInfo hover in unlabelled)
        {
            _hover = hover;
            World.Step();
            Assert.Equal(["Hall\nChosen"], Stage.Labels);
        }

        _hover = new PickInfo { title = "Other", lat = 0.1 };
        World.Step();
        Assert.Equal(["Other", "Hall\nChosen"], Stage.Labels);

        AssertNoErrors();
    }

    [Theory]
    [InlineData(2000, 1.6f)]
    [InlineData(400_000, 1.15f)]
    public void A_label_stands_on_its_place_lifted_and_sized_as_a_share_of_its_distance(double height, float selected)
    {
        // "Near" is neither selected nor hovered, so it keeps its ordinary label beside the two
        // focus labels.
        Show(new PkgComputeLayer { dcs = [new() { name = "Near", lat = 0.08 }] });
        (_selected, _hover) = (new PickInfo { title = "Chosen", lat = 0.06 }, new PickInfo { title = "Other", lat = 0.1 });

        Fly(height);

        // The em is 0.0105 of the distance, the lift 1.1 ems for a nearby place and 1.6 for a focus label, and the
        // text's foot is at that point.
        (string Label, double Lat, float Em, float Lift)[] expected =
        [
            ("Label 0", 0.08, 0.0105f, 1.1f),
            ("Selected label", 0.06, 0.0105f * selected, 1.6f),
            ("Hover label", 0.1, 0.0105f, 1.6f),
        ];
        foreach ((string name, double lat, float em, float lift) in expected)
        {
            // Sizes and lifts are divided by the distance to the eye, so one table serves both
            // heights. At 2,000 the selected em is 0.0105 × 1.6 = 0.0168, and its lift 1.6 ×
            // 0.0168 = 0.0269.
            Node label = World.Find(name);
            Vector3 ground = Rig.WorldOf(0, lat, 0), up = (ground - Rig.BallCenter).Normalized;
            float distance = Vector3.Distance(ground, Stage.Eye.Position);
            Assert.Equal(em, label.LocalScale.Y / distance, 1e-5f);
            Assert.Equal(lift * em, Vector3.Dot(label.Position - ground, up) / distance, 1e-4f);
            Assert.Equal(new Vector2(0.5f, 0), label.Get<WorldText>()!.Pivot);
        }

        AssertNoErrors();
    }

    private void Fly(double height)
    {
        Stage.View(0, 0, height, new LonLat(0, 0.1));
        World.Run(0.3);
    }

    private void Show(PkgComputeLayer data)
    {
        var compute = new ComputeLayer(data, Stage.Node);
        var proximity = new ProximityLabels(Stage.Node);
        var focus = new FocusLabels(Stage.Node);
        compute.SetShow(new PkgComputeShow { on = true, dcs = true, ai = true });
        // The order matters: the layer is drawn before the labels that read it, and the focus is
        // set before the nearby labels update, so that a selected place swaps its label within one
        // step. Set takes the selection first, but focus.Update takes the hover first, and the
        // compiler would not notice a swap.
        Stage.Late = () =>
        {
            compute.Draw(Rig, Stage.Eye);
            LabelFocus.Set(_selected, _hover);
            proximity.Update(Rig, Stage.Eye, compute, null, null);
            focus.Update(Rig, Stage.Eye, _hover, _selected);
        };
    }
}
