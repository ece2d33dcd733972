// A hand of glass: clear where it faces the eye, bright along its outline, and lit from above so that fingers that
// lie over the palm keep their shape. The mesh's own alpha fades it out at the wrist.
#pragma queue 3110
#pragma blend alpha
#pragma depth test

uniform vec4 _Color;
uniform vec4 _RimColor;
uniform float _RimPower = 2.0;

// The light in the pinching fingertips, which also tints the glass around them.
uniform vec4 _Glow;
uniform vec3 _ThumbTip;
uniform vec3 _IndexTip;

varying vec3 vNormal;
varying vec3 vToEye;
varying float vFade;
varying float vGlow;

#ifdef VERTEX
void main()
{
    vec3 world = (_Model * vec4(aPosition, 1.0)).xyz;
    vNormal = mat3(_Model) * aNormal;
    vToEye = _CameraPosition - world;
    vFade = aColor.a;
    vGlow = 1.0 - smoothstep(0.008, 0.028, min(distance(world, _ThumbTip), distance(world, _IndexTip)));
    gl_Position = ToClip(world);
}
#else
void main()
{
    // What has faded away must not hide anything either.
    if (vFade < 0.02)
        discard;

    vec3 normal = normalize(vNormal), toEye = normalize(vToEye);
    float rim = pow(1.0 - min(abs(dot(normal, toEye)), 1.0), _RimPower);
    float lit = max(dot(normal, normalize(toEye + _CameraAxes[1] - 0.5 * _CameraAxes[0])), 0.0);
    float sheen = 0.22 * pow(lit, 24.0);

    vec4 body = vec4(_Color.rgb * (0.6 + 0.9 * lit), _Color.a * 1.2);
    fragColor = mix(body, _RimColor, min(1.25 * rim + sheen, 1.0));
    fragColor = mix(fragColor, _Glow, vGlow * _Glow.a);
    fragColor.a *= vFade;
}
#endif
