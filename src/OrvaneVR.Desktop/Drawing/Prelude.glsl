// Stands before every shader program. A program is one text for both stages: VERTEX is defined for the first.
// A uniform takes its value from the material, else from the global values, else from its own initializer.

uniform mat4 _Model;            // the draw's matrix: mesh to world
uniform vec3 _CameraPosition;
uniform mat3 _CameraAxes;       // its columns are the camera's right, up and forward in the world
uniform vec4 _Projection;       // xy: view to clip; zw: clip depth = z * distance ahead + w
uniform vec2 _Viewport;         // in pixels
uniform float _FocalLength;     // pixels that one metre covers at a distance of one metre
uniform float _Magnification;   // how much larger marks on the globe are drawn
uniform float _Time;            // game time in seconds

#ifdef VERTEX
#define varying out

// A channel that the mesh lacks reads as zero, and a missing colour as white.
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec4 aColor;
layout(location = 3) in vec4 aUv0;
layout(location = 4) in vec4 aUv1;
layout(location = 5) in vec4 aUv2;
layout(location = 6) in vec4 aUv3;

// From a point given relative to the camera, along the world's axes, to clip space.
vec4 OffsetToClip(vec3 offset)
{
    vec3 view = offset * _CameraAxes;
    return vec4(view.xy * _Projection.xy, view.z * _Projection.z + _Projection.w, view.z);
}

vec4 ToClip(vec3 world)
{
    return OffsetToClip(world - _CameraPosition);
}

// The same place on the screen, but tested for depth as though it were this many metres ahead.
vec4 AtDepth(vec4 clip, float metres)
{
    clip.z = (_Projection.z + _Projection.w / metres) * clip.w;
    return clip;
}
#else
#define varying in

out vec4 fragColor;
#endif
