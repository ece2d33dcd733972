/*
 * Checks the geometry of GlobeRig: how a pose is brought into range, how travel and climbing
 * change it, and where places on the Earth then lie in the room. Tests of the bare pose call
 * SetPose or Travel and read the result at once, while those that need the scene to catch up go
 * through _world.Go. Room axes are x to the right, y up and z ahead, and the eye is 1.6 above the
 * floor.
 */
using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Globe;

public sealed class GlobeRigViewTests : IDisposable
{
    private readonly RigWorld _world = new();

    private GlobeRig Rig => _world.Rig;

    private (double, double, double, double) Pose => (Rig.Lon, Rig.Lat, Rig.Height, Rig.Heading);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Longitude and heading wrap, while latitude stops at 89.5 and height at 25 and 4.2e7: 190
    /// becomes -170 and a heading of -30 becomes 330. A heading of -1e-20 plus 360 rounds to 360
    /// itself, which has to come out as 0. 3.6e17 is a whole number of turns, far too many to take
    /// off one by one. One number that is not finite drops the whole pose, which leaves the
    /// starting one.
    /// </summary>
    [Theory]
    [InlineData(190, 95, 5e7, -30, -170, 89.5, 4.2e7, 330)]
    [InlineData(540, -95, -5, 720, 180, -89.5, 25, 0)]
    [InlineData(-540, 0, 100, -1e-20, -180, 0, 100, 0)]
    [InlineData(3.6e17, 0, 100, 0, 0, 0, 100, 0)]
    [InlineData(double.PositiveInfinity, 0, 100, 0, -40, 25, 1.6e7, 0)]
    [InlineData(0, 0, double.NaN, 0, -40, 25, 1.6e7, 0)]
    public void A_pose_is_brought_into_range_or_ignored(
        double lon, double lat, double height, double heading, double toLon, double toLat, double toHeight, double to)
    {
        Rig.SetPose(lon, lat, height, heading);

        Assert.Equal((toLon, toLat, toHeight, to), Pose);
    }

