// The dark ground under the glyphs of a label on the globe.
#pragma queue 2999
#pragma blend alpha
#pragma depth test
#pragma cull none
#include "Engine/Glyph"

varying vec2 vTexel;

#ifdef VERTEX
void main()
{
    vTexel = aUv0.xy;
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
void main()
{
    float within = 1.0 + GlyphDistance(vTexel / vec2(textureSize(_GlyphAtlas, 0))) / GlyphReach;
    fragColor = vec4(0.02, 0.04, 0.09, 0.9 * clamp(3.0 * within, 0.0, 1.0));
}
#endif
