/*
 * Builds two meshes and two materials once, then submits at most two draws a frame from them.
 * GlobeRig creates the object and calls Draw with a strength that grows with the view height. Draw
 * reads the rig's matrix and ball and the main camera's far plane, so these must be set for the
 * frame beforehand. The meshes belong to this object and last until Dispose, after which Draw must
 * not be called.
 */
namespace OrvaneVR.Globe;

/// <summary>
/// The shell of air that rings the Earth seen from space, and the stars. The haze over the ground is drawn with the
/// tiles.
/// </summary>
public sealed class Atmosphere : IDisposable
{
    private const int Rings = 24, Segments = 48;
    /// <summary>
    /// The fixed seed gives the same sky at each start.
    /// </summary>
    private const int StarCount = 2400, StarSeed = 7;
    private const double StarsAbove = 50_000;
    private const float FaintestShell = 0.01f, ShareOfFarPlane = 0.9f;

    /// <summary>The shell's radius in ECEF metres, a little above the equator's, so that it stands clear of the ground.</summary>
    private const float ShellRadius = 6_492_943.5f;

    private readonly Mesh _sphere = Shell(), _stars = Stars();
    private readonly Material _shell = new("OrvaneVR/Atmosphere"), _starMat = new("OrvaneVR/Stars") { Queue = 1800 };

    /// <summary>Draws them for this frame.</summary>
    public void Draw(GlobeRig rig, Vector3 eye, float strength, bool stars)
    {
        World world = World.Current;
        Matrix4x4 globe = rig.GlobeToWorld;
        if (strength > FaintestShell)
        {
            _shell.Set("_Strength", strength);
            // The cube's edge is 3 ball radii; the shell, at about 1.018 radii, needs 2.04.
            var around = Bounds.Cube(rig.BallCenter, 3 * rig.BallRadius);
            world.Draws.Submit(new Draw(_sphere, _shell, Matrix4x4.CreateScale(ShellRadius) * globe, around));
        }

        if (stars && rig.ViewHeight > StarsAbove)
        {
            // The product is taken before the ??, so a far plane of 3000 gives 2700, and no camera
            // gives 1000, not 900. Staying short of the far plane keeps the stars from being
            // clipped.
            float radius = ShareOfFarPlane * world.Scene.MainCamera?.Far ?? 1000;
            // The stars turn with the globe but are centred on the eye, so moving about brings
            // none of them nearer.
            var turn = Quaternion.Look(globe.Direction(Vector3.UnitZ), globe.Direction(Vector3.UnitY));
            var placement = Matrix4x4.Placement(eye, turn, new Vector3(radius));
            world.Draws.Submit(new Draw(_stars, _starMat, placement, Bounds.Cube(eye, 2.2f * radius)));
        }
    }

    public void Dispose()
    {
        _sphere.Dispose();
        _stars.Dispose();
    }

    /// <summary>A unit sphere in ECEF's axes, its poles on z, its triangles facing in.</summary>
    private static Mesh Shell()
    {
        // The first and last columns lie on the same meridian, so the last quad can use here + 1
        // without wrapping round.
        const int row = Segments + 1;
        var points = new Vector3[(Rings + 1) * row];
        int[] indices = new int[Rings * Segments * 6];
        int next = 0;
        for (int i = 0; i <= Rings; i++)
        {
            (float sinLat, float cosLat) = MathF.SinCos(MathF.PI * i / Rings - MathF.PI / 2);
            for (int j = 0; j <= Segments; j++)
            {
                (float sinLon, float cosLon) = MathF.SinCos(MathF.Tau * j / Segments);
                int here = i * row + j;
                points[here] = new Vector3(cosLat * cosLon, cosLat * sinLon, sinLat);
                // The last row and column only close the quads before them; starting quads there
                // would overrun the 24 * 48 * 6 = 6912 indices.
                if (i < Rings && j < Segments)
                {
                    // Here, north, east runs clockwise seen from outside. Swapping two corners
                    // would turn the triangles outwards.
                    indices[next++] = here;
                    indices[next++] = here + row;
                    indices[next++] = here + 1;
                    indices[next++] = here + 1;
                    indices[next++] = here + row;
                    indices[next++] = here + row + 1;
                }
            }
        }

        var mesh = new Mesh("Atmosphere");
        mesh.SetPositions(points);
        // With radius 1 about the origin, each position is also its own normal.
        mesh.Set<Vector3>(VertexChannel.Normal, points);
        mesh.SetIndices(indices);
        mesh.Bounds = Bounds.Cube(Vector3.Zero, 2);
        return mesh;
    }

    private static Mesh Stars()
    {
        var random = new Random(StarSeed);
        var points = new Vector3[StarCount];
        var colors = new Color32[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // Even steps of height cover equal areas of a sphere, so the stars don't crowd at the
            // poles. A height of 0.6 leaves 0.8 across.
            float height = 2 * random.NextSingle() - 1, across = MathF.Sqrt(1 - height * height);
            (float sin, float cos) = MathF.SinCos(MathF.Tau * random.NextSingle());
            points[i] = new Vector3(across * cos, height, across * sin);

            // Most are faint, and all a little warm.
            float light = 0.15f + 0.85f * MathF.Pow(random.NextSingle(), 3);
            // A middling draw of 0.5 is cubed to 0.125 and gives a light of about 0.26; blue gets
            // 90 to 100 percent of that.
            colors[i] = new Color(light, light, light * (0.9f + 0.1f * random.NextSingle())).ToBytes();
        }

        var mesh = new Mesh("Stars") { Topology = Topology.Points };
        mesh.SetPositions(points);
        mesh.Set<Color32>(VertexChannel.Color, colors);
        mesh.SetIndices([.. Enumerable.Range(0, StarCount)]);
        return mesh;
    }
}
