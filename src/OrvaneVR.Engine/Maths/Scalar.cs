namespace OrvaneVR.Engine.Maths;

public static class Scalar
{
    public static float Clamp01(float value) => Math.Clamp(value, 0, 1);

    /// <summary>Eases from 0 to 1 as <paramref name="t"/> does, and holds still outside that range.</summary>
    public static float SmoothStep(float t)
    {
        t = Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    public static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.CopySign(maxStep, target - value);

    /// <summary>The share of a gap that smoothing at this rate closes in one step, whatever the frame rate.</summary>
    public static float Ease(float perSecond, float seconds) => Clamp01(1 - MathF.Exp(-perSecond * seconds));

    /// <summary>The shortest turn from one angle to another, in degrees within (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float delta = to - from - 360 * MathF.Floor((to - from) / 360);
        return delta > 180 ? delta - 360 : delta;
    }
}
