// What the programs of the data layers share. A place is handled as its offset from the eye, in ECEF metres: taken
// from high and low parts, that stays exact where a position in single precision would jitter by half a metre.

uniform mat4 _OrvaneGlobeToWorld;
uniform vec4 _OrvaneRefWorld;
uniform vec4 _OrvaneRefEcefHigh;
uniform vec4 _OrvaneRefEcefLow;
uniform float _OrvaneLayerHeight;

// How far the viewpoint stands above the layers, in world metres.
uniform float _OrvaneLayerBelow;
uniform float _LiftWS;

// Sizes, widths and lifts are given as they look from this distance, and look the same from any other.
const float SeenFrom = 0.8;

// The eye lies above the place's own horizon.
bool FacesEye(vec3 fromEye)
{
    return dot(fromEye, _OrvaneRefEcefHigh.xyz + fromEye) <= 0.0;
}

#ifdef VERTEX
// Layers are tested for depth at this distance: behind the user's hands and panels, and before any terrain.
// They write none, or they would hide the cards and menus that stand far out at the globe.
const float LayerDepth = 12.0;

const vec3 EarthRadii = vec3(6378137.0, 6378137.0, 6356752.3);
const vec4 Nowhere = vec4(2.0, 2.0, 2.0, 1.0);

vec3 FromEye(vec3 high, vec3 low)
{
    vec3 raise = high * (_OrvaneLayerHeight / EarthRadii.x);
    return (high - _OrvaneRefEcefHigh.xyz) + (low - _OrvaneRefEcefLow.xyz) + raise;
}

// From an ECEF direction to the camera's right, up and forward, in world metres.
vec3 TurnToView(vec3 direction)
{
    return (mat3(_OrvaneGlobeToWorld) * direction) * _CameraAxes;
}

vec3 ToView(vec3 fromEye)
{
    return TurnToView(fromEye) + (_OrvaneRefWorld.xyz - _CameraPosition) * _CameraAxes;
}

// The pixels that a size covers in the middle of the view. An absurd size in a package must not fill the screen.
float Pixels(float size)
{
    return min(size / SeenFrom, 0.1) * _Magnification * _FocalLength;
}

vec3 Lifted(vec3 view, vec3 up, float distance)
{
    return view + normalize(TurnToView(up)) * (_LiftWS / SeenFrom * distance);
}

// A width or a lift of what lies along the ground, in world metres: one length for all of it, as it looks from
// straight above. So it narrows into the distance and keeps to the ground there, and looks the same at every height.
float OnTheGround(float size)
{
    return min(size / SeenFrom, 0.1) * _OrvaneLayerBelow;
}

// A point of the view, moved across the screen by so many pixels.
vec4 LayerClip(vec3 view, vec2 pixels)
{
    view.xy += pixels * (view.z / _FocalLength);
    return AtDepth(vec4(view.xy * _Projection.xy, 0.0, view.z), LayerDepth);
}

// The direction on the screen that is square to a line. It is the same all along a straight line, even behind the
// camera, so a long segment that passes close by keeps its width.
vec2 Across(vec3 view, vec3 along)
{
    vec2 across = cross(normalize(view), normalize(TurnToView(along))).xy;
    return across / max(length(across), 1e-9);
}
#endif
