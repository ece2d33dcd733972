namespace OrvaneVR.Engine.Maths;

/// <summary>Matrices take row vectors: "A applied after B" is <c>B * A</c>.</summary>
public static class Matrices
{
    extension(in Matrix4x4 matrix)
    {
        /// <summary>Scales, then turns, then moves.</summary>
        public static Matrix4x4 Placement(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            Matrix4x4 placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
            placement.Translation = position;
            return placement;
        }

        /// <summary>How much it stretches each of its own axes.</summary>
        public Vector3 Scale =>
            new(matrix.X.AsVector3().Length(), matrix.Y.AsVector3().Length(), matrix.Z.AsVector3().Length());

        public Vector3 Point(Vector3 point) => Vector3.Transform(point, matrix);

        public Vector3 Direction(Vector3 direction) => Vector3.TransformNormal(direction, matrix);
    }
}
