/*
 * Compiles two SkSL shader programs, one for land and one for water, each behind the same shared
 * opening of uniforms and helpers. PatchPainter binds its values and child shaders to them by
 * name, so a name changed here must change there too. Both programs work out a daylight colour
 * first, then mix it with a moonlit one by the uniform night, which the painter sets to 0 or 1.
 */
using SkiaSharp;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>How the sheets are mixed into the colour of land and water. Skia runs these on the processor.</summary>
internal static class Pigments
{
    /// <summary>
    /// Goes before each program, so that its helpers are declared before main calls them. Grain is
    /// at full strength up to 1.32 radians from the equator, where (1.52 - 1.32) * 5 reaches 1, and
    /// gone from 1.52 on.
    /// </summary>
    private const string Common = """
        uniform float night;
        uniform float2 latitude;    // in radians: of the first row, and from one row to the next
        uniform shader middling, fine;

        // The grain is laid out in degrees, so it fades before it is pinched together at a pole.
        half Grain(float2 at) {
            half fromEquator = abs(latitude.x + latitude.y * at.y);
            return saturate((1.52 - fromEquator) * 5);
        }

        half3 Moonlit(half3 day) {
            half grey = dot(day, half3(0.35, 0.5, 0.15));
            return half3(0.014, 0.028, 0.065) + grey * half3(0.11, 0.18, 0.3) + day * 0.03;
        }

        """;

    /// <summary>
    /// Subtracting 0.502, about 128 / 255, centres the grain on zero, so the plain grey that the
    /// painter binds for a grain too fine for the level adds next to nothing. Exposure falls with
    /// level until its floor takes over: 3.6 * 0.76^7 is about 0.53, but level 8 gives 0.40, below
    /// 0.45. In the finer lookup streetsOrigin maps to itself, as 8 - 7 = 1, which keeps that
    /// pattern in place.
    /// </summary>
    public static SKRuntimeEffect Land { get; } = Compile("""
        uniform shader land, relief, ruggedness, coarse, lights, towns, streets;
        uniform float landPixel;    // the size of one pixel of the land's picture
        uniform float level;
        uniform float2 streetsOrigin;   // where the streets' pattern begins, in pixels of the patch

        half4 main(float2 at) {
            half grain = Grain(at);
            half3 a = (coarse.eval(at).rgb - 0.502) * grain;
            half3 b = (middling.eval(at).rgb - 0.502) * grain;
            half3 c = (fine.eval(at).rgb - 0.502) * grain;

            // Looked up a little to one side, the edge of a forest or a snowfield is ragged instead of blurred.
            float2 astray = at + (a.gb * 1.7 + b.gb * 0.5) * landPixel;
            half3 color = land.eval(astray).rgb;

            half3 mottle = a * 0.4 + b * 0.7 + c * 0.8;
            half bare = saturate(1.1 - color.b * 1.15);
            color *= 1 + bare * (mottle.g * half3(0.75, 0.52, 0.5) + mottle.b * half3(-0.2, 0.12, -0.1));

            half hills = (a.r + b.r * 0.8 + c.r * 0.5) * (0.14 + 1.25 * ruggedness.eval(at).r);
            half shade = (relief.eval(at).r - 0.502) * 1.5 + hills;
            color *= 1 + shade * mix(half3(0.6, 0.52, 0.36), half3(1.15, 1.05, 0.85), bare);

            // The pattern's mean is 0.19. Close up a lamp of it spans many pixels, and at full contrast the eye would
            // see nothing but its shapes: there it is eased towards the mean.
            half close = saturate((level - 10) / 4);
            half glow = lights.eval(astray).r * (0.2 + 3.6 * towns.eval(at).r)
                * (0.9 + mix(3.4, 1.6, close) * (streets.eval(at).r - 0.19));

            // From orbit a city is a few pixels, which must shine; from low down it fills the view, and must not glare.
            half exposure = max(mix(0.45, 0.34, close), 3.6 * pow(0.76, level));
            half3 lamps = 1 - exp(-glow * exposure * half3(2.3, 1.35, 0.55));

            // Nearer still, the same pattern eight times as fine, still fixed to the ground, breaks the glow up into
            // single lamps. It scales the light that the coarser tile shows by a mean of 1, so that the two match
            // where they meet.
            half lanesShare = saturate((level - 11) / 2);
            if (lanesShare > 0)
                lamps *= 1 + lanesShare * 3 * (streets.eval(at * 8 - streetsOrigin * 7).r - 0.19);
            return half4(saturate(mix(color, Moonlit(color) + lamps, night)), 1);
        }
        """);

    /// <summary>
    /// The 0.703 is 0.502 * (0.4 + 1), what mid-grey grain adds up to, so it must be worked out
    /// again if either weight changes.
    /// </summary>
    public static SKRuntimeEffect Water { get; } = Compile("""
        uniform shader water;

        half4 main(float2 at) {
            half swell = (middling.eval(at).g * 0.4 + fine.eval(at).g - 0.703) * Grain(at);
            half3 color = water.eval(at).rgb + swell * half3(0.05, 0.06, 0.07);
            return half4(saturate(mix(color, Moonlit(color * 0.35), night)), 1);
        }
        """);

    /// <summary>
    /// Skia returns null for a program that it can't compile. As this runs in the static
    /// initializers, the exception surfaces at the first use of the class, wrapped in a
    /// TypeInitializationException.
    /// </summary>
    private static SKRuntimeEffect Compile(string program) =>
        SKRuntimeEffect.CreateShader(Common + program, out string errors) ?? throw new InvalidDataException(errors);
}
