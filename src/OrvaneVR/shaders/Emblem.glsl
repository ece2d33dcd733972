// Lit metal and enamel. The scene has no lights, so it mirrors a studio that is made up around one direction.

uniform vec4 _Color = vec4(1.0);
uniform float _Metal = 0.8;
uniform vec4 _LightDir = vec4(0.0);     // towards the light, in the world; without it, from over the shoulder

varying vec3 vNormal;
varying vec3 vFromEye;

#ifdef VERTEX
void main()
{
    // The cofactors carry normals through an uneven scale, and need no division by a tiny determinant.
    mat3 m = mat3(_Model);
    vNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * aNormal);
    vFromEye = (_Model * vec4(aPosition, 1.0)).xyz - _CameraPosition;
    gl_Position = OffsetToClip(vFromEye);
}
#else
// A dark floor, a cool sky, a broad warm lamp, and a strip light whose edge gives flat faces their sheen.
vec3 Studio(vec3 direction, vec3 light)
{
    float toLamp = dot(direction, light);
    vec3 room = mix(vec3(0.26, 0.28, 0.36), vec3(0.66, 0.7, 0.78), smoothstep(-0.6, 0.9, direction.y));
    float lamp = smoothstep(0.1, 0.95, toLamp);
    float strip = 1.0 - smoothstep(0.0, 0.16, abs(toLamp - 0.36));
    return room + vec3(0.62, 0.56, 0.44) * lamp + 0.3 * strip;
}

void main()
{
    vec3 normal = normalize(vNormal), view = normalize(vFromEye);
    vec3 light = normalize(_LightDir.xyz == vec3(0.0) ? _CameraAxes * vec3(0.0, 0.15, -1.0) : _LightDir.xyz);
    vec3 mirrored = reflect(view, normal);
    float matte = 0.68 + 0.4 * dot(normal, light);
    vec3 lit = _Color.rgb * mix(vec3(matte), Studio(mirrored, light), _Metal);

    // Clipped channel by channel, bright gold would turn lemon.
    lit /= max(1.0, max(lit.r, max(lit.g, lit.b)));

    float glint = pow(max(dot(mirrored, light), 0.0), 48.0);
    float grazing = pow(1.0 - min(abs(dot(normal, view)), 1.0), 4.0);
    fragColor = vec4(lit + 0.35 * glint * mix(vec3(1.0), _Color.rgb, 0.5 * _Metal) + vec3(0.16, 0.2, 0.3) * grazing, _Color.a);
}
#endif
