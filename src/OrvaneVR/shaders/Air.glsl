// The air, for the haze over the ground and the glow above the horizon, so that the two meet without a seam.
// Places are in Earth radii, on axes scaled so that the ellipsoid is the unit sphere. For vertex programs.

uniform mat4 _OrvaneGlobeToWorld;
uniform vec3 _OrvaneRefEcefHigh;
uniform float _OrvaneNight;

const vec3 EarthRadii = vec3(6378137.0, 6378137.0, 6356752.3);

// How much of each colour one vertical column of air scatters.
const vec3 Scattering = vec3(0.05, 0.075, 0.125);

vec3 EyeInRadii()
{
    return _OrvaneRefEcefHigh / EarthRadii;
}

// The height over which the air thins to 1/e. It grows with distance, or from orbit the rim would be under a pixel.
float ScaleHeight(float eyeHeight)
{
    return 0.0013 + 0.0042 * sqrt(max(eyeHeight, 0.0));
}

// The vertical columns' worth of air on a ray that rises at this cosine to the zenith (Chapman's function).
float Columns(float cosine, float scaleHeight)
{
    float level = sqrt(1.5708 / scaleHeight);
    return level / ((level - 1.0) * cosine + 1.0);
}

// Low down there is dust and damp as well, which dim all colours alike.
vec3 Transmitted(float columns)
{
    float murk = 0.06 * exp((1.0 - length(EyeInRadii())) / 0.0016);
    return exp(-(Scattering + murk) * columns);
}

// The colour of air that nothing shows through.
vec3 AirLight()
{
    return mix(vec3(0.74, 0.84, 0.96), vec3(0.09, 0.17, 0.34), _OrvaneNight);
}
