// A disc of one colour, lying flat on the ground. The number that is written on it faces the camera.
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

// Where on the disc, in radii from its middle along its east and its north.
varying vec2 vAt;

#ifdef VERTEX
void main()
{
    vec3 view;
    float pixels;
    bool seen = PlaceMarker(view, pixels);
    vColor = _InstColor;

    // The square reaches beyond the rim for its soft edge, by a pixel or so also the way that the disc is seen most
    // aslant, so that it is not cut off there.
    float radius = 0.5 * pixels * view.z / _FocalLength;
    float facing = abs(dot(normalize(view), normalize(TurnToView(_InstMatrix[1].xyz))));
    float spare = 1.0 + min(1.0, 1.5 / max(0.5 * pixels * facing, 1e-3));
    vAt = aPosition.xy * 2.0 * spare;
    vec3 east = normalize(TurnToView(_InstMatrix[0].xyz)), north = normalize(TurnToView(_InstMatrix[2].xyz));
    gl_Position = seen ? LayerClip(view + (east * vAt.x + north * vAt.y) * radius, vec2(0.0)) : Nowhere;
    if (seen && _ZWrite > 0.5)
        gl_Position = AtDepth(gl_Position, LayerDepth + 0.2 - _LiftWS * 50.0);
}
#else
void main()
{
    float beyond = length(vAt) - 1.0;
    float inside = clamp(0.5 - beyond / max(fwidth(beyond), 1e-6), 0.0, 1.0);
    if (_ZWrite > 0.5)
    {
        if (inside < 0.5)
            discard;
        inside = 1.0;
    }
    fragColor = vec4(vColor.rgb, vColor.a * inside);
}
#endif
