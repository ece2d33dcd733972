/*
 * Feeds Leftovers a made-up allocation counter and checks that a still window releases memory only
 * once the counter has grown by WorthReleasing since the last release.
 */
namespace OrvaneVR.Desktop.Tests;

public sealed class LeftoversTests
{
    [Fact]
    public void A_still_window_releases_memory_once_for_each_batch_of_allocations_worth_it()
    {
        const long ByRelease = 1 << 20;
        // Starts one short of the threshold; each release then adds 1 MiB to the counter itself.
        long allocated = Leftovers.WorthReleasing - 1;
        int releases = 0;
        var leftovers = new Leftovers(
            () => allocated, () => (releases, allocated) = (releases + 1, allocated + ByRelease));

        leftovers.WhileStill();
        Assert.Equal(0, releases);

        allocated++;
        leftovers.WhileStill();
        leftovers.WhileStill();
        Assert.Equal(1, releases);

        // What the release itself allocates does not count towards the next one.
        allocated += Leftovers.WorthReleasing - 1;
        leftovers.WhileStill();
        Assert.Equal(1, releases);
        allocated++;
        leftovers.WhileStill();
        Assert.Equal(2, releases);
    }
}
