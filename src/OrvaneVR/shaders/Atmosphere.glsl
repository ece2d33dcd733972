// The rim of air around the Earth seen from space. The shell is a sphere a little above the ground; each pixel on
// its far side shades the air that the eye's ray passes through on its way there, so the rim is brightest where the
// ray grazes the ground and fades out to the shell's edge. Rays that meet the ground are left to the tiles' own haze,
// but for those of the last pixels inside its outline, where the ground may smooth its edge into the air beyond.
// It goes before the ground, so that mountains on the Earth's edge stand in front of it.
#pragma queue 1850
#pragma blend premultiplied
#pragma depth always
#include "OrvaneVR/Air"

uniform float _Strength = 1.0;

varying vec3 vPlace;

#ifdef VERTEX
const float ShellRadius = 6492943.5;

void main()
{
    vPlace = aPosition * ShellRadius / EarthRadii;
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
// The shell's height over the ground, in Earth radii.
const float ShellTop = 0.018;

void main()
{
    vec3 eye = EyeInRadii();
    vec3 ray = normalize(vPlace - eye);
    float radius = length(eye);
    float ahead = -dot(eye, ray);
    float nearest = ahead > 0.0 ? length(eye + ray * ahead) : radius;
    float pixel = length(vec2(dFdx(nearest), dFdy(nearest)));

    // Its triangles face inwards, so only the far side is drawn; a pixel of the near side would count the air twice.
    if (dot(ray, vPlace) < 0.0 || (ahead > 0.0 && nearest < 1.0 - 2.0 * pixel))
        discard;

    // Never so thin that the rim is lost inside the shell's first pixel.
    float scaleHeight = max(ScaleHeight(radius - 1.0), 0.5 * ShellTop);
    float cosine = dot(eye / radius, ray);
    float lowest = max(nearest - 1.0, 0.0);
    float aboveEye = exp((1.0 - radius) / scaleHeight) * Columns(abs(cosine), scaleHeight);
    float columns = cosine > 0.0 ? aboveEye : 2.0 * exp(-lowest / scaleHeight) * Columns(0.0, scaleHeight) - aboveEye;
    float edge = 1.0 - smoothstep(0.6 * ShellTop, ShellTop, lowest);
    vec3 scattered = (1.0 - Transmitted(max(columns, 0.0))) * (edge * _Strength);
    fragColor = vec4(scattered * AirLight(), mix(scattered.g, scattered.b, 0.7));
}
#endif
