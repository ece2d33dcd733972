// A small shaded ball, painted on one point. A dark edge sets it off from bright ground.
#pragma queue 2460
#pragma edges smooth
#pragma blend alpha
#pragma depth test
#pragma cull none
#pragma sprite
#include "OrvaneVR/OnGlobeInstance"

const float EdgePixels = 1.1;

flat varying vec4 vColor;
flat varying float vRadius;

// Where the ball's middle falls in the window: the point's own square may not stand quite there.
flat varying vec2 vMiddle;

#ifdef VERTEX
void main()
{
    vec3 view;
    float pixels;
    bool seen = PlaceMarker(view, pixels);
    vColor = _InstColor;
    vRadius = 0.5 * pixels + 0.4;
    vec4 clip = LayerClip(view, vec2(0.0));
    vMiddle = (clip.xy / clip.w * 0.5 + 0.5) * _Viewport;

    // A point whose middle is out of sight is dropped whole, so one at the edge stands just inside and grows to
    // reach as far. The square ends just beyond the dark edge, since most of the time that a gem takes goes on the
    // pixels of its square; the quarter pixel to spare is for rasterisers that snap its size or its place.
    vec2 inside = clamp(vMiddle, vec2(0.5), _Viewport - 0.5);
    vec2 shift = abs(vMiddle - inside);
    float reach = vRadius + EdgePixels + 0.25 + max(shift.x, shift.y);
    gl_PointSize = 2.0 * reach;
    clip.xy = (inside / _Viewport * 2.0 - 1.0) * clip.w;
    gl_Position = seen && max(shift.x, shift.y) < vRadius + EdgePixels ? clip : Nowhere;
}
#else
const vec3 Light = vec3(-0.42, 0.55, 0.72);
const vec2 Glint = vec2(-0.3, 0.38);

void main()
{
    vec2 pixel = gl_FragCoord.xy - vMiddle;
    vec2 at = pixel / vRadius;
    float beyond = length(pixel) - vRadius;
    vec3 normal = vec3(at, sqrt(max(0.0, 1.0 - dot(at, at))));
    float glint = max(0.0, 1.0 - 4.5 * dot(at - Glint, at - Glint));
    vec3 ball = mix(vColor.rgb * (0.55 + 0.6 * max(0.0, dot(normal, Light))), vec3(1.0), 0.8 * glint * glint);

    float inside = clamp(0.5 - beyond, 0.0, 1.0);
    float cover = max(inside, 0.7 * clamp(EdgePixels - beyond, 0.0, 1.0));
    fragColor = vec4(mix(vColor.rgb * 0.12, ball, inside), vColor.a * cover);
}
#endif
