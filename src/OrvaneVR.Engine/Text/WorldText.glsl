// Text in the scene, standing free or on a canvas.
#pragma queue 3000
#pragma edges smooth
#pragma blend alpha
#pragma depth test
#pragma cull none
#include "Engine/Glyph"

varying vec4 vColor;
varying vec2 vTexel;

#ifdef VERTEX
uniform float _Opacity = 1.0;

void main()
{
    vColor = vec4(aColor.rgb, aColor.a * _Opacity);
    vTexel = aUv0.xy;
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
void main()
{
    fragColor = vec4(vColor.rgb, vColor.a * GlyphCoverage(vTexel));
}
#endif
