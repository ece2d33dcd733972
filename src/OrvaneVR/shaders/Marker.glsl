// A disc of one colour. It faces the camera, as does the number that is written on it.
#pragma queue 2450
#pragma edges smooth
#pragma blend alpha
#pragma depth test
#pragma cull none
#pragma billboard
#include "OrvaneVR/OnGlobeInstance"

// An opaque disc, which writes depth, has a hard edge: the corners of its square are left out. It is tested for depth
// just beyond the other layers, so that gems and cards still show over it, and the more it is lifted the nearer it
// is, so that a disc lies over the one that it is lifted above.
uniform float _ZWrite = 0.0;

flat varying vec4 vColor;
flat varying float vRadius;
varying vec2 vPixel;

#ifdef VERTEX
// A disc of the bare size would be no wider than two digits of its number.
const float RoomForNumber = 1.7;

void main()
{
    vec3 view;
    float pixels;
    bool seen = PlaceMarker(view, pixels);
    vColor = _InstColor;
    vRadius = 0.5 * pixels * RoomForNumber;
    vPixel = aPosition.xy * 2.0 * (vRadius + 0.5);
    gl_Position = seen ? LayerClip(view, vPixel) : Nowhere;
    if (seen && _ZWrite > 0.5)
        gl_Position = AtDepth(gl_Position, LayerDepth + 0.2 - _LiftWS * 50.0);
}
#else
void main()
{
    float inside = clamp(vRadius + 0.5 - length(vPixel), 0.0, 1.0);
    if (_ZWrite > 0.5)
    {
        if (inside < 0.5)
            discard;
        inside = 1.0;
    }
    fragColor = vec4(vColor.rgb, vColor.a * inside);
}
#endif
