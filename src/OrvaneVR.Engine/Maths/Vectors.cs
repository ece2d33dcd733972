namespace OrvaneVR.Engine.Maths;

/// <summary>The world is left-handed: x right, y up, z forward.</summary>
public static class Vectors
{
    extension(Vector3 vector)
    {
        public static Vector3 Right => Vector3.UnitX;
        public static Vector3 Up => Vector3.UnitY;
        public static Vector3 Forward => Vector3.UnitZ;

        /// <summary>The unit vector, or zero where the vector is too short to have a direction.</summary>
        public Vector3 Normalized
        {
            get
            {
                float length = vector.Length();
                return length > 1e-5f ? vector / length : Vector3.Zero;
            }
        }

        /// <summary>The heading in degrees, from forward towards right, within [−180, 180].</summary>
        public float Yaw => float.RadiansToDegrees(MathF.Atan2(vector.X, vector.Z));

        /// <summary>The level unit vector of the same heading; forward for one that is nearly vertical.</summary>
        public Vector3 Level(float minLengthSquared = 1e-6f)
        {
            var level = new Vector3(vector.X, 0, vector.Z);
            return level.LengthSquared() < minLengthSquared ? Vector3.UnitZ : Vector3.Normalize(level);
        }

        /// <summary>The angle to another vector in degrees; 0 when either has no length.</summary>
        public float AngleTo(Vector3 other) =>
            float.RadiansToDegrees(MathF.Atan2(Vector3.Cross(vector, other).Length(), Vector3.Dot(vector, other)));
    }
}
