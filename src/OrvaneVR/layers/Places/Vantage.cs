using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Places;

/// <summary>
/// The globe as the eye has it in one frame. It does for labels and picks what OnGlobe.glsl does for markers, by the
/// same rules, so that all three agree on where a place is and on whether it can be seen.
/// </summary>
public readonly struct Vantage(GlobeRig rig, Vector3 eye)
{
    /// <summary>Sizes and lifts are given as they look from this distance, and look the same from any other.</summary>
    public const float SeenFrom = 0.8f;

    private readonly D3 _eyeEcef = rig.CameraEcef;

    /// <summary>The height over the ellipsoid at which the layers are drawn, and their labels stand.</summary>
    public double Layer { get; } = rig.LayerHeight;

    /// <summary>In ECEF metres, to where the place is drawn.</summary>
    public D3 FromEye(D3 place) => Raised(place, Layer) - _eyeEcef;

    public bool Sees(D3 place) => rig.Visible(Raised(place, Layer));

    /// <summary>A length on the ground as it is drawn, raised with the layer.</summary>
    public double Drawn(double length) => length * (1 + Layer / Wgs84.A);

    public Vector3 WorldOf(D3 place) => eye + rig.GlobeToWorld.Direction(FromEye(place).ToVector3());

    public Vector3 UpAt(D3 place) => Vector3.Normalize(rig.GlobeToWorld.Direction(place.ToVector3()));

    /// <summary>A world vector in ECEF metres.</summary>
    public D3 ToGlobe(Vector3 vector) => rig.WorldToGlobe.Direction(vector);

    /// <summary>The height of the ground under the viewpoint, where the place labels stand.</summary>
    public double Ground => Math.Max(0, rig.GroundHeight);

    /// <summary>Stands a node over a place, facing the eye. Lift and size are shares of its distance.</summary>
    /// <param name="height">Of the place, over the ellipsoid.</param>
    public void Pin(Node node, D3 place, float lift, float size, double height)
    {
        D3 fromEye = Raised(place, height) - _eyeEcef;
        Vector3 ground = eye + rig.GlobeToWorld.Direction(fromEye.ToVector3());
        float distance = Vector3.Distance(ground, eye);
        Vector3 position = ground + UpAt(place) * (lift * distance);
        node.Position = position;
        node.Rotation = Quaternion.Look(position - eye);
        node.LocalScale = new Vector3(size * distance);
    }

    // The layers' programs raise a place along its line from the Earth's centre, by a share of the equator's radius.
    // A label raised otherwise would part from its mark by metres over high ground.
    private static D3 Raised(D3 place, double height) => place * (1 + height / Wgs84.A);
}
