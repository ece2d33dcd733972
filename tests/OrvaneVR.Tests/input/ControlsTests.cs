using OrvaneVR.Input;

namespace OrvaneVR.Tests.Input;

public class ControlsTests
{
    [Theory]
    [InlineData(0.1f, 0, 0, 0)]              // inside the dead zone
    [InlineData(0.15f, 0, 0, 0)]             // on its edge
    [InlineData(1, 0, 1, 0)]                 // full travel is kept
    [InlineData(0, -1, 0, -1)]
    [InlineData(0.575f, 0, 0.3299f, 0)]      // half way out: 0.5 to the power 1.6
    [InlineData(0.3f, 0.4f, 0.1451f, 0.1934f)] // round, not square: the direction is kept
    public void A_stick_has_a_round_dead_zone_and_a_gentle_start(float x, float y, float deadX, float deadY)
    {
        Vector2 dead = Controls.Dead(new Vector2(x, y), 0.15f);

        Assert.Equal(deadX, dead.X, 1e-4f);
        Assert.Equal(deadY, dead.Y, 1e-4f);
    }
}
