namespace OrvaneVR.Toolkit;

/// <summary>
/// An affine transform in double precision, given by where it takes the three axes and the origin. As with
/// <see cref="Matrix4x4"/>, "A applied after B" is <c>B * A</c>.
/// </summary>
public readonly record struct D4x4(D3 X, D3 Y, D3 Z, D3 Translation)
{
    public static D4x4 Identity => Translate(default);

    public D4x4 Inverted
    {
        get
        {
            D3 a = D3.Cross(Y, Z), b = D3.Cross(Z, X), c = D3.Cross(X, Y);
            double k = 1 / D3.Dot(X, a);
            var linear = new D4x4(
                new D3(a.x, b.x, c.x) * k, new D3(a.y, b.y, c.y) * k, new D3(a.z, b.z, c.z) * k, default);
            return linear with { Translation = linear.Direction(Translation) * -1 };
        }
    }

    public static implicit operator D4x4(in Matrix4x4 m) =>
        new(m.X.AsVector3(), m.Y.AsVector3(), m.Z.AsVector3(), m.Translation);

    public static D4x4 operator *(in D4x4 first, in D4x4 then) =>
        new(then.Direction(first.X), then.Direction(first.Y), then.Direction(first.Z), then.Point(first.Translation));

    public static D4x4 Translate(D3 offset) => new(new D3(1, 0, 0), new D3(0, 1, 0), new D3(0, 0, 1), offset);

    public D3 Point(D3 point) => Direction(point) + Translation;

    public D3 Direction(D3 v) => new(
        X.x * v.x + Y.x * v.y + Z.x * v.z, X.y * v.x + Y.y * v.y + Z.y * v.z, X.z * v.x + Y.z * v.y + Z.z * v.z);

    public Matrix4x4 ToMatrix() => Matrix4x4.Create(
        new Vector4(X.ToVector3(), 0),
        new Vector4(Y.ToVector3(), 0),
        new Vector4(Z.ToVector3(), 0),
        new Vector4(Translation.ToVector3(), 1));

    /// <summary>
    /// The axes and the origin alone: a record would print <see cref="Inverted"/> too, and that its own, without end.
    /// </summary>
    public override string ToString() => $"D4x4 {{ X = {X}, Y = {Y}, Z = {Z}, Translation = {Translation} }}";
}
