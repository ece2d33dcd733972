// A rounded rectangle on a canvas, with its rim. Each pixel works out how much of it they cover.
#pragma queue 3000
#pragma edges smooth
#pragma blend premultiplied
#pragma depth test
#pragma cull none

varying vec2 vPoint;            // from the shape's centre
flat varying vec4 vForm;        // half the size, the corner radius, the rim's width
flat varying vec4 vFill;
flat varying vec4 vRim;

#ifdef VERTEX
uniform float _Opacity = 1.0;

vec4 Premultiplied(vec4 color)
{
    return vec4(color.rgb, 1.0) * color.a * _Opacity;
}

void main()
{
    // The edge fades over one pixel, so the quad grows by as much: along aUv3.xy on the canvas, zw in the shape.
    vec3 sight = (_Model * vec4(aPosition, 1.0)).xyz - _CameraPosition;
    float facing = max(abs(dot(normalize(sight), normalize(_Model[2].xyz))), 0.2);
    float pixel = length(sight) / (_FocalLength * length(_Model[0].xyz) * facing);

    vPoint = aUv0.xy + aUv3.zw * pixel;
    vForm = aUv1;
    vFill = Premultiplied(aColor);
    vRim = Premultiplied(aUv2);
    gl_Position = OffsetToClip(sight + mat3(_Model) * vec3(aUv3.xy * pixel, 0.0));
}
#else
void main()
{
    vec2 beyond = abs(vPoint) - vForm.xy + vForm.z;
    vec2 corner = max(beyond, 0.0);
    float reach = length(corner);
    float outside = reach + min(max(beyond.x, beyond.y), 0.0) - vForm.z;

    // A pixel's extent across the nearest edge: at a slant it differs from side to side.
    vec2 pixel = sqrt(dFdx(vPoint) * dFdx(vPoint) + dFdy(vPoint) * dFdy(vPoint));
    vec2 across = reach > 0.0 ? corner / reach : step(beyond.yx, beyond.xy);
    float perPixel = inversesqrt(dot(across * pixel, across * pixel));

    // A line thinner than a pixel covers no more of one than its own width.
    float most = min(1.0, 2.0 * dot(across, vForm.xy + vForm.w) * perPixel);
    vec2 covered = clamp(0.5 - vec2(outside, outside - vForm.w) * perPixel, 0.0, most);
    fragColor = vFill * covered.x + vRim * (covered.y - covered.x);
}
#endif
