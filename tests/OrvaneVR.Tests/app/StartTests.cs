namespace OrvaneVR.Tests.App;

public sealed class StartTests
{
    /// <summary>A window stays dark at start until the Earth has its tiles, which no user blacked out.</summary>
    [Fact]
    public void The_dark_of_the_start_says_nothing_of_a_blacked_out_view()
    {
        VeilWatch? watch = null;
        using HeadlessApp app = HeadlessApp.Start(prepare: app => watch = new Node("Watch").Add(new VeilWatch(app)));

        Assert.True(watch!.DarkFrames > 0, "The start was never dark.");
        Assert.Equal(0, watch.ToldFrames);
    }

    /// <summary>Counts the frames in which the view was dark, and those that said it was blacked out.</summary>
    private sealed class VeilWatch(HeadlessApp app) : Behaviour
    {
        public int DarkFrames { get; private set; }
        public int ToldFrames { get; private set; }

        protected override void Update()
        {
            foreach (Node node in app.World.Scene.Nodes())
            {
                DarkFrames += node is { Name: "Fade", ActiveInScene: true } ? 1 : 0;
                ToldFrames += node is { Name: "Blacked out", ActiveInScene: true } ? 1 : 0;
            }
        }
    }
}
