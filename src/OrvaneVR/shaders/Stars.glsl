// Soft round points, the brighter the larger.
#pragma queue 1800
#pragma blend additive
#pragma depth always

varying vec3 vColor;

#ifdef VERTEX
void main()
{
    vColor = sqrt(aColor.rgb);
    gl_PointSize = (2.0 + 1.6 * aColor.r) * max(1.0, _Viewport.y / 900.0);
    gl_Position = OffsetToClip(mat3(_Model) * aPosition);
}
#else
void main()
{
    vec2 fromCenter = gl_PointCoord * 2.0 - 1.0;
    float light = max(1.0 - dot(fromCenter, fromCenter), 0.0);
    fragColor = vec4(vColor * light * light, 0.0);
}
#endif
