// A line lying on the ground, of one width in the world. The normal points to its side; uv0 is the side (-1 or 1)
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
varying vec3 vFromEye;

// From one side of the drawn strip to the other, -1 to 1.
varying float vSide;

#ifdef VERTEX
void main()
{
    vFromEye = FromEye(aPosition, aUv1.xyz);
    vec3 view = ToView(vFromEye) + normalize(TurnToView(aPosition)) * OnTheGround(_LiftWS);

    // It stays at least a pixel wide far out, and half a pixel more on each side leaves room for a soft edge. The
    // strip is square to the line of sight, so that it does not thin away where the ground is seen aslant.
    float pixel = max(view.z, 0.0) / _FocalLength;
    float reach = max(0.5 * OnTheGround(_WidthWS * aUv0.y) * _Magnification, 0.5 * pixel) + 0.5 * pixel;
    vColor = aColor * _Tint;
    vSide = aUv0.x;
    view.xy += Across(view, cross(aNormal, aPosition)) * (aUv0.x * reach);
    gl_Position = LayerClip(view, vec2(0.0));
}
#else
void main()
{
    // The horizon is tested here, because from low down it may cut a segment whose two ends are both beyond it.
    vec2 slope = vec2(dFdx(vSide), dFdy(vSide));
    float cover = FacesEye(vFromEye) ? clamp((1.0 - abs(vSide)) / max(length(slope), 1e-6), 0.0, 1.0) : 0.0;
    fragColor = vec4(vColor.rgb, vColor.a * cover);
}
#endif
