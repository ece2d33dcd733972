namespace OrvaneVR.Input;

/// <summary>Turns the motion of pinching hands into flight. Lengths are in metres.</summary>
internal static class HandSteering
{
    private const float DeadZone = 0.02f, FullReach = 0.12f, Curve = 1.5f;

    /// <summary>An arm that reaches out also rises, so a rise must be this large beside the rest to count.</summary>
    private const float RiseShare = 0.8f;

    private const double ZoomPower = 2.4;

    /// <summary>Hands that are closer than this give no steady measure.</summary>
    private const float LeastZoomSpan = 0.03f, LeastTurnSpan = 0.06f;

    /// <summary>A larger turn within one frame, in degrees, is a fault of the tracking.</summary>
    private const float LargestTurn = 30;

    /// <summary>The right hand moves and the left one turns; either climbs.</summary>
    /// <param name="delta">From where the pinch began to where it is.</param>
    public static void Steer(bool right, Vector3 delta, Vector3 gaze, ref HandActions actions)
    {
        Vector3 forward = gaze.Level(1e-4f), across = Vector3.Cross(Vector3.Up, forward);
        var level = new Vector2(Axis(Vector3.Dot(delta, across)), Axis(Vector3.Dot(delta, forward)));
        float rise = Axis(delta.Y);
        if (MathF.Abs(rise) >= RiseShare * level.Length())
        {
            level /= 2;
            actions.look.Y -= rise;
        }

        if (right)
            actions.move += level;
        else
            actions.look += level;
    }

    /// <param name="before">The line from the left pinch to the right one in the last frame.</param>
    public static void ZoomAndTurn(Vector3 before, Vector3 now, ref HandActions actions)
    {
        if (before.Length() > LeastZoomSpan && now.Length() > LeastZoomSpan)
            actions.zoomFactor *= Math.Pow((double)before.Length() / now.Length(), ZoomPower);

        float turn = Scalar.DeltaAngle(before.Yaw, now.Yaw);
        if (float.Hypot(now.X, now.Z) > LeastTurnSpan && MathF.Abs(turn) < LargestTurn)
            actions.turnDeg += turn;
    }

    /// <summary>A joint that tracking lost may stand nowhere; what it gives is no motion.</summary>
    private static float Axis(float metres) => MathF.Abs(metres) is > DeadZone and var reach
        ? MathF.CopySign(MathF.Pow(Scalar.Clamp01((reach - DeadZone) / (FullReach - DeadZone)), Curve), metres)
        : 0;
}
