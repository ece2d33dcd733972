/*
 * Checks the WGS 84 helpers against known places: conversion to earth-centred metres, marker
 * matrices, and great-circle paths, bearings and destinations. Angles are in degrees, with
 * longitude before latitude. Many cases sit at the antimeridian, near a pole or at antipodes,
 * where plain arithmetic on longitudes goes wrong.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Toolkit;

public class Wgs84Tests
{
    [Theory]
    [InlineData(0, 0, 0, 6378137, 0, 0)]
    [InlineData(90, 0, 100, 0, 6378237, 0)]
    [InlineData(0, 90, 0, 0, 0, 6356752.314245)]
    [InlineData(45, 45, 0, 3194419.1451, 3194419.1451, 4487348.4088)]
    public void Places_become_earth_centred_metres(double lon, double lat, double h, double x, double y, double z) =>
        Assert.InRange((Wgs84.ToEcef(lon, lat, h) - new D3(x, y, z)).Length, 0, 0.001);

    [Fact]
    public void A_marker_keeps_its_place_to_the_micrometre_and_stands_upright()
    {
        Matrix4x4 marker = Wgs84.Marker(90, 0, 0.123, 2, out Vector4 low);

        // At this distance from the earth's centre a float moves in steps of half a metre, so the
        // matrix alone cannot hold the place; low carries the remainder, and the sum is made in
        // doubles.
        Assert.InRange(((D3)marker.Translation + low.AsVector3() - Wgs84.ToEcef(90, 0, 0.123)).Length, 0, 1e-6);
        // At 90 degrees east, east is -X, up is +Y and north is +Z, each scaled by 2.
        Near.Equal(new Vector3(-2, 0, 0), marker.Direction(Vector3.Right));
        Near.Equal(new Vector3(0, 2, 0), marker.Direction(Vector3.Up));
        Near.Equal(new Vector3(0, 0, 2), marker.Direction(Vector3.Forward));
    }

    /// <summary>
    /// 170 plus 0.75 of 20 degrees is 185, or -175. Over the pole, a quarter of 60 degrees adds 15
    /// to 60. Antipodes have no single shortest way; the one over the north pole is expected.
    /// </summary>
    [Theory]
    [InlineData(170, 0, -170, 0, 0.75, -175, 0)] // the short way, across the antimeridian
    [InlineData(0, 60, 180, 60, 0.25, 0, 75)] // over the pole
    [InlineData(12.3, 45.6, 12.3, 45.6, 7, 12.3, 45.6)] // nowhere to go
    [InlineData(0, 0, 180, 0, 0.25, 0, 45)] // antipodes
    public void A_great_circle_is_followed(
        double lon0, double lat0, double lon1, double lat1, double t, double expectedLon, double expectedLat)
    {
        Wgs84.Slerp(lon0, lat0, lon1, lat1, t, out double lon, out double lat);

        Assert.Equal(expectedLon, lon, 1e-6);
        Assert.Equal(expectedLat, lat, 1e-6);
    }

    [Theory]
    [InlineData(0, 0, 10, 0, 90)]
    [InlineData(0, 0, 0, 10, 0)]
    [InlineData(0, 0, -10, 0, 270)]
    [InlineData(0, 10, 0, 0, 180)]
    [InlineData(175, 0, -175, 0, 90)] // the short way, across the antimeridian
    public void A_bearing_is_clockwise_from_north(double lon0, double lat0, double lon1, double lat1, double bearing) =>
        Assert.Equal(bearing, Wgs84.Bearing(lon0, lat0, lon1, lat1), 1e-9);

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(179, 10, 80)] // across the antimeridian
    [InlineData(-70, -50, 270)]
    [InlineData(20, 88, 5)] // past the pole
    public void A_destination_lies_on_its_bearing_at_its_distance(double lon, double lat, double bearing)
    {
        Wgs84.Destination(lon, lat, bearing, 500_000, out double toLon, out double toLat);

        Assert.InRange(toLon, -180, 180);
        Assert.Equal(bearing, Wgs84.Bearing(lon, lat, toLon, toLat), 1e-6);
        // The distance is an arc on a sphere of radius A, so the angle in radians times A must
        // give it back.
        Assert.Equal(500_000, Wgs84.AngleDeg(lon, lat, toLon, toLat) * Wgs84.Deg * Wgs84.A, 0.01);
    }
}
