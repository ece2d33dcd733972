/*
 * Models a round emblem as four single-colour reliefs: gold, silver, enamel and lines. Make fills
 * them through Relief's Facet, Surface and Wire, and the helpers turn angles into points, with 0
 * degrees to the right and counter-clockwise positive. The dome and the lines across it share
 * OnGlobe, so they stay on one surface when its shape changes.
 */
namespace OrvaneVR.Tools.Brand;

/// <summary>An enamel globe in a gold ring, at the heart of a compass star whose long points reach to 1.</summary>
internal static class Emblem
{
    private const float GlobeRadius = 0.5f;
    private const float GlobeBase = 0.12f;

    /// <summary>The globe is a shallow dome, as on a medal.</summary>
    private const float Flattening = 0.45f;

    public static Relief[] Make()
    {
        Relief gold = new(new(0.89f, 0.56f, 0.1f)), silver = new(new(0.62f, 0.7f, 0.86f));
        Relief enamel = new(new(0.004f, 0.05f, 0.52f)), lines = new(new(0.72f, 0.86f, 1));
        for (int quarter = 0; quarter < 4; quarter++)
        {
            AddPoint(gold, 90 * quarter, length: 1, halfWidth: 0.3f);
            AddPoint(silver, 90 * quarter + 45, length: 0.8f, halfWidth: 0.26f);
        }

        gold.Wire(72, 0.042f, t => new Vector3(Around(360 * t) * (GlobeRadius + 0.02f), GlobeBase));
        // Columns go once round at 7.5 degrees each, and rows go from the pole that faces the
        // viewer (row 0) to the rim (row 10, 90 degrees), so there is no back half. The normal is
        // that of the unflattened sphere, which shades the dome rounder than it is.
        enamel.Surface(48, 10, (column, row) =>
        {
            (float sin, float cos) = MathF.SinCos(row * MathF.PI / 20);
            var direction = new Vector3(Around(column * 7.5f) * sin, cos);
            return (OnGlobe(direction), direction);
        });
        AddGraticule(lines);
        return [gold, silver, enamel, lines];
    }

    private static Vector2 Around(float degrees) => new(float.CosPi(degrees / 180), float.SinPi(degrees / 180));

    private static Vector3 OnGlobe(Vector3 direction) =>
        direction * new Vector3(1, 1, Flattening) * GlobeRadius + Vector3.UnitZ * GlobeBase;

    private static void AddPoint(Relief relief, float degrees, float length, float halfWidth)
    {
        Vector3 tip = new(Around(degrees) * length, 0), side = new(Around(degrees + 90) * halfWidth, 0);
        // The ridge over the centre rises by 0.6 of the half width: 0.18 for gold, 0.156 for
        // silver.
        Vector3 ridge = Vector3.UnitZ * halfWidth * 0.6f;
        relief.Facet(tip, ridge, side);
        relief.Facet(tip, ridge, -side);
    }

    private static void AddGraticule(Relief relief)
    {
        const float Radius = 0.011f;
        foreach (float lon in new[] { -52, -24, 0, 24, 52 })
            relief.Wire(24, Radius, t => At(lon, float.Lerp(-86, 86, t)));
        foreach (float lat in new[] { -32, 0, 32 })
            relief.Wire(24, Radius, t => At(float.Lerp(-84, 84, t), lat));

        static Vector3 At(float lon, float lat) =>
            OnGlobe(new Vector3(Around(lon).Y * Around(lat).X, Around(lat).Y, Around(lon).X * Around(lat).X));
    }
}
