namespace OrvaneVR.Layers.Markers;

/// <summary>One marker to draw.</summary>
/// <param name="k">Its size, where 1 is the base size of its set.</param>
public readonly record struct MarkerDef(double lon, double lat, float k, Color color);
