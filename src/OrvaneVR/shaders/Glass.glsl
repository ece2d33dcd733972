// Tinted glass that lights up where it is seen edge-on.
#pragma queue 3000
#pragma blend alpha
#pragma depth test

varying vec3 vNormal;
varying vec3 vSight;

#ifdef VERTEX
void main()
{
    vNormal = normalize(transpose(inverse(mat3(_Model))) * aNormal);
    vSight = (_Model * vec4(aPosition, 1.0)).xyz - _CameraPosition;
    gl_Position = OffsetToClip(vSight);
}
#else
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 0.2);
uniform vec4 _RimColor = vec4(1.0);
uniform float _RimPower = 2.0;

void main()
{
    float facing = abs(dot(vNormal, vSight)) * inversesqrt(dot(vNormal, vNormal) * dot(vSight, vSight));
    fragColor = mix(_Color, _RimColor, pow(max(1.0 - facing, 1e-4), _RimPower));
}
#endif
