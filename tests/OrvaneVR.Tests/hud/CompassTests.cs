/*
 * Calls Compass.Update by hand with a globe rig, an eye and a display, and checks the heading it
 * reads and the way its dial turns. The display is turned by 130 degrees, so a reading taken from
 * the display instead of the eye would come out wrong.
 */
using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class CompassTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Node _eye = new("Eye");
    private readonly Node _display = new("Display") { Rotation = Quaternion.Euler(0, 130, 0) };
    private readonly GlobeRig _rig = new Node("Globe rig").Add(new GlobeRig());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// 22.5 degrees is the border between N and NE, and the letters go by the unrounded angle.
    /// Looking straight down leaves no level direction ahead, yet the yaw of 200 must still be
    /// read.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, "90°  E")]
    [InlineData(300, -30, 0, "270°  W")] // the flight's heading and the head's add up
    [InlineData(0, 22.4f, 0, "22°  N")]
    [InlineData(0, 22.6f, 0, "23°  NE")]
    [InlineData(0, -0.4f, 0, "0°  N")]
    [InlineData(0, 200, 90, "200°  S")] // straight down
    [InlineData(0, 200, -85, "200°  S")] // steeply up
    public void It_reads_where_the_user_looks_even_while_hidden(double flying, float yaw, float pitch, string text)
    {
        var compass = new Compass(_display, anchor: null);
        _rig.SetPose(0, 0, 1000, flying);
        _eye.Rotation = Quaternion.Euler(pitch, yaw, 0);

        compass.Update(_rig, _eye, _display, show: false);

        Assert.Equal(text, compass.HeadingText);
        Assert.False(_world.Find("Compass").Active);
    }

    [Fact]
    public void It_grows_to_its_own_size_on_a_panel_with_north_on_the_right_side()
    {
        var compass = new Compass(_display, new Node("Anchor", _display) { LocalScale = new Vector3(0.0015f) });
        // The flight's -40 and the head's 130 add up to 90, which is east.
        _rig.SetPose(0, 0, 1000, heading: 90 - 130);
        _eye.Rotation = _display.Rotation;

        // Time has to pass before the one Update that follows, in which the compass grows to full
        // size.
        _world.Step(0.3);
        compass.Update(_rig, _eye, _display, show: true);

        // The user faces east, so north lies to the left.
        Vector3 toNorth = _world.Find("Dial/N").Position - _world.Find("Compass").Position;
        // The distance is in world units, about 0.019, so the anchor's scale of 0.0015 must not
        // shrink it.
        Near.Equal(-_display.Right * 0.031f * 0.62f, toNorth, within: 0.002f);
    }
}
