/*
 * Checks that HandSteering.Steer turns the offset of a pinch into move alone, sideways into X and
 * forward into Y, and leaves look at zero. A NaN offset must give no movement rather than spread
 * into the result.
 */
using OrvaneVR.Input;

namespace OrvaneVR.Tests.Input;

public sealed class HandSteeringTests
{
    [Theory]
    [InlineData(0, 0, 0.07f, 0, 0.3536f)]
    [InlineData(-0.2f, 0, 0, -1, 0)]
    [InlineData(0.01f, 0, -0.015f, 0, 0)] // within the dead zone
    [InlineData(float.NaN, float.NaN, float.NaN, 0, 0)] // a joint that tracking lost
    public void A_pinch_that_moves_steers_as_far_as_it_moved(float x, float y, float z, float across, float ahead)
    {
        var actions = new HandActions();

        HandSteering.Steer(right: true, new Vector3(x, y, z), Vector3.Forward, ref actions);

        Assert.Equal(across, actions.move.X, 0.001f);
        Assert.Equal(ahead, actions.move.Y, 0.001f);
        Assert.Equal(Vector2.Zero, actions.look);
    }
}
