namespace OrvaneVR.HeadsUp;

/// <summary>Metals under one light that turns with the display, so that they look the same all round.</summary>
/// <param name="localLight">Towards the light, in the display's frame.</param>
internal sealed class LitMetal(Vector3 localLight)
{
    private readonly List<Material> _materials = [];
    private Quaternion _turn = Quaternion.Identity;

    public static Vector3 OverRightShoulder => new(0.4f, 0.8f, -0.45f);

    /// <param name="metal">From 0 for matte to 1 for a mirror.</param>
    public Material Make(Color color, float metal)
    {
        var material = new Material("OrvaneVR/Emblem");
        material.Set("_Color", color);
        material.Set("_Metal", metal);
        material.Set("_LightDir", _turn.Rotate(localLight));
        _materials.Add(material);
        return material;
    }

    public void TurnWith(Node display)
    {
        if (display.Rotation == _turn)
            return;

        _turn = display.Rotation;
        foreach (Material material in _materials)
            material.Set("_LightDir", _turn.Rotate(localLight));
    }
}
