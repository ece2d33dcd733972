using OrvaneVR.Globe;

namespace OrvaneVR.Layers;

/// <summary>A layer that can be pointed at.</summary>
public interface IPickable
{
    /// <summary>The card of the shown place nearest to the ray, on the side of the globe that faces the eye.</summary>
    /// <param name="toleranceDeg">Only a place strictly nearer to the ray than this counts.</param>
    /// <param name="angle">The angle of the place, or the tolerance when there is none.</param>
    PickInfo? Pick(Ray ray, GlobeRig rig, Vector3 eye, float toleranceDeg, out float angle);
}
