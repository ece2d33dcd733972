// An arc along which pulses run, as a soft glow or as the bright core. The normal points along it; uv0 is the side
// and the width factor, uv1 the low part of the position, and uv2 the share of the way and 16 * pulses + speed.
#pragma queue 2450
#pragma blend alpha
#pragma depth test
#pragma cull none
#include "OrvaneVR/OnGlobe"

uniform float _WidthWS;
uniform float _Glow;
uniform float _OrvaneStill;

// Cycles of a pulse of speed 1. The layer moves it on itself: in a window only as often as a pulse would be seen to move.
uniform float _PulseClock;

flat varying vec4 vColor;
flat varying float vReach;
varying float vPhase;
varying float vClearance;
varying vec2 vAcross;

#ifdef VERTEX
// Negative where the Earth is in the way. An arc shows beyond the horizon for as long as it stands above it.
float Clearance(vec3 fromEye)
{
    vec3 eye = _OrvaneRefEcefHigh.xyz / EarthRadii;
    vec3 sight = fromEye / EarthRadii;
    float toHorizon = sqrt(max(0.0, dot(eye, eye) - 1.0));
    float descent = -dot(eye, normalize(sight));
    return max(toHorizon - descent, descent - length(sight));
}

void main()
{
    vec3 fromEye = FromEye(aPosition, aUv1.xyz);
    vec3 view = ToView(fromEye);
    float pulses = floor(aUv2.y / 16.0);
    float speed = (aUv2.y - 16.0 * pulses) * (1.0 - _OrvaneStill);

    vColor = aColor;
    vReach = max(0.5, Pixels(_WidthWS * aUv0.y)) + 0.5;
    vPhase = aUv2.x * max(1.0, pulses) - fract(_PulseClock * speed);
    vClearance = Clearance(fromEye);
    vAcross = vec2(aUv0.x, 1.0) * view.z;
    gl_Position = aColor.a > 0.0 ? LayerClip(view, Across(view, aNormal) * aUv0.x * vReach) : Nowhere;
}
#else
void main()
{
    // A long tail that ends in a short, bright head.
    float phase = fract(vPhase);
    float pulse = phase * phase * phase * min(1.0, 30.0 * (1.0 - phase));
    float middle = max(0.0, 1.0 - abs(vAcross.x / vAcross.y));

    vec4 glow = vec4(vColor.rgb, middle * (0.22 + 0.7 * pulse));
    vec4 core = vec4(mix(vColor.rgb, vec3(1.0), 0.85 * pulse), min(1.0, middle * vReach) * (0.6 + 0.4 * pulse));
    fragColor = mix(core, glow, _Glow);
    fragColor.a *= vClearance > 0.0 ? vColor.a : 0.0;
}
#endif
