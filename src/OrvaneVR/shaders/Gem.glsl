// A small shaded ball, painted on one quad that faces the camera. A dark edge sets it off from bright ground.
#pragma queue 2460
#pragma edges smooth
#pragma blend alpha
#pragma depth test
#pragma cull none
#pragma billboard
#include "OrvaneVR/OnGlobeInstance"

const float EdgePixels = 1.1;

flat varying vec4 vColor;
flat varying float vRadius;
varying vec2 vPixel;

#ifdef VERTEX
void main()
{
    vec3 view;
    float pixels;
    bool seen = PlaceMarker(view, pixels);
    vColor = _InstColor;
    vRadius = 0.5 * pixels + 0.4;
    vPixel = aPosition.xy * 2.0 * (vRadius + EdgePixels);
    gl_Position = seen ? LayerClip(view, vPixel) : Nowhere;
}
#else
const vec3 Light = vec3(-0.42, 0.55, 0.72);
const vec2 Glint = vec2(-0.3, 0.38);

void main()
{
    vec2 at = vPixel / vRadius;
    float beyond = length(vPixel) - vRadius;
    vec3 normal = vec3(at, sqrt(max(0.0, 1.0 - dot(at, at))));
    float glint = max(0.0, 1.0 - 4.5 * dot(at - Glint, at - Glint));
    vec3 ball = mix(vColor.rgb * (0.55 + 0.6 * max(0.0, dot(normal, Light))), vec3(1.0), 0.8 * glint * glint);

    float inside = clamp(0.5 - beyond, 0.0, 1.0);
    float cover = max(inside, 0.7 * clamp(EdgePixels - beyond, 0.0, 1.0));
    fragColor = vec4(mix(vColor.rgb * 0.12, ball, inside), vColor.a * cover);
}
#endif
