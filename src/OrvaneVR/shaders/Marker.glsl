// A disc of one colour. It faces the camera, as does the number that is written on it.
#pragma queue 2450
#pragma blend alpha
#pragma depth test
#pragma cull none
#pragma billboard
#include "OrvaneVR/OnGlobeInstance"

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
}
#else
void main()
{
    fragColor = vec4(vColor.rgb, vColor.a * clamp(vRadius + 0.5 - length(vPixel), 0.0, 1.0));
}
#endif
