/*
 * Checks how the hands are drawn: as a skinned mesh when the model is usable, and as beads and
 * rods when it is missing, has the wrong bones or cannot be read. The two fallback classes pass
 * HandsBench a callback that redirects the model resources. It runs before the bench creates
 * Hands, so the redirect is in place when the models are loaded.
 */
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop.Tests.Headset;

public sealed class SkinnedHandTests : HandsBench
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skin_wraps_the_joints_in_every_shape_and_faces_outwards(bool right)
    {
        SimulatedHand hand = right ? Wearer.Right : Wearer.Left;
        foreach (HandShape shape in (HandShape[])[HandShape.Flat, HandShape.Pinch, HandShape.Fist])
        {
            hand.Shape = shape;
            Wearer.Wait(0.1);
            Mesh skin = World.Draws.Last(draw => draw.Mesh.Name == (right ? "Right hand mesh" : "Left hand mesh")).Mesh;
            Vector3[] points = [.. skin[VertexChannel.Position].As<Vector3>()];
            // Joint poses are relative to the head's parent, while the mesh points are compared as
            // world positions, so the joints are converted first. The bench turns and shifts the
            // rig, which makes a mix-up of the two spaces show.
            Node space = Headset.Head.Node.Parent!;
            Vector3[] joints = [.. Enum.GetValues<HandJoint>().Select(j => space.PointToWorld(hand.Joint(j).Position))];

            // The two distances guard different things: the first finds skin that strays from the
            // skeleton, the second a joint that the skin has left bare.
            Assert.All(points, point => Assert.InRange(joints.Min(joint => Vector3.Distance(joint, point)), 0, 0.045));
            Assert.All(joints, joint => Assert.InRange(points.Min(point => Vector3.Distance(joint, point)), 0, 0.025));
            Assert.InRange(LitresIn(skin, points), 0.2, 0.6);
        }

        Assert.Empty(World.Problems);
    }

    [Fact]
    public void Moving_hands_make_no_garbage()
    {
        // The raised palm, the steering pinch and the jitter keep the hands changing from frame to
        // frame. The second of waiting lets first-time allocations happen before the count starts.
        Wearer.RaiseLeftPalm();
        Wearer.Pull(Vector3.Forward * 0.1f);
        Wearer.Right.Jitter = Wearer.Left.Jitter = 0.002f;
        Wearer.Wait(1);

        Assert.Equal(0, World.GarbageOver(50));
    }

    /// <summary>Negative for a mesh that is inside out.</summary>
    private static float LitresIn(Mesh mesh, Vector3[] points)
    {
        Vector3 Corner(int i) => points[mesh.IndexAt(i)] - points[0];
        // Each triangle forms a tetrahedron with the first point, whose signed volume is the
        // triple product over 6; over a closed mesh the parts outside cancel. Edges of 0.1 m along
        // three axes give 0.001 / 6 m³, or about 0.17 litres.
        return 1000 * Enumerable.Range(0, mesh.Indices.Count / 3)
            .Sum(t => Vector3.Dot(Corner(3 * t), Vector3.Cross(Corner(3 * t + 1), Corner(3 * t + 2))) / 6);
    }
}

/// <summary>One model is missing, and the other is that of the wrong hand.</summary>
public sealed class BeadHandTests() : HandsBench(world =>
{
    world.World.Resources.Redirect("Hands/RightHand", "nowhere");
    world.World.Resources.Redirect("Hands/LeftHand", Path.Combine(Folders.BesideProgram, "Hands", "RightHand.glb"));
})
{
    [Fact]
    public void Without_a_usable_model_a_hand_is_beads_and_rods()
    {
        string[] warnings =
        [
            "[OrvaneVR] Hand model or HandGlass shader missing; drawing the hands as beads.",
            "[OrvaneVR] Hand model bones not found (0); drawing the hands as beads.",
        ];
        Assert.Equal(warnings, World.Problems);

        Node[] parts = [.. World.Find("Left hand").Children.Where(part => part.Get<Renderer>()!.IsLive)];
        Assert.Equal(25 + 27, parts.Length);

        // A rod runs from its own position to its local up point, and both ends must lie within
        // 0.1 mm of a bead.
        bool OnBead(Vector3 end) =>
            parts.Any(part => part.Name != "Bone" && Vector3.Distance(part.Position, end) < 1e-4);
        Assert.All(
            parts.Where(part => part.Name == "Bone"),
            rod => Assert.True(OnBead(rod.Position) && OnBead(rod.PointToWorld(Vector3.Up))));
    }
}

/// <summary>The right model broke off half way, as a copy that was cut short would.</summary>
public sealed class BrokenHandModelTests() : HandsBench(world =>
{
    byte[] model = File.ReadAllBytes(Path.Combine(Folders.BesideProgram, "Hands", "RightHand.glb"));
    string broken = Path.Combine(world.World.Folders.Persistent, "RightHand.glb");
    File.WriteAllBytes(broken, model[..(model.Length / 2)]);
    world.World.Resources.Redirect("Hands/RightHand", broken);
})
{
    [Fact]
    public void A_model_that_cannot_be_read_leaves_its_hand_beads_and_rods()
    {
        // The text in the brackets varies with the read error, so only the start and the end are
        // compared.
        string warning = Assert.Single(World.Problems);
        Assert.StartsWith("[OrvaneVR] Hand model unreadable (", warning, StringComparison.Ordinal);
        Assert.EndsWith("); drawing the hands as beads.", warning, StringComparison.Ordinal);

        Wearer.Wait(0.5);
        Assert.Equal(25 + 27, World.Find("Right hand").Children.Count(part => part.Get<Renderer>()!.IsLive));
        Assert.Contains(World.Draws, draw => draw.Mesh.Name == "Left hand mesh");
    }
}
