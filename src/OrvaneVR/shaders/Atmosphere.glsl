// The air above the horizon: a glow from low down, a rim from orbit. The mesh is a band that is bent around the
// horizon here, as the eye sees it. It goes before the ground, which covers its foot.
#pragma queue 1850
#pragma blend premultiplied
#pragma depth always
#pragma cull none
#include "OrvaneVR/Air"

uniform float _Strength = 1.0;

varying vec4 vColor;

#ifdef VERTEX
const float TopInScaleHeights = 7.0;
const float WidestAngle = 0.5;

void main()
{
    vec3 eye = EyeInRadii();
    float radius = max(length(eye), 1.000004);
    float scaleHeight = ScaleHeight(radius - 1.0);
    vec3 up = normalize(eye);
    vec3 east = normalize(cross(vec3(0.0, 0.0, 1.0), up));
    vec3 outward = east * aPosition.x + cross(up, east) * aPosition.y;

    // Angles are from straight down. The rings crowd at the horizon, where the light changes fastest.
    float horizon = asin(1.0 / radius);
    float top = (1.0 + TopInScaleHeights * scaleHeight) / radius;
    float width = min(WidestAngle, top < 1.0 ? asin(top) - horizon + pow(top, 200.0) * WidestAngle : WidestAngle);
    float share = aPosition.z * (aPosition.z * 0.7 + 0.3);
    float angle = horizon + width * (share * 1.04 - 0.04);

    float cosine = -cos(angle);
    float aboveEye = exp((1.0 - radius) / scaleHeight) * Columns(abs(cosine), scaleHeight);
    float lowest = max(radius * sin(angle) - 1.0, 0.0);
    float columns = cosine > 0.0 ? aboveEye : 2.0 * exp(-lowest / scaleHeight) * Columns(0.0, scaleHeight) - aboveEye;
    vec3 scattered = (1.0 - Transmitted(columns)) * smoothstep(1.0, 0.3, share) * _Strength;
    vColor = vec4(scattered * AirLight(), mix(scattered.g, scattered.b, 0.7));

    vec3 direction = mat3(_OrvaneGlobeToWorld) * ((outward * sin(angle) + up * cosine) * EarthRadii);
    gl_Position = OffsetToClip(normalize(direction) * 1000.0);
}
#else
void main()
{
    fragColor = vColor;
}
#endif
