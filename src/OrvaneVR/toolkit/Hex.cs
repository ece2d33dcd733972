namespace OrvaneVR.Toolkit;

public static class Hex
{
    /// <summary>A colour of the content package, with the caller's opacity. One that does not parse is white.</summary>
    public static Color Color(string? hex, float alpha) =>
        (Engine.Maths.Color.TryParseHex(hex, out Color color) ? color : Engine.Maths.Color.White).WithAlpha(alpha);
}
