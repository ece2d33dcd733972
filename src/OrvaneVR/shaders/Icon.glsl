// One cell of the icon sheet, upright on the screen.
#pragma queue 3020
#pragma blend alpha
#pragma depth test
#pragma cull none
#include "OrvaneVR/OnGlobeInstance"

uniform sampler2D _MainTex;

flat varying vec4 vColor;
varying vec2 vUv;

#ifdef VERTEX
in vec4 _InstUV;

// The size is that of the bright shape; its cell also holds the dark edge around it.
const float CellToShape = 1.2;

void main()
{
    vec3 view;
    float pixels;
    bool seen = PlaceMarker(view, pixels);
    vColor = _InstColor;
    vUv = _InstUV.xy + (aPosition.xy + 0.5) * _InstUV.zw;
    gl_Position = seen ? LayerClip(view, aPosition.xy * pixels * CellToShape) : Nowhere;
}
#else
// Left alone, the smaller of the two mipmaps blurs an icon this small.
const float Sharpen = -0.7;

void main()
{
    fragColor = texture(_MainTex, vUv, Sharpen) * vColor;
}
#endif
