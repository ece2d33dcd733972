namespace OrvaneVR.Globe;

/// <summary>The air beyond the Earth's edge, and the stars. The haze over the ground is drawn with the tiles.</summary>
public sealed class Atmosphere : IDisposable
{
    private const int Rings = 12, Segments = 64;
    private const int StarCount = 2400, StarSeed = 7;
    private const double StarsAbove = 50_000;
    private const float FaintestShell = 0.01f, ShareOfFarPlane = 0.9f;

    private readonly Mesh _band = Band(), _stars = Stars();
    private readonly Material _shell = new("OrvaneVR/Atmosphere"), _starMat = new("OrvaneVR/Stars");

    /// <summary>Draws them for this frame.</summary>
    public void Draw(GlobeRig rig, Vector3 eye, float strength, bool stars)
    {
        World world = World.Current;
        float radius = ShareOfFarPlane * world.Scene.MainCamera?.Far ?? 1000;
        var around = Bounds.Cube(eye, 2 * radius);
        if (strength > FaintestShell)
        {
            _shell.Set("_Strength", strength);
            world.Draws.Submit(new Draw(_band, _shell, Matrix4x4.Identity, around));
        }

        if (stars && rig.ViewHeight > StarsAbove)
        {
            Matrix4x4 globe = rig.GlobeToWorld;
            var turn = Quaternion.Look(globe.Direction(Vector3.UnitZ), globe.Direction(Vector3.UnitY));
            world.Draws.Submit(new Draw(_stars, _starMat, Matrix4x4.Placement(eye, turn, new Vector3(radius)), around));
        }
    }

    public void Dispose()
    {
        _band.Dispose();
        _stars.Dispose();
    }

    /// <summary>
    /// A band that its program lays along the horizon: x and y go round it, z from its foot to its top. A whole
    /// sphere would cover every pixel of the Earth for the sake of a thin rim.
    /// </summary>
    private static Mesh Band()
    {
        var points = new List<Vector3>();
        var indices = new List<int>();
        for (int ring = 0; ring <= Rings; ring++)
        {
            for (int i = 0; i < Segments; i++)
            {
                (float sin, float cos) = MathF.SinCos(MathF.Tau * i / Segments);
                points.Add(new Vector3(cos, sin, (float)ring / Rings));
                int here = ring * Segments + i, next = ring * Segments + (i + 1) % Segments;
                if (ring < Rings)
                    indices.AddRange(here, here + Segments, next, next, here + Segments, next + Segments);
            }
        }

        var mesh = new Mesh("Atmosphere");
        mesh.SetPositions([.. points]);
        mesh.SetIndices([.. indices]);
        return mesh;
    }

    private static Mesh Stars()
    {
        var random = new Random(StarSeed);
        var points = new Vector3[StarCount];
        var colors = new Color32[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            float height = 2 * random.NextSingle() - 1, across = MathF.Sqrt(1 - height * height);
            (float sin, float cos) = MathF.SinCos(MathF.Tau * random.NextSingle());
            points[i] = new Vector3(across * cos, height, across * sin);

            // Most are faint, and all a little warm.
            float light = 0.15f + 0.85f * MathF.Pow(random.NextSingle(), 3);
            colors[i] = new Color(light, light, light * (0.9f + 0.1f * random.NextSingle())).ToBytes();
        }

        var mesh = new Mesh("Stars") { Topology = Topology.Points };
        mesh.SetPositions(points);
        mesh.Set<Color32>(VertexChannel.Color, colors);
        mesh.SetIndices([.. Enumerable.Range(0, StarCount)]);
        return mesh;
    }
}
