// Tinted glass that lights up where it is seen edge-on. On a slab, it can smooth its own outline.
#pragma queue 3000
#pragma blend alpha
#pragma depth test

uniform float _SmoothOutline = 0.0; // 1 to work out how much of each pixel the slab covers

varying vec3 vNormal;
varying vec3 vSight;
varying vec3 vPlace;                // in the mesh's own coordinates, as the two below
flat varying vec3 vEye;
flat varying vec4 vOutline;         // the middle of the slab's rounded rectangle, and half its size
flat varying vec3 vDepth;           // the corner radius, and the z of the slab's two faces

#ifdef VERTEX
void main()
{
    vNormal = normalize(transpose(inverse(mat3(_Model))) * aNormal);
    vSight = (_Model * vec4(aPosition, 1.0)).xyz - _CameraPosition;
    vPlace = aPosition;
    vOutline = aUv0;
    vDepth = aUv1.xyz;
    vEye = (inverse(_Model) * vec4(_CameraPosition, 1.0)).xyz;
    gl_Position = OffsetToClip(vSight);
}
#else
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 0.2);
uniform vec4 _RimColor = vec4(1.0);
uniform float _RimPower = 2.0;

// How far a point of the slab's plane lies inside its rounded rectangle; less than zero outside it.
float Inside(vec2 point)
{
    vec2 beyond = abs(point - vOutline.xy) - vOutline.zw + vDepth.x;
    return vDepth.x - length(max(beyond, 0.0)) - min(max(beyond.x, beyond.y), 0.0);
}

// The line of sight is inside the slab, if at all, where it crosses its two faces or between them. Each pixel is
// as covered as far inside the rectangle as the sight gets, in pixels: the edge is brought a pixel in.
float Covered()
{
    vec3 sight = vPlace - vEye;
    if (abs(sight.z) < 1e-6 * length(sight))
        return 1.0;

    vec2 near = vEye.xy + sight.xy * ((vDepth.y - vEye.z) / sight.z);
    vec2 far = vEye.xy + sight.xy * ((vDepth.z - vEye.z) / sight.z);
    float inside = max(max(Inside(near), Inside(far)), Inside(0.5 * (near + far)));
    return clamp(inside / length(vec2(dFdx(inside), dFdy(inside))), 0.0, 1.0);
}

void main()
{
    float facing = abs(dot(vNormal, vSight)) * inversesqrt(dot(vNormal, vNormal) * dot(vSight, vSight));
    fragColor = mix(_Color, _RimColor, pow(max(1.0 - facing, 1e-4), _RimPower));
    if (_SmoothOutline > 0.0)
        fragColor.a *= Covered();
}
#endif
