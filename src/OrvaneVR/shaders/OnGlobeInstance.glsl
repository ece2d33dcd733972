// One of many markers. The columns of its matrix are east, up and north, times its size factor, and its place.
#include "OrvaneVR/OnGlobe"

uniform float _SizeWS;

#ifdef VERTEX
in mat4 _InstMatrix;
in vec4 _InstColor;
in vec4 _InstLow;

// Gives where the marker stands in the view and how many pixels it spans; false behind the horizon or the camera.
bool PlaceMarker(out vec3 view, out float pixels)
{
    vec3 fromEye = FromEye(_InstMatrix[3].xyz, _InstLow.xyz);
    view = ToView(fromEye);
    float distance = length(view);
    view = Lifted(view, _InstMatrix[3].xyz, distance);
    pixels = Pixels(_SizeWS * length(_InstMatrix[1].xyz)) * distance / view.z;
    return FacesEye(fromEye) && view.z > 0.1 * distance;
}
#endif
