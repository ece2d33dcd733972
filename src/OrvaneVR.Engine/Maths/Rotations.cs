namespace OrvaneVR.Engine.Maths;

/// <summary>Angles are in degrees. <c>a * b</c> applies b first.</summary>
public static class Rotations
{
    extension(Quaternion rotation)
    {
        /// <summary>Turns about z, then x, then y. A positive turn about x tips forward downwards.</summary>
        public static Quaternion Euler(float x, float y, float z) => Quaternion.CreateFromYawPitchRoll(
            float.DegreesToRadians(y), float.DegreesToRadians(x), float.DegreesToRadians(z));

        public static Quaternion Around(Vector3 axis, float degrees) =>
            Quaternion.CreateFromAxisAngle(axis, float.DegreesToRadians(degrees));

        /// <summary>Turns forward onto the direction, with up as near to <paramref name="up"/> as it can be.</summary>
        public static Quaternion Look(Vector3 direction, Vector3 up)
        {
            if (!(direction.LengthSquared() > 1e-30f))
                return Quaternion.Identity;

            var z = Vector3.Normalize(direction);
            Vector3 x = up.LengthSquared() > 1e-30f ? Vector3.Cross(Vector3.Normalize(up), z).Normalized : default;
            if (x == Vector3.Zero)
                x = AnyPerpendicular(z);
            var y = Vector3.Cross(z, x);
            var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        }

        /// <summary>Turns forward onto the direction and stays upright.</summary>
        public static Quaternion Look(Vector3 direction) => Look(direction, Vector3.UnitY);

        /// <summary>The shortest turn that carries one direction onto another.</summary>
        public static Quaternion Between(Vector3 from, Vector3 to)
        {
            from = from.Normalized;
            to = to.Normalized;
            float w = 1 + Vector3.Dot(from, to);
            return w < 1e-6f
                ? new Quaternion(AnyPerpendicular(from), 0)
                : Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), w));
        }

        public Quaternion Inverted => Quaternion.Conjugate(rotation);

        public Vector3 Rotate(Vector3 vector) => Vector3.Transform(vector, rotation);
    }

    private static Vector3 AnyPerpendicular(Vector3 unit)
    {
        Vector3 other = MathF.Abs(unit.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(other - unit * Vector3.Dot(other, unit));
    }
}
