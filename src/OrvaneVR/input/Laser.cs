using OrvaneVR.Toolkit;

namespace OrvaneVR.Input;

/// <summary>The pointer's visible ray, with a reticle where it meets the globe.</summary>
public sealed class Laser
{
    /// <summary>The reticle's diameter for each metre from the eye, so that it always looks the same size.</summary>
    private const float ReticleSize = 0.012f;

    /// <summary>Above the panels, which the ray ends on.</summary>
    private const int SortingOrder = 30;

    private readonly LineRenderer _line;
    private readonly Node _dot;

    public Laser(Node parent)
    {
        var start = new LineEnd(0.0035f, new Color(1, 0.4f, 0.75f, 0.9f));
        var end = new LineEnd(0.0012f, new Color(0.6f, 0.92f, 0.97f, 0.15f));
        _line = new LineRenderer(new Material("OrvaneVR/VertexColor"), start, end)
        {
            Enabled = false,
            SortingOrder = SortingOrder,
        };
        new Node("Laser", parent).Add(_line);

        var material = new Material("OrvaneVR/Fade");
        material.Set("_Color", new Color(1, 0.85f, 0.95f, 0.9f));
        _dot = new Node("Reticle", parent) { Active = false };
        _dot.Add(new MeshRenderer(Meshes.Ball(), material));
    }

    public void Set(bool on, Vector3 from, Vector3 to, bool hit, Node eye)
    {
        _line.Enabled = on;
        (_line.From, _line.To) = (from, to);
        _dot.Active = on && hit;
        if (!_dot.Active)
            return;

        _dot.Position = to;
        _dot.LocalScale = new Vector3(Math.Clamp(Vector3.Distance(eye.Position, to) * ReticleSize, 0.004f, 50));
    }

    public void Hide() => _line.Enabled = _dot.Active = false;
}
