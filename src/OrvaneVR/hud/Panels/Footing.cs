namespace OrvaneVR.HeadsUp.Panels;

/// <summary>
/// The part of the view that the wide panels under the line of sight take up. Lines of equal yaw draw together
/// towards the user's feet, so a side panel that hangs low must stand further round to keep off it.
/// </summary>
/// <param name="Top">The pitch of its upper edge, straight ahead.</param>
/// <param name="HalfWidth">The angle from the plane straight ahead to either side.</param>
internal readonly record struct Footing(float Top, float Bottom, float HalfWidth)
{
    private const float Margin = 1.5f;
    private const int FurthestYaw = 120, EdgeSteps = 8;

    /// <summary>How far a panel can come in from either side before its inner edge meets the footing.</summary>
    public float LeastYawOf(Panel panel)
    {
        for (int yaw = FurthestYaw; yaw > 0; yaw--)
        {
            if (Meets(panel, yaw - 1))
                return yaw;
        }

        return float.MinValue;
    }

    private static float Degrees(float y, float x) => float.RadiansToDegrees(MathF.Atan2(y, x));

    /// <summary>Both are symmetrical, so the right side answers for the left as well.</summary>
    private bool Meets(Panel panel, float yaw)
    {
        var turn = Quaternion.Euler(-panel.Pitch, yaw, 0);
        for (int step = 0; step <= EdgeSteps; step++)
        {
            Vector3 point = turn.Rotate(panel.LeftEdgeAt((float)step / EdgeSteps));
            float tilt = Degrees(point.Y, point.Z), aside = Degrees(point.X, float.Hypot(point.Y, point.Z));
            if (tilt < Top + Margin && tilt > Bottom - Margin && aside < HalfWidth + Margin)
                return true;
        }

        return false;
    }
}