    /// <summary>
    /// 1000 m on a radius of 6,378,137 m is 0.008983 degrees. At latitude 89.5 the true step in
    /// longitude would be about 1.03 degrees, but it is held to 20 times the step at the equator,
    /// 0.179663. Pointing straight up moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 1, 0.008983, 0)]       // heading east, forward is east
    [InlineData(0, 90, 1, 0, 0, 0, -0.008983)]      // and right is south
    [InlineData(89.5, 0, 1, 0, 0, 0.179663, 89.5)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Travel_goes_the_way_that_is_pointed_in_the_room(
        double lat, double heading, float x, float y, float z, double toLon, double toLat)
    {
        Rig.SetPose(0, lat, 1000, heading);
        Rig.Travel(new Vector3(x, y, z), 1000);

        Assert.Equal(toLon, Rig.Lon, 1e-6);
        Assert.Equal(toLat, Rig.Lat, 1e-6);
    }

    [Fact]
    public void From_orbit_the_Earth_hangs_ahead_with_north_up_and_Africa_right_of_Brazil()
    {
        _world.Go(-20, 0, 22_000_000, heading: 120);

        Vector3 brazil = Rig.WorldOf(-50, -10, 0), sahara = Rig.WorldOf(10, 20, 0);
        Assert.True(brazil.X < 0 && sahara.X > 0 && sahara.Y > brazil.Y);
        // At this height the scale is 2000 / 22,000,000, so the surface is 2000 ahead plus 1.6,
        // and the centre lies one ball radius further on. The heading of 120 has no effect, as
        // north stays up.
        Near.Equal(new Vector3(0, 1.6f, 2001.6f + Rig.BallRadius), Rig.BallCenter, 0.01f);
        Near.Equal(Vector3.Forward, Rig.NorthWorld);
        // From 22,000 km up the horizon is about 77 degrees away, the arc cosine of 6378 / 28,378.
        // Seen from longitude -20, 50 lies 70 degrees off and within it, 60 lies 80 degrees off
        // and beyond.
        Assert.True(Rig.Visible(Wgs84.ToEcef(50, 0, 0)));
        Assert.False(Rig.Visible(Wgs84.ToEcef(60, 0, 0)));
    }

    /// <summary>
    /// Above 2000 m the scale is 2000 / height. The blend runs from 0 at 600 km to 1 at 2000 km by
    /// the logarithm of the height, so its half lies at the square root of 600,000 * 2,000,000,
    /// which is 1,095,445.
    /// </summary>
    [Theory]
    [InlineData(2000, 1, 0)]
    [InlineData(600_000, 0.003333, 0)]
    [InlineData(1_095_445, 0.001826, 0.5)]
    [InlineData(2_000_000, 0.001, 1)]
    public void The_globe_shrinks_and_goes_over_to_orbit_with_height(double height, float scale, float blend)
    {
        _world.Go(0, 0, height);

        Assert.Equal(scale, Rig.GlobeScale, 1e-6f);
        Assert.Equal(blend, Rig.OrbitBlend, 1e-4f);
    }

    [Fact]
    public void In_low_flight_the_viewpoint_stays_on_the_floor_to_the_millimetre_across_new_origins()
    {
        var origins = new HashSet<D3>();
        // The 200 steps cover about 3.8 km and cross the date line at 180 degrees. The local
        // origin moves along on the way, and none of its moves may show as a jump.
        for (int step = 0; step < 200; step++)
        {
            _world.Go(179.98 + step * 2e-4, -30, 25, heading: 90);
            origins.Add(Rig.Georef.LocalToEcef.Translation);

            Near.Equal(Vector3.Zero, Rig.WorldOf(Rig.Lon, Rig.Lat, 25), 1e-3f);
            // At latitude -30 a ten-thousandth of a degree is 9.649 m, which lies ahead because
            // the heading is east.
            Near.Equal(new Vector3(0, -25, 9.649f), Rig.WorldOf(Rig.Lon + 1e-4, Rig.Lat, 0), 1e-3f);
            Assert.InRange((Rig.CameraEcef - Wgs84.ToEcef(Rig.Lon, Rig.Lat, 26.6)).Length, 0, 1e-3);
        }

        Assert.Equal(3, origins.Count);
    }

    [Theory]
    [InlineData(900)]
    [InlineData(9_000_000)]
    public void A_ray_finds_the_place_that_it_is_aimed_at_and_nothing_behind_it(double height)
    {
        _world.Go(-30, 45, height, heading: 30);
        Vector3 eye = _world.Camera.Node.Position, place = Rig.WorldOf(-30.01, 45.02, 0);

        Assert.True(Rig.RayToEarth(new Ray(eye, (place - eye).Normalized), out double lon, out double lat, out _));
        Assert.Equal(-30.01, lon, 1e-3);
        Assert.Equal(45.02, lat, 1e-3);
        // The line of the opposite ray still meets the Earth, but behind the eye, so a hit at a
        // negative distance has to be refused.
        Assert.False(Rig.RayToEarth(new Ray(eye, (eye - place).Normalized), out _, out _, out _));
    }

    [Fact]
    public void The_view_cannot_sink_under_Denver()
    {
        _world.Go(-104.99, 39.74, 100);
        // The ground height reads 0 until terrain under the viewpoint has loaded.
        _world.RunUntil(() => Rig.GroundHeight > 0);
        Assert.InRange(Rig.GroundHeight, 1500, 1800);
        Assert.Equal(25, Rig.ViewHeight, 1e-6);

        // Climb multiplies the height above the ground: a tenth of 25 is held at the least height
        // of 25, and twice 25 gives 50.
        Rig.Climb(0.1);
        Assert.Equal(25, Rig.ViewHeight, 1e-6);
        Rig.Climb(2);
        Assert.Equal(50, Rig.ViewHeight, 1e-6);

        _world.Go(Rig.Lon, Rig.Lat, 60_000);
        // At 60 km the ground counts as 0, so coming down again has to find it anew and lift the
        // view over it.
        Assert.Equal(0, Rig.GroundHeight);

        _world.Go(Rig.Lon, Rig.Lat, 100);
        _world.RunUntil(() => Rig.Height > 1500);
    }

    /// <summary>
    /// 67,500 m is half of 135,000, and its blue of 0.45 is midway between 0.88 and 0.02. With
    /// passthrough the background is fully transparent and the stars stay away, so that the room
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(900, false, 0.88f, false, false)]
    [InlineData(67_500, false, 0.45f, false, true)]
    [InlineData(135_000, false, 0.02f, true, true)]
    [InlineData(1e6, false, 0.02f, true, true)]
    [InlineData(1e5, true, 0, false, false)]
    [InlineData(1e6, true, 0, true, false)]
    public void The_sky_darkens_with_height_and_gives_way_to_the_room(
        double height, bool passthrough, float blue, bool air, bool stars)
    {
        Rig.Passthrough = passthrough;
        _world.Go(-30, 0, height);

        Assert.Equal(blue, _world.Camera.Background.B, 1e-4f);
        Assert.Equal(passthrough ? 0 : 1, _world.Camera.Background.A);
        Assert.Equal((air, stars), (_world.Drew("Atmosphere"), _world.Drew("Stars")));
    }
}
