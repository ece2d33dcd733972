using OrvaneVR.Tiles;

namespace OrvaneVR.Globe;

/// <summary>Drops the tiles that lie wholly outside an upright cylinder about the georeference's origin.</summary>
public sealed class LensExcluder : Component, ITileExcluder
{
    public bool active;
    public float radius = 0.5f;

    bool ITileExcluder.IsActive => active;

    public bool ShouldExclude(Bounds tile) => active && radius < Across(tile.Center) - Across(tile.Extents);

    private static float Across(Vector3 v) => float.Hypot(v.X, v.Z);
}
