// Text that stands free in the scene.
#pragma queue 3000
#pragma blend alpha
#pragma depth test
#pragma cull none
#include "Engine/Glyph"

varying vec4 vColor;
varying vec2 vTexel;

#ifdef VERTEX
void main()
{
    vColor = aColor;
    vTexel = aUv0.xy;
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
void main()
{
    fragColor = vec4(vColor.rgb, vColor.a * GlyphCoverage(vTexel));
}
#endif
