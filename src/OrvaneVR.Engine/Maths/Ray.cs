namespace OrvaneVR.Engine.Maths;

/// <summary>Distances along a ray are in lengths of its direction, which callers keep at 1.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;

    /// <returns>False for a plane that is parallel to the ray or lies behind its origin.</returns>
    public bool MeetsPlane(Vector3 point, Vector3 normal, out float distance)
    {
        float approach = Vector3.Dot(normal, Direction);
        distance = approach == 0 ? 0 : Vector3.Dot(normal, point - Origin) / approach;
        return distance > 0;
    }
}
