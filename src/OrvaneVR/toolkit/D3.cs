namespace OrvaneVR.Toolkit;

/// <summary>A vector in double precision: a float cannot tell two places on the Earth apart by less than half a metre.</summary>
public readonly record struct D3(double x, double y, double z)
{
    public double Length => Math.Sqrt(Dot(this, this));

    /// <summary>The unit vector; zero stays zero.</summary>
    public D3 Normalized => Length is > 0 and var length ? this * (1 / length) : this;

    public static implicit operator D3(Vector3 v) => new(v.X, v.Y, v.Z);

    public static D3 operator +(D3 a, D3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static D3 operator -(D3 a, D3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static D3 operator *(D3 a, double k) => new(a.x * k, a.y * k, a.z * k);

    public static double Dot(D3 a, D3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    public static D3 Cross(D3 a, D3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public Vector3 ToVector3() => new((float)x, (float)y, (float)z);

    /// <summary>
    /// The components alone: a record would print <see cref="Normalized"/> too, and that its own, without end.
    /// </summary>
    public override string ToString() => $"D3 {{ x = {x}, y = {y}, z = {z} }}";
}
