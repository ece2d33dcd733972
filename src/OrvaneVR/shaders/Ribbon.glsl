// A line on the ground that keeps its width on the screen. The normal points to its side; uv0 is the side (-1 or 1)
// and the width factor, and uv1 the low part of the position.
#pragma queue 2431
#pragma edges smooth
#pragma blend alpha
#pragma depth test
#pragma cull none
#include "OrvaneVR/OnGlobe"

uniform float _WidthWS;
uniform vec4 _Tint = vec4(1.0);

flat varying vec4 vColor;
flat varying float vReach;
varying vec3 vFromEye;

// Pixels from the middle of the line, even across the screen.
noperspective varying float vAcross;

#ifdef VERTEX
void main()
{
    vFromEye = FromEye(aPosition, aUv1.xyz);
    vec3 view = ToView(vFromEye);
    view = Lifted(view, aPosition, view.z);

    // Half a pixel more on each side leaves room for a soft edge.
    vReach = 0.5 * max(1.0, Pixels(_WidthWS * aUv0.y)) + 0.5;
    vColor = aColor * _Tint;
    vAcross = aUv0.x * vReach;
    gl_Position = LayerClip(view, Across(view, cross(aNormal, aPosition)) * vAcross);
}
#else
void main()
{
    // The horizon is tested here, because from low down it may cut a segment whose two ends are both beyond it.
    float cover = FacesEye(vFromEye) ? clamp(vReach - abs(vAcross), 0.0, 1.0) : 0.0;
    fragColor = vec4(vColor.rgb, vColor.a * cover);
}
#endif
