// For programs that draw text: how much of a pixel a glyph covers.

#ifndef VERTEX
uniform sampler2D _GlyphAtlas;

// The texels to either side of an outline that the atlas measures.
const float GlyphReach = 6.0;

// Positive inside the glyph, in texels.
float GlyphDistance(vec2 uv)
{
    return (textureLod(_GlyphAtlas, uv, 0.0).r - 0.5) * 2.0 * GlyphReach;
}

// The texel is a glyph quad's uv. It takes derivatives, so all pixels of a triangle must call it or none.
float GlyphCoverage(vec2 texel)
{
    vec2 alongX = dFdx(texel), alongY = dFdy(texel);
    vec2 scale = 1.0 / vec2(textureSize(_GlyphAtlas, 0));
    vec2 uv = texel * scale;

    // A stroke of small text is thinner than a pixel, and one sample would hit or miss it. Four on a turned grid
    // follow the pixel's own shape, also at a slant. They stay within the margin, clear of the next glyph.
    vec2 a = clamp(0.3 * alongX + 0.1 * alongY, -GlyphReach, GlyphReach) * scale;
    vec2 b = clamp(0.3 * alongY - 0.1 * alongX, -GlyphReach, GlyphReach) * scale;
    vec4 inside = vec4(GlyphDistance(uv + a), GlyphDistance(uv - a), GlyphDistance(uv + b), GlyphDistance(uv - b));

    float pixel = sqrt(0.5 * (dot(alongX, alongX) + dot(alongY, alongY)));
    float edge = clamp(0.55 * pixel, 1e-3, 1.9 * GlyphReach);
    float coverage = dot(clamp(inside / edge + 0.5, 0.0, 1.0), vec4(0.25));

    // Colours blend as sRGB values, which dims a half-covered pixel and starves light strokes on a dark ground.
    return coverage * (1.45 - 0.45 * coverage);
}
#endif
