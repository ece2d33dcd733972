/*
 * Draws marker sets and country discs through the test stage and checks what comes out: batch
 * sizes, order, blend state and height above the ground. A test fills a MarkerSet or a
 * ComputeLayer, hangs its Draw on Stage.Late and then calls Stage.View, whose frame the assertions
 * read. Stage.Late must therefore be set before Stage.View.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Markers;

namespace OrvaneVR.Tests.Layers;

public sealed class MarkerSetTests : LayerTest
{
    /// <summary>
    /// Ranges are cut from the list before the unseen markers are dropped. With 2500 markers and
    /// 999 unseen, indices 0 to 999 leave 1, 1000 to 1999 leave 1000 and 2000 to 2499 leave 500.
    /// With 1000 unseen the first range is empty and yields no draw at all.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, new[] { 1000 })]
    [InlineData(2500, 0, new[] { 1000, 1000, 500 })]
    [InlineData(2500, 1000, new[] { 1000, 500 })]
    [InlineData(2500, 999, new[] { 1, 1000, 500 })]
    [InlineData(0, 0, new int[0])]
    public void Each_range_of_a_thousand_is_one_batch_without_its_unseen_markers(int count, int unseen, int[] batches)
    {
        // Alpha 0.003 cannot be seen; 0.0031 can.
        var gems = new MarkerSet(0) { visible = true };
        gems.Set(Enumerable.Range(0, count).Select(i => new MarkerDef(i % 90, 0, 1, Color.White with
        {
            A = i < unseen ? 0.003f : 0.0031f,
        })));
        Stage.Late = () => gems.Draw(Rig);

        Stage.View(0, 0, 1e7);

        Assert.Equal(batches, Stage.DrawsOf("Gem").Select(draw => draw.Instances!.Count));

        AssertNoErrors();
    }

    [Fact]
    public void Markers_are_drawn_in_the_order_given_faded_or_not()
    {
        var gems = new MarkerSet(0) { visible = true };
        float[] alphas = [0.9f, 0.2f, 1, 0.5f];
        gems.Set(alphas.Select(alpha => new MarkerDef(0, 0, 1, Color.White with { A = alpha })));
        Stage.Late = () => gems.Draw(Rig);

        Stage.View(0, 0, 1e7);

        Assert.Equal(alphas, Stage.Markers().Select(gem => gem.Color.A));

        AssertNoErrors();
    }

    [Fact]
    public void Country_discs_are_opaque_with_the_fill_above_its_rim_and_the_count_above_both()
    {
        var layer = new ComputeLayer(
            new PkgComputeLayer { countries = [new() { cc = "DE", count = 12, lon = 10, lat = 51 }] }, Stage.Node);
        layer.SetShow(new PkgComputeShow { on = true, dcs = true, countries = true });
        Stage.Late = () => layer.Draw(Rig, Stage.Eye);

        Stage.View(10, 51, 1e7);

        Draw[] discs = Stage.DrawsOf("Marker");
        Assert.Equal([2450, 2451], discs.Select(disc => disc.Material.Queue));
        Assert.All(discs, disc => Assert.Equal(
            (BlendFactor.One, BlendFactor.Zero, true),
            (disc.Material.State.Source, disc.Material.State.Destination, disc.Material.State.WritesDepth)));
        Assert.Equal([0.002f, 0.0024f], discs.Select(disc => disc.Material.Vector("_LiftWS")!.Value.X));

        // The label's lift is taken along the radius from the ball's centre through the ground
        // point, then divided by the eye's distance to that point. The expected share is 0.004 /
        // 0.8 = 0.005.
        Node count = World.World.Scene.Nodes().Single(node => node.Name == "Label 12");
        Vector3 ground = Rig.WorldOf(10, 51, 0), up = (ground - Rig.BallCenter).Normalized;
        float lift = Vector3.Dot(count.Position - ground, up) / Vector3.Distance(ground, Stage.Eye.Position);
        Assert.Equal(0.004f / 0.8f, lift, 1e-4f);

        AssertNoErrors();
    }
}
